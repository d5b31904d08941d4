using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Running;

/// <summary>No window and no waiting: every frame is exactly 1/60 s of virtual time, on a screen of a chosen size.</summary>
public sealed class HeadlessBackend(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight) : IFrameBackend
{
    public const float FrameSeconds = 1f / 60f;

    public bool CloseRequested => false;

    /// <summary>
    /// The interface is laid out for the virtual screen as it would be for a window of that size; nobody
    /// sees the frames, so what only serves the look may rest.
    /// </summary>
    public void Attach(World world)
    {
        Screen.Of(world).SetSize(width, height);
        world.Presented = false;
    }

    public float BeginFrame() => FrameSeconds;

    public void Present(World world)
    {
    }

    public void WaitForNextFrame()
    {
    }
}
