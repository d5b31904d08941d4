using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Input;

/// <summary>
/// The player's input as the frame sees it, one per world: the pointer in screen pixels (top-left
/// origin, Y down), the primary and secondary buttons, the wheel, the keys and the touches, each with
/// "held", "pressed this frame" and "released this frame". It is brought up to date at the start of
/// every frame's updates by <see cref="InputSystem"/> from the backend's <see cref="Source"/> (or from
/// <see cref="Raw"/>, which a backend may write directly) and from <see cref="Virtual"/>. Without a real
/// touch screen the mouse's primary button plays one finger.
/// </summary>
public sealed class InputState
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly List<Touch> touches = [];
    private Vector2 lastRawPointer;
    private bool virtualOwnsPointer;

    public const string VerticalAxis = "Vertical";
    public const string HorizontalAxis = "Horizontal";

    public static InputState Of(World world) => world.Singleton(static () => new InputState());

    /// <summary>The backend's devices, polled once per frame.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The real devices' state; the backend writes it directly when it has no <see cref="Source"/>.</summary>
    public InputFrame Raw { get; } = new();

    public VirtualInput Virtual { get; } = new();

    /// <summary>Report the mouse's primary button as a finger when no real touches come in.</summary>
    public bool SimulateTouchesWithMouse { get; set; } = true;

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PrimaryHeld { get; private set; }

    public bool PrimaryPressed { get; private set; }

    public bool PrimaryReleased { get; private set; }

    public bool SecondaryHeld { get; private set; }

    public bool SecondaryPressed { get; private set; }

    public bool SecondaryReleased { get; private set; }

    /// <summary>Wheel notches this frame: positive Y away from the player (scroll up).</summary>
    public Vector2 Scroll { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>How many frames the state has been brought up to date.</summary>
    public long Frame { get; private set; }

    public bool IsKeyHeld(Key key) => held[(int)key];

    public bool WasKeyPressed(Key key) => pressed[(int)key];

    public bool WasKeyReleased(Key key) => released[(int)key];

    public bool AnyKeyPressed => Array.IndexOf(pressed, true) >= 0;

    /// <summary>
    /// A movement axis from the keys, -1 to 1: <see cref="VerticalAxis"/> is W or Up (1) against S or
    /// Down (-1), <see cref="HorizontalAxis"/> D or Right (1) against A or Left (-1). Both ways held, or
    /// an axis of another name, read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        VerticalAxis => KeyAxis(Key.W, Key.Up, Key.S, Key.Down),
        HorizontalAxis => KeyAxis(Key.D, Key.Right, Key.A, Key.Left),
        _ => 0f,
    };

    private float KeyAxis(Key plus, Key plusToo, Key minus, Key minusToo) =>
        (held[(int)plus] || held[(int)plusToo] ? 1f : 0f) - (held[(int)minus] || held[(int)minusToo] ? 1f : 0f);

    /// <summary>Reads the devices and the virtual input for a new frame.</summary>
    internal void Advance()
    {
        Frame++;
        Source?.Poll(Raw);
        var realMoved = Raw.PointerPosition != lastRawPointer;
        lastRawPointer = Raw.PointerPosition;
        if (Virtual.ApplyNext())
        {
            virtualOwnsPointer = true;
        }
        else if (realMoved)
        {
            virtualOwnsPointer = false;
        }

        var pointer = virtualOwnsPointer ? Virtual.PointerPosition : Raw.PointerPosition;
        PointerDelta = Frame == 1 ? Vector2.Zero : pointer - PointerPosition;
        PointerPosition = pointer;

        var primary = Raw.PrimaryHeld || Virtual.PrimaryHeld;
        PrimaryPressed = primary && !PrimaryHeld;
        PrimaryReleased = !primary && PrimaryHeld;
        PrimaryHeld = primary;

        var secondary = Raw.SecondaryHeld;
        SecondaryPressed = secondary && !SecondaryHeld;
        SecondaryReleased = !secondary && SecondaryHeld;
        SecondaryHeld = secondary;

        var rawKeys = Raw.Keys;
        var virtualKeys = Virtual.Keys;
        for (var k = 0; k < KeyCount; k++)
        {
            var now = rawKeys[k] || virtualKeys[k];
            pressed[k] = now && !held[k];
            released[k] = !now && held[k];
            held[k] = now;
        }

        Scroll = Raw.Scroll + Virtual.ScrollDelta;

        touches.Clear();
        if (Raw.Touches.Count > 0)
        {
            touches.AddRange(Raw.Touches);
        }
        else if (SimulateTouchesWithMouse && (PrimaryHeld || PrimaryReleased))
        {
            var phase = PrimaryPressed ? TouchPhase.Began
                : PrimaryReleased ? TouchPhase.Ended
                : PointerDelta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            touches.Add(new Touch(0, PointerPosition, PrimaryPressed ? Vector2.Zero : PointerDelta, phase));
        }

        Raw.EndFrame();
    }
}
