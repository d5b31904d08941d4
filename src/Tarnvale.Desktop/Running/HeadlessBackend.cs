using Tarnvale.Engine.Core;

namespace Tarnvale.Desktop.Running;

/// <summary>No window and no waiting: every frame is exactly 1/60 s of virtual time.</summary>
public sealed class HeadlessBackend : IFrameBackend
{
    public const float FrameSeconds = 1f / 60f;

    public bool CloseRequested => false;

    public float BeginFrame() => FrameSeconds;

    public void Present(World world)
    {
    }

    public void WaitForNextFrame()
    {
    }
}
