using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The driving controls on the keyboard, beside the mouse: Up/W and Down/S move the speed slider and
/// Left/A and Right/D the camera slider, smoothly while held; H or Space hold the train's horn for as
/// long as they are held (no toot on release: that is the speaker button's quick press); P pauses as
/// the pause button does (Escape goes through the panel manager, which pauses from here too). The
/// sliders and the pause button work through the HUD's own controls, so their listeners run as for the
/// mouse. The keys rest while the HUD is hidden or a dialog or a result is over it.
/// </summary>
public sealed class GameKeys : Component
{
    /// <summary>Seconds a held key takes to sweep a slider over its whole range, on real time.</summary>
    public const float SweepSeconds = 1.5f;

    public GamePanel? panel;

    private bool hornHeld;

    protected override void Awake() => panel ??= GetComponent<GamePanel>();

    // The HUD going away with the key still down stops the held horn, without the release's toot.
    protected override void OnDisable()
    {
        if (hornHeld)
        {
            LetGoOfHorn();
        }
    }

    protected override void Update()
    {
        if (panel is null)
        {
            return;
        }

        var input = InputState.Of(World);

        // A horn held as the level ends or pauses still stops when the key comes up.
        if (hornHeld && !HornHeld(input))
        {
            LetGoOfHorn();
        }

        if (IsCovered())
        {
            return;
        }

        var step = Time.UnscaledDeltaTime / SweepSeconds;
        Sweep(panel.moveScrolbar, Along(input, Key.Up, Key.W, Key.Down, Key.S), step);
        Sweep(panel.camScrolbar, Along(input, Key.Right, Key.D, Key.Left, Key.A), step);

        if (!hornHeld && (input.WasKeyPressed(Key.H) || input.WasKeyPressed(Key.Space)))
        {
            hornHeld = true;
            World.FindIndexed<GameManager>()?.Horn_Down();
        }

        if (input.WasKeyPressed(Key.P) && Time.TimeScale > 0f)
        {
            Run(panel.pauseBtn?.onPointerDown);
        }
    }

    /// <summary>True while a dialog (pause, settings, a top-up) or a result is open over the level (one on its way out no longer counts).</summary>
    public static bool IsCovered() =>
        UIManager.instance is { } ui && (ui.DialogOpen || ui.ResultOpen);

    private static bool HornHeld(InputState input) => input.IsKeyHeld(Key.H) || input.IsKeyHeld(Key.Space);

    private static float Along(InputState input, Key plus, Key plusToo, Key minus, Key minusToo) =>
        (input.IsKeyHeld(plus) || input.IsKeyHeld(plusToo) ? 1f : 0f) - (input.IsKeyHeld(minus) || input.IsKeyHeld(minusToo) ? 1f : 0f);

    // Through the value, so the slider's listeners run as for a drag.
    private static void Sweep(Slider? slider, float along, float step)
    {
        if (slider is null || along == 0f || !slider.IsInteractable())
        {
            return;
        }

        slider.Value += along * step * (slider.MaxValue - slider.MinValue);
    }

    private void LetGoOfHorn()
    {
        hornHeld = false;
        World.FindIndexed<GameManager>()?.Horn_Up();
    }

    private static void Run(List<Action>? handlers)
    {
        if (handlers is null)
        {
            return;
        }

        for (var i = 0; i < handlers.Count; i++)
        {
            handlers[i]();
        }
    }
}
