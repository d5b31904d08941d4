using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Content.Templates;

/// <summary>"UI/SidebarPanel": a cream card under a "Sidebar reward" sign, a phone with its sidebar out on a sunny medallion, one line and the Go button.</summary>
public static class SidebarPanelTemplate
{
    public static GameObject Build()
    {
        var ui = PanelBuilder.For<SidebarPanel>().Backdrop();
        var panel = ui.Panel;

        var card = ui.Form.Card("Card").Center(960f, 700f);
        card.Header("侧边栏奖励", "Sidebar reward");
        TopUpCard.Medallion(card, 84f, out var disc);
        disc.Picture("Phone", SettingsArt.Phone).Center(190f, 190f);
        card.Label("Message", Theme.BodySize)
            .Caption("从侧边栏进入游戏，领取奖励", "Open the game from the sidebar for rewards")
            .Align(TextAnchor.MiddleCenter)
            .At(Pin.Center, 0f, -110f, 860f, 70f);

        panel.okBtm = card.Button(SettingsNames.SidebarButton, Theme.Primary)
            .Caption("去侧边栏", "Go")
            .At(Pin.Bottom, 0f, 44f, 420f, 128f)
            .Feedback();
        panel.closeBtn = card.CloseButton(SettingsNames.CloseButton).Feedback();
        return ui.Done();
    }
}
