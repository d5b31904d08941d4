using Raylib_cs;
using Tarnvale.Engine.Input;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// The window's mouse and keyboard as the engine reads them once a frame. A key pressed and let go again
/// between two frames still counts as held for that frame, so a quick tap is never lost: raylib queues
/// every key press, even one whose key is up again by the time the frame looks. raylib keeps no such
/// queue for mouse buttons, only each button's state after its event poll, so a left click whose press
/// and release fall between two frames comes from <see cref="QuickClicks"/> where there is one, and is
/// held for that one frame.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> ByRaylibKey = KeyMap.ToDictionary(k => k.Raylib, k => k.Key);

    private readonly bool[] tapped = new bool[Enum.GetValues<Key>().Max(k => (int)k) + 1];

    /// <summary>The clicks raylib could not see, on systems where they can be caught.</summary>
    internal X11QuickClicks? QuickClicks { get; set; }

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = Raylib.GetMousePosition();
        var primary = Held(MouseButton.Left);
        // Raw clicks come from anywhere on the screen; only one with the pointer on the window is the player's.
        var missed = QuickClicks?.TakeMissedClick(primary) ?? false;
        frame.PrimaryHeld = primary || (missed && Raylib.IsCursorOnScreen());
        frame.SecondaryHeld = Held(MouseButton.Right);
        frame.Scroll = Raylib.GetMouseWheelMoveV();

        Array.Clear(tapped);
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (ByRaylibKey.TryGetValue((KeyboardKey)pressed, out var key))
            {
                tapped[(int)key] = true;
            }
        }

        foreach (var (key, raylibKey) in KeyMap)
        {
            frame.SetKey(key, tapped[(int)key] || Raylib.IsKeyDown(raylibKey));
        }
    }

    /// <summary>The raylib key the engine's key is read from.</summary>
    public static KeyboardKey RaylibKeyOf(Key key) => Array.Find(KeyMap, k => k.Key == key).Raylib;

    private static bool Held(MouseButton button) => Raylib.IsMouseButtonDown(button);

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.D0 + i, KeyboardKey.Zero + i));
            map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
        ]);

        return [.. map];
    }
}
