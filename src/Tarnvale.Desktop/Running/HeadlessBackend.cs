using Tarnvale.Engine.Core;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Running;

/// <summary>No window and no waiting: every frame is exactly 1/60 s of virtual time, on a screen of a chosen size.</summary>
public sealed class HeadlessBackend(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight) : IFrameBackend
{
    public const float FrameSeconds = 1f / 60f;

    private Scene? lastScene;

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

    /// <summary>Nothing is shown; after a scene change the C library's freed heap goes back to the system.</summary>
    public void Present(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, lastScene))
        {
            lastScene = scene;
            NativeHeapTrim.Run();
        }
    }

    public void WaitForNextFrame()
    {
    }
}
