using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>
/// In the level panel, a player picks the highest level they have unlocked, turning pages forward until
/// its button shows.
/// </summary>
public sealed class PickLevelTactic : IAutopilotTactic
{
    public string Name => "pick the highest unlocked level";

    public string? TryAct(AutopilotContext context)
    {
        if (UIManager.instance?.panelDic.GetValueOrDefault(nameof(LevelPanel)) is not LevelPanel { IsActiveAndEnabled: true, IsHiding: false } panel
            || panel.levelButtons.Count == 0)
        {
            return null;
        }

        var level = Math.Clamp(BrawnManager.Instance.Levels, 1, panel.levelButtons.Count);
        var name = SelectionNames.LevelButton(level);
        if (context.Hands.Press(name))
        {
            return $"picked level {level}";
        }

        // Its button is on another page: turn forward (the pages wrap round).
        var button = panel.levelButtons[level - 1];
        return !button.GameObject.ActiveInHierarchy && context.Hands.Press(SelectionNames.NextPageButton)
            ? $"turned the level page looking for level {level}"
            : null;
    }
}
