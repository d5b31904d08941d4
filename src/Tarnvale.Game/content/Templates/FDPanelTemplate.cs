using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Rewards;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/FDPanel", the lucky bag: over a dimmed screen, a cream card under a "Lucky gift" sign with the
/// picture of one of the four looks on a soft glow, the instruction line, the progress bar and the big
/// tap button; the close button sits on the card's corner once it has come.
/// </summary>
public static class FDPanelTemplate
{
    public const string OpenButton = "FDOpenBtn";
    public const string CloseButton = "FDCloseBtn";

    public static readonly string[] LookNames = ["LuckyBag", "GiftBox", "Balloon", "Shaker"];

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<FDPanel>().Backdrop();
        var panel = ui.Panel;

        var card = ui.Form.Card("Card").Center(900f, 900f);
        card.Header("幸运福利", "Lucky gift");
        card.Circle("Glow", Theme.Sunny.WithAlpha(0.35f), 440f).Move(0f, 150f);
        card.Circle("GlowCore", Theme.Paper.WithAlpha(0.6f), 320f).Move(0f, 150f);

        var looks = card.Box("Looks").Center(420f, 420f, 0f, 150f);
        var sprites = LuckyBagArt.Looks;
        panel.FdTypeObj = new GameObject[sprites.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            var look = looks.Box(LookNames[i]).Hidden();
            look.Picture("Picture", sprites[i]).Center(380f, 380f);
            panel.FdTypeObj[i] = look.Object;
        }

        panel.fdContext = card.Label("Instruction", Theme.BodySize)
            .Bold()
            .Align(TextAnchor.MiddleCenter)
            .At(Pin.Center, 0f, -130f, 800f, 100f);

        var slider = card.Slider("Progress", 620f, 44f).Range(0f, 1f, 0f).Move(0f, -220f);
        slider.Control.Interactable = false;
        slider.Handle.GameObject.SetActive(false);
        panel.fdSlider = slider;

        var open = card.Button(OpenButton, Theme.Primary)
            .Caption("打开福袋", "OPEN", Theme.HeadingSize)
            .At(Pin.Bottom, 0f, 50f, 400f, 130f);
        panel.openBtn = open;
        panel.fdBtnText = open.Text!;

        panel.closeBtn = card.CloseButton(CloseButton);
        return ui.Done();
    }
}
