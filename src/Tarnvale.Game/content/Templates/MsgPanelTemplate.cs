using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content.Templates;

/// <summary>"UI/MsgPanel": over a dimmed screen, a cream card under a "Notice" sign, the message, and an OK button.</summary>
public static class MsgPanelTemplate
{
    public static GameObject Build()
    {
        var ui = PanelBuilder.For<MsgPanel>().Backdrop();
        var box = ui.Panel;

        var card = ui.Form.Card("Card").Center(900f, 520f);
        card.Header("提示", "Notice");
        box.message = card.Label("Message", Theme.BodySize)
            .Align(TextAnchor.MiddleCenter)
            .Stretch(64f, 90f, 64f, 180f);
        box.okBtm = card.Button("OkBtn", Theme.Primary)
            .Caption("确定", "OK")
            .At(Pin.Bottom, 0f, 48f, 320f, 116f)
            .Feedback()
            .ClosesPanel();

        return ui.Done();
    }
}
