using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Content.Templates;

/// <summary>"UI/UnlockPanel": a cream card under an "Unlock a level" sign, a big padlock on a sunny disc, one line of text and the video button.</summary>
public static class UnlockPanelTemplate
{
    public static GameObject Build()
    {
        var ui = PanelBuilder.For<UnlockPanel>().Backdrop();
        var panel = ui.Panel;

        var card = ui.Form.Card("Card").Center(960f, 700f);
        card.Header("解锁关卡", "Unlock a level");
        TopUpCard.Medallion(card, 84f, out var disc);
        disc.Picture("Padlock", SelectionArt.Lock).Center(150f, 150f).Color(Theme.OnSunny);
        card.Label("Message", Theme.BodySize)
            .Caption("看一段视频, 立即解锁下一关!", "Watch a video to unlock the next level!")
            .Align(TextAnchor.MiddleCenter)
            .At(Pin.Center, 0f, -110f, 860f, 70f);

        panel.unLockBtn = TopUpCard.VideoButton(card, SelectionNames.UnlockButton, "立即解锁", "Unlock now");
        panel.closeBtn = card.CloseButton(SelectionNames.CloseButton).Feedback();
        return ui.Done();
    }
}
