using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>
/// Out of stamina, the game offers the free stamina video; a player who wants to drive on takes it
/// (and waits for the video to end) rather than waiting for the refill.
/// </summary>
public sealed class TakeFreeStaminaTactic : IAutopilotTactic
{
    public string Name => "take the free stamina video";

    public string? TryAct(AutopilotContext context) =>
        UIManager.instance is { } ui && ui.panelDic.ContainsKey(nameof(BrawnPanel)) && context.Hands.Press(SelectionNames.FreeButton)
            ? "out of stamina: took the free stamina video"
            : null;
}
