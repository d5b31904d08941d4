using Tarnvale.Engine.Core;

namespace Tarnvale.Desktop.Running;

/// <summary>What the frame loop runs on: a window with a real clock, or nothing but a virtual clock.</summary>
public interface IFrameBackend
{
    /// <summary>Connects the backend to the world before the first frame (its screen, input and fonts).</summary>
    void Attach(World world)
    {
    }

    /// <summary>True once the player has asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Real seconds the coming frame stands for.</summary>
    float BeginFrame();

    /// <summary>Shows what the world looks like after its frame.</summary>
    void Present(World world);

    /// <summary>Holds the loop back to the frame rate, if the backend has one.</summary>
    void WaitForNextFrame();
}
