using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The driving controls on the keyboard, beside the mouse: Up/W and Down/S move the speed slider and
/// Left/A and Right/D the camera slider, smoothly while held; H or Space sound the horn as the horn
/// button does (held and released); P or Escape pause as the pause button does. Every key works through
/// the HUD's own controls, so the sliders' listeners and the buttons' handler lists run as for the
/// mouse. The keys rest while the HUD is hidden or a pause, win or loss panel is over it.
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
            hornHeld = false;
            World.FindObjectOfType<GameManager>()?.Horn_Up();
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
            Run(panel.speakerBtn?.onPointerDown);
        }

        if ((input.WasKeyPressed(Key.P) || input.WasKeyPressed(Key.Escape)) && Time.TimeScale > 0f)
        {
            Run(panel.pauseBtn?.onPointerDown);
        }
    }

    /// <summary>
    /// True while a pause, win or loss panel or one of the host's tapping games is showing (a panel on its
    /// way out no longer counts); Space then taps the lucky bag, not the horn.
    /// </summary>
    public static bool IsCovered() =>
        Showing<PausePanel>() || Showing<WinPanel>() || Showing<LostPanel>() || Showing<FDPanel>() || Showing<FDYPanel>();

    private static bool Showing<T>() where T : BasePanel =>
        UIManager.instance is { } ui && ui.panelDic.TryGetValue(typeof(T).Name, out var p) &&
        !p.IsDestroyed && p.GameObject.ActiveInHierarchy && !p.IsHiding;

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
        Run(panel?.speakerBtn?.onPointerUp);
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
