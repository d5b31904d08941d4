using System.Numerics;

namespace Tarnvale.Engine.Input;

/// <summary>
/// The raw input a backend reports for one frame: what is held now, where the pointer is, how far the
/// wheel turned and which fingers touch. Presses and releases are worked out from one frame to the next.
/// </summary>
public sealed class InputFrame
{
    private readonly bool[] keys = new bool[InputState.KeyCount];

    /// <summary>Screen pixels from the top-left corner, Y down.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PrimaryHeld { get; set; }

    public bool SecondaryHeld { get; set; }

    /// <summary>Wheel notches turned since the last frame: positive Y away from the player (scroll up).</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Real touches, with their phases, when the device has a touch screen.</summary>
    public List<Touch> Touches { get; } = [];

    public bool IsKeyHeld(Key key) => keys[(int)key];

    public void SetKey(Key key, bool held) => keys[(int)key] = held;

    public void ReleaseAllKeys() => Array.Clear(keys);

    internal bool[] Keys => keys;

    /// <summary>Forgets what only lasts one frame (wheel and touches).</summary>
    internal void EndFrame()
    {
        Scroll = Vector2.Zero;
        Touches.Clear();
    }
}
