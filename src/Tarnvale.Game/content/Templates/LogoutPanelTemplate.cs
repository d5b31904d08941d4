/*
 * Hands the panel's form to Confirmation.Build, which lays out the question and gives both buttons
 * back through out arguments, so they land straight in the LogoutPanel's own fields.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Content.Templates;

/// <summary>"UI/LogoutPanel": the question whether to log out, with Cancel and Log out.</summary>
public static class LogoutPanelTemplate
{
    public static GameObject Build()
    {
        var ui = PanelBuilder.For<LogoutPanel>().Backdrop();
        var panel = ui.Panel;
        Confirmation.Build(
            ui.Form,
            "退出登录",
            "Log out",
            SettingsArt.Logout,
            "确定要退出登录吗？",
            "Do you really want to log out?",
            ("退出登录", "Log out"),
            out panel.noBtn,
            out panel.yesBtn);
        // Comes last, once noBtn and yesBtn have been assigned.
        return ui.Done();
    }
}
