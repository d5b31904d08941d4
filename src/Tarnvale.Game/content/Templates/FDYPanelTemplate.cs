using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Rewards;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/FDYPanel", the lucky-bag rain: a start screen (a cream card under a "Lucky bag rain" sign, the
/// swaying bag, which starts the rain too, a line saying what to do and the Start button), then the rain
/// screen with the countdown chip at the top and a row of spawn points just above the screen's top
/// edge, used in a scattered order so that bags in turn fall far apart. The close button sits in the
/// top-right corner once it has come.
/// </summary>
public static class FDYPanelTemplate
{
    public const string StartButton = "FDYStartBtn";
    public const string BagButton = "FDYBagBtn";
    public const string CloseButton = "FDYCloseBtn";

    /// <summary>Across the screen, as fractions of its width, in the order the bags use them.</summary>
    public static readonly float[] SpawnAcross = [0.16f, 0.62f, 0.36f, 0.86f, 0.26f, 0.72f, 0.46f, 0.92f, 0.08f, 0.54f, 0.31f, 0.79f];

    /// <summary>How far above the screen's top edge a bag starts, in canvas units: just out of sight.</summary>
    public const float SpawnAbove = 90f;

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<FDYPanel>().Backdrop(Theme.Backdrop);
        var panel = ui.Panel;

        BuildStartScreen(ui.Form, panel);
        BuildRainScreen(ui.Form, panel);

        panel.closeBtn = ui.Form.RoundButton(CloseButton, Theme.Secondary, Theme.CloseButtonSize)
            .Icon(Icons.Close, Theme.CloseButtonSize * 0.6f)
            .At(Pin.TopRight, -70f, -70f, Theme.CloseButtonSize, Theme.CloseButtonSize, pivot: Pin.Center)
            .ClosesPanel();
        return ui.Done();
    }

    private static void BuildStartScreen(UiBox form, FDYPanel panel)
    {
        var start = form.Box("OpenForm");
        panel.OpenForm = start.Object;

        var card = start.Card("Card").Center(900f, 860f);
        card.Header("福袋雨", "Lucky bag rain");
        card.Circle("Glow", Theme.Sunny.WithAlpha(0.35f), 420f).Move(0f, 140f);
        card.Circle("GlowCore", Theme.Paper.WithAlpha(0.6f), 300f).Move(0f, 140f);

        var item = card.Box("Bag").Center(380f, 380f, 0f, 140f);
        var bag = item.Picture(BagButton, LuckyBagArt.Bag).Center(360f, 360f);
        bag.Image.RaycastTarget = true;
        var formBtn = bag.Object.AddComponent<Button>();
        formBtn.TargetGraphic = bag.Image;
        panel.formBtn = formBtn;
        panel.fdItem = item.Object;

        card.Label("Instruction", Theme.BodySize)
            .Caption("福袋从天而降,快点击领取神秘道具!", "Lucky bags are falling: tap them to get items!")
            .Bold()
            .Align(TextAnchor.MiddleCenter)
            .At(Pin.Center, 0f, -150f, 800f, 110f);

        panel.openBtn = card.Button(StartButton, Theme.Primary)
            .Caption("开 始", "START", Theme.HeadingSize)
            .At(Pin.Bottom, 0f, 50f, 400f, 130f);
    }

    private static void BuildRainScreen(UiBox form, FDYPanel panel)
    {
        var screen = form.Box("FDYForm").Hidden();
        panel.FDYForm = screen.Object;
        var rain = screen.Object.AddComponent<RainAnime>();
        panel.rainAnime = rain;

        var chip = screen.Box("Countdown").At(Pin.Top, 0f, -36f, 440f, 110f);
        chip.Shape("Face", Theme.Teal, 55f).Gradient(Theme.TealShade).Outline(Theme.TealDeep, Theme.CardOutline);
        chip.Label("Caption", Theme.CaptionSize).Caption("剩余秒数", "Seconds left").OnDark().NoWrap().Align(TextAnchor.MiddleLeft).Stretch(34f, 0f, 150f, 0f);
        rain.timeText = chip.Label("Time", Theme.CountSize, rain.time.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Bold()
            .OnDark()
            .Align(TextAnchor.MiddleCenter)
            .At(Pin.Right, -24f, 0f, 120f, 100f);

        var spawns = screen.Box("Spawns");
        rain.downPostions = new RectTransform[SpawnAcross.Length];
        for (var i = 0; i < SpawnAcross.Length; i++)
        {
            rain.downPostions[i] = spawns.Box("Spawn" + i).At(new Vector2(SpawnAcross[i], 1f), 0f, SpawnAbove, 10f, 10f, pivot: Pin.Center).Rect;
        }

        // The slanting rain starts along the top and down the right-hand side.
        rain.italicPostions = new RectTransform[SpawnAcross.Length];
        for (var i = 0; i < SpawnAcross.Length; i++)
        {
            var along = SpawnAcross[i];
            var pin = along < 0.5f ? new Vector2(0.5f + along, 1f) : new Vector2(1f, 1.5f - along);
            rain.italicPostions[i] = spawns.Box("Slant" + i).At(pin, SpawnAbove, SpawnAbove, 10f, 10f, pivot: Pin.Center).Rect;
        }
    }
}
