using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Host;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/MainPanel", the home screen. The first child fills the whole screen with the home scenery and,
/// over it, the background that takes the host's picture; the frame inside it (the part the safe inset
/// narrows) carries the interface: coin and stamina counters top left with their "+" top-ups and the
/// refill clock, the utility buttons top right, the name board, the big Play button and a row of round
/// feature buttons along the bottom. Every button is named for what it opens.
/// </summary>
public static class MainPanelTemplate
{
    public const string PlayButton = "PlayButton";
    public const string GarageButton = "GarageButton";
    public const string SignInButton = "SignInButton";
    public const string WheelButton = "WheelButton";
    public const string PackButton = "PackButton";
    public const string MoreRewardsButton = "MoreRewardsButton";
    public const string SettingsButton = "SettingsButton";
    public const string PrivacyButton = "PrivacyButton";
    public const string MoreGamesButton = "MoreGamesButton";
    public const string CoinsPlusButton = "CoinsPlusButton";
    public const string StaminaPlusButton = "StaminaPlusButton";

    private const float FeatureSize = 168f;
    private const float CornerSize = 104f;
    private const float CounterHeight = 84f;
    private const float CounterWidth = 370f;

    // Pale faces take a dark glyph.
    private static readonly ButtonStyle SkyStyle = new(Theme.SkyLight, Theme.Sky, Theme.SkyDeep, Theme.OnDark);

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<MainPanel>();
        var menu = ui.Panel;

        HomeScenery.Build(ui.Form.Box("Scenery"));
        menu.bgImg = ui.Form.Shape("Background", Color.Clear);
        var frame = ui.Form.Box("Frame");
        menu.formTransForm = frame.Rect;

        var coins = Counter(frame, "CoinCounter", Icons.Coin, 40f, CoinsPlusButton);
        menu.coins = coins.Value.Value("0");
        menu.coinsBtn = coins.Plus;

        var stamina = Counter(frame, "StaminaCounter", Icons.Stamina, 40f + CounterWidth + 36f, StaminaPlusButton);
        menu.brawns = stamina.Value.Value("10/10");
        menu.brawnBtn = stamina.Plus;
        menu.brawnsTime = RefillClock(stamina.Chip);

        NameBoard(frame.Box("NameBoard").At(Pin.Top, 30f, -170f, 1240f, 250f));

        var play = frame.Button(PlayButton, Theme.Primary)
            .Caption("开始游戏", "Play", 70f)
            .Icon(Icons.Play, 100f)
            .Center(580f, 176f, 0f, -60f);
        play.IconImage!.Color = Theme.OnSunny;

        // The caption keeps the middle of the button in either language; the arrow leads in from the left.
        play.Text!.RectTransform!.Stretch(120f, 0f, 120f, 0f);
        Ring(play, 6f);
        menu.playOneBtn = play;

        // The home screen is where the host's icon ad may show.
        frame.Object.AddComponent<AdShowNotBtnView>();

        var row = frame.Row("FeatureRow", 96f).At(Pin.Bottom, 0f, 100f, 1400f, FeatureSize);
        row.Object.AddComponent<ArrangeOnToggle>();
        var garage = Feature(row, GarageButton, Theme.Sign, MenuIcons.Train, "车库", "Garage");
        var sign = Feature(row, SignInButton, SkyStyle, MenuIcons.Calendar, "签到", "Sign-in");
        var wheel = Feature(row, WheelButton, Theme.Primary, MenuIcons.Wheel, "转盘", "Wheel");
        wheel.Object.AddComponent<AdShowTurn>();
        var pack = Feature(row, PackButton, Theme.Secondary, MenuIcons.Gift, "礼包", "Pack");
        var rewards = Feature(row, MoreRewardsButton, MoreRewardsPanelTemplate.Berry, RewardArt.Star, "更多奖励", "More rewards");
        menu.shopBtn = garage;
        menu.signBtn = sign;
        menu.turnBtn = wheel;
        menu.packBtn = pack;
        menu.moreRewardsBtn = rewards;

        var corner = frame.Row("CornerButtons", 56f).At(Pin.TopRight, -40f, -34f, 640f, CornerSize);
        corner.Object.GetComponent<StackLayout>()!.Align = 1f;
        corner.Object.AddComponent<ArrangeOnToggle>();

        // Shown only once the channel asks for them.
        var more = Corner(corner, MoreGamesButton, MenuIcons.Grid, "更多游戏", "More games").Hidden();
        var privacy = Corner(corner, PrivacyButton, MenuIcons.Shield, "隐私", "Privacy").Hidden();
        var settings = Corner(corner, SettingsButton, MenuIcons.Gear, "设置", "Settings");
        menu.moveBtn = more;
        menu.privacyBtn = privacy;
        menu.settingBtn = settings;

        ui.PopIn(0.8f, play, garage, sign, wheel, pack, rewards, settings, privacy, more, coins.Plus, stamina.Plus);
        return ui.Done();
    }

    private static (UiBox Chip, UiLabel Value, UiButton Plus) Counter(UiBox frame, string name, Sprite icon, float x, string plusName)
    {
        var chip = frame.Box(name).At(Pin.TopLeft, x, -40f, CounterWidth, CounterHeight);
        chip.Shape("Plate", Theme.TealDeep.WithAlpha(0.8f), CounterHeight * 0.5f)
            .Outline(Theme.Paper.WithAlpha(0.45f), 3f)
            .Stretch(36f, 0f, 0f, 0f);
        chip.Picture("Icon", icon).At(Pin.Left, -8f, 0f, 104f, 104f);
        // Clear of the "+": a long balance shrinks inside this box instead of running under the button.
        var value = chip.Label("Value", 42f).OnDark().NoWrap().Stretch(96f, 0f, 90f, 0f);
        var plus = chip.RoundButton(plusName, Theme.Primary, 68f)
            .Icon(Icons.Plus, 44f)
            .At(Pin.Right, -8f, 3f, 68f, 68f);
        plus.IconImage!.Color = Theme.OnSunny;
        return (chip, value, plus);
    }

    // Under the stamina counter, so hiding it at full stamina leaves the counter whole.
    private static UiLabel RefillClock(UiBox chip)
    {
        var clock = chip.Label("RefillClock", 32f, "4:59")
            .OnDark()
            .Outline(Theme.TealDeep, 4f)
            .Align(TextAnchor.MiddleLeft)
            .NoWrap()
            .At(Pin.Bottom, 56f, -48f, 120f, 40f);
        clock.Picture("ClockIcon", MenuIcons.Clock).At(Pin.Left, -46f, 0f, 38f, 38f);
        return clock;
    }

    private static void NameBoard(UiBox board)
    {
        var plate = board.Box("Plate").Center(1120f, 176f, 60f, 16f);
        plate.Shape("Shadow", Theme.Shadow, 62f).Stretch(-6f, 14f, -6f, -24f);
        plate.Shape("Edge", Theme.TealDeep, 60f).Stretch(0f, 8f, 0f, -12f);
        plate.Shape("Face", Theme.Teal, 58f).Gradient(Theme.TealShade).Outline(Theme.Cream, 8f);
        plate.Label("Title", 88f)
            .Caption("塔恩谷快车", "Tarnvale Express")
            .OnDark()
            .Color(Theme.GoldLight)
            .Outline(Theme.TealDeep, 6f)
            .NoWrap()
            .Stretch(170f, 0f, 50f, 6f);

        var badge = board.Box("Badge").At(Pin.Left, 0f, 12f, 216f, 216f);
        badge.Shape("Rim", Theme.Cream).Ellipse().Gradient(Theme.CreamShade).Outline(Theme.CreamEdge, 4f);
        badge.Shape("Face", Theme.Sunny).Ellipse().Gradient(Theme.SunnyShade).Outline(Theme.SunnyEdge, 4f).Inset(14f);
        badge.Picture("Engine", MenuIcons.Train).Center(150f, 150f).Color(Theme.OnSunny);

        var ribbon = board.Box("Ribbon").At(Pin.Bottom, 90f, -6f, 620f, 66f);
        ribbon.Shape("Edge", Theme.CoralEdge, 33f).Stretch(0f, 6f, 0f, -6f);
        ribbon.Shape("Face", Theme.Coral, 33f).Gradient(Theme.CoralShade);
        ribbon.Label("Motto", 34f).Caption("驾驶火车 · 接送乘客", "Drive the line, pick everyone up").OnDark().NoWrap().Stretch(24f, 0f, 24f, 4f);
    }

    private static UiButton Feature(UiBox row, string name, ButtonStyle style, Sprite icon, string zh, string en, Color? glyph = null)
    {
        var button = row.RoundButton(name, style, FeatureSize).Icon(icon, FeatureSize * 0.6f);
        if (glyph is { } tint)
        {
            button.IconImage!.Color = tint;
        }

        Ring(button, 7f);
        UnderCaption(button, zh, en, 34f, FeatureSize + 80f);
        return button;
    }

    private static UiButton Corner(UiBox row, string name, Sprite icon, string zh, string en)
    {
        var button = row.RoundButton(name, Theme.Quiet, CornerSize).Icon(icon, CornerSize * 0.62f);
        button.IconImage!.Color = Theme.TealShade;
        Ring(button, 4f);
        UnderCaption(button, zh, en, 24f, CornerSize + 60f);
        return button;
    }

    // A white ring around a round button, so it reads on any background.
    private static void Ring(UiButton button, float width)
    {
        button.Edge.OutlineColor = Theme.Paper;
        button.Edge.OutlineWidth = width;
    }

    // The caption hangs under the button and goes with it when the button is hidden.
    private static void UnderCaption(UiButton button, string zh, string en, float size, float width) =>
        new UiBox(button.Rect).Label("Caption", size)
            .Caption(zh, en)
            .OnDark()
            .Outline(Theme.TealDeep, 5f)
            .NoWrap()
            .At(Pin.Bottom, 0f, -(size + 18f), width, size + 14f);
}
