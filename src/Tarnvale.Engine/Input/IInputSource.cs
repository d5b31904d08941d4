namespace Tarnvale.Engine.Input;

/// <summary>The backend's keyboard, mouse and touch screen, read once at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Writes the current state into <paramref name="frame"/> (which holds the last frame's).</summary>
    void Poll(InputFrame frame);
}
