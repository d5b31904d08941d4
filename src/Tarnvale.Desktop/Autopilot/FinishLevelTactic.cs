using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>
/// When a level ends, a player goes on: Next after a win, Restart after a loss; a pause shown by
/// accident is resumed.
/// </summary>
public sealed class FinishLevelTactic : IAutopilotTactic
{
    public string Name => "go on after a level";

    public string? TryAct(AutopilotContext context)
    {
        if (!AnyPanelOverTheLevel())
        {
            return null;
        }

        if (context.Hands.Press(ResultNames.NextButton))
        {
            return "won: pressed Next";
        }

        // Resume before Restart: the pause panel has both, the loss panel only Restart.
        if (context.Hands.Press(ResultNames.ResumeButton))
        {
            return "pressed Resume";
        }

        return context.Hands.Press(ResultNames.RestartButton) ? "lost: pressed Restart" : null;
    }

    /// <summary>A win, loss or pause panel is up: the level waits for the player's choice.</summary>
    public static bool AnyPanelOverTheLevel() =>
        UIManager.instance is { } ui
        && (ui.panelDic.ContainsKey(nameof(WinPanel)) || ui.panelDic.ContainsKey(nameof(LostPanel)) || ui.panelDic.ContainsKey(nameof(PausePanel)));
}
