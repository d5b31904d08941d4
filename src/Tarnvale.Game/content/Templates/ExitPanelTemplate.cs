/*
 * Builds the quit question by passing the panel's form to the shared Confirmation card, then
 * finishes the panel through its builder.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Content.Templates;

/// <summary>"UI/ExitPanel": the question whether to quit, with Cancel and Quit.</summary>
public static class ExitPanelTemplate
{
    public static GameObject Build()
    {
        var ui = PanelBuilder.For<ExitPanel>().Backdrop();
        var panel = ui.Panel;
        // Both buttons are written straight into the panel through out, so noBtn and yesBtn must
        // stay fields, not properties.
        Confirmation.Build(
            ui.Form,
            "退出游戏",
            "Exit game",
            SettingsArt.Door,
            "确定要退出游戏吗？",
            "Do you really want to quit?",
            ("退出", "Quit"),
            out panel.noBtn,
            out panel.yesBtn);
        return ui.Done();
    }
}
