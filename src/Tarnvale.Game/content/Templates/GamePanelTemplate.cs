using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.UI;
using AnimationPlayer = Tarnvale.Engine.Animation.Animation;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/GamePanel", the driving controls over the level. Nothing covers the scene: the coin counter sits
/// top left over the next stop's distance and waiting passengers, pause and settings top right, the big horn bottom right with the speed lever standing above
/// it (up is faster, the bottom is stopped) and the camera slider along the bottom in the middle. On the first level a sunny chip beside the lever says to push it up
/// until it moves. The two
/// station hints wait invisible near the top until the station plays their clip. The keyboard drives the
/// same controls (<see cref="GameKeys"/>), and the running-train sound loops on the panel itself.
/// </summary>
public static class GamePanelTemplate
{
    public const string PauseButton = "PauseButton";
    public const string SettingButton = "SettingButton";
    public const string HornButton = "HornButton";
    public const string SpeedSlider = "SpeedSlider";
    public const string CameraSlider = "CameraSlider";
    public const string CoinCounter = "CoinCounter";
    public const string InHelp = "InHelp";
    public const string OutHelp = "OutHelp";
    public const string NextStop = "NextStop";
    public const string LeverHintName = "LeverHint";

    /// <summary>How long a hint takes to pop in, stays, and fades out, in seconds.</summary>
    public const float HintPopIn = 0.35f;
    public const float HintHold = 2.5f;
    public const float HintFadeOut = 0.5f;

    private const float Margin = 40f;
    private const float CornerSize = 112f;
    private const float HornSize = 212f;
    private const float LeverWidth = 84f;
    private const float LeverHeight = 420f;
    private const float CounterWidth = 330f;
    private const float CounterHeight = 84f;
    private const float ReadoutWidth = 520f;

    // The lever and the horn share one upright line near the right edge.
    private const float RightColumn = Margin + (HornSize * 0.5f);

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<GamePanel>();
        var panel = ui.Panel;
        var form = ui.Form;

        panel.coins = Counter(form);
        StopReadout(form);

        panel.pauseBtn = Corner(form, PauseButton, HudIcons.Pause, -Margin);
        panel.settingBtn = Corner(form, SettingButton, MenuIcons.Gear, -(Margin + CornerSize + 32f));

        var horn = form.RoundButton(HornButton, Theme.Secondary, HornSize)
            .Icon(HudIcons.Horn, HornSize * 0.62f)
            .At(Pin.BottomRight, -Margin, 44f, HornSize, HornSize)
            .Feedback();
        Ring(horn, 7f);
        panel.speakerBtn = HoldHorn(Press(horn));

        panel.moveScrolbar = Lever(form);
        PushHint(form, panel.moveScrolbar);
        Caption(form, "SpeedCaption", "速度", "Speed").At(Pin.BottomRight, -(RightColumn - 130f), 44f + HornSize + 40f + LeverHeight + 20f, 260f, 56f);

        var camera = form.Slider(CameraSlider, 640f, 44f).Range(0f, 1f, 0f).At(Pin.Bottom, 0f, 62f, 640f, 44f);
        camera.Control.KeyStep = 0f;
        panel.camScrolbar = camera;
        Caption(form, "ViewCaption", "视角", "View").At(Pin.Bottom, 0f, 62f + 44f + 30f, 300f, 56f);

        panel.inHelp = Hint(form, InHelp, Theme.Teal, Theme.TealDeep, "到站了！停车让乘客上车", "Station! Stop so the passengers can board");
        panel.outHelp = Hint(form, OutHelp, Theme.Coral, Theme.CoralEdge, "全部上车！出发吧", "All aboard! Off you go");
        panel.outHelp.Tag = GamePanel.OutHelpTag;

        var train = panel.GameObject.AddComponent<AudioSource>();
        train.PlayOnAwake = false;
        train.Loop = true;
        train.Clip = World.Current.Resources.Load<AudioClip>(SoundBank.Train);

        // Silent at rest, like the lever: the sound's pitch follows the speed from the first move on.
        train.Pitch = 0f;
        panel.trainSource = train;

        panel.GameObject.AddComponent<GameKeys>();
        return ui.Done();
    }

    /// <summary>The hints' clip: pop in with a little overshoot, stay, fade away. It ends invisible.</summary>
    public static AnimationClip HintClip(CanvasGroup group)
    {
        var shown = HintPopIn + HintHold;
        var end = shown + HintFadeOut;
        return AnimationClip.Create(GamePanel.HintClip, end)
            .Linear()
            .Property(string.Empty, "alpha", (_, a) => group.Alpha = a, (0, 0), (HintPopIn * 0.6, 1), (shown, 1), (end, 0))
            .Smooth()
            .ScaleUniform(string.Empty, (0, 0.6), (HintPopIn * 0.6, 1.1), (HintPopIn, 1), (shown, 1), (end, 0.96));
    }

    private static Text Counter(UiBox form)
    {
        var chip = form.Box(CoinCounter).At(Pin.TopLeft, Margin, -36f, CounterWidth, CounterHeight);
        chip.Shape("Plate", Theme.TealDeep.WithAlpha(0.8f), CounterHeight * 0.5f)
            .Outline(Theme.Paper.WithAlpha(0.45f), 3f)
            .Stretch(36f, 0f, 0f, 0f);
        chip.Picture("Icon", Icons.Coin).At(Pin.Left, -8f, 0f, 104f, 104f);
        return chip.Label("Value", 44f, "0").OnDark().NoWrap().Stretch(100f, 0f, 28f, 0f);
    }

    // Under the coin counter: the next stop's distance and who waits there.
    private static void StopReadout(UiBox form)
    {
        var chip = form.Box(NextStop).At(Pin.TopLeft, Margin + 36f, -36f - CounterHeight - 14f, ReadoutWidth, 60f);
        chip.Shape("Plate", Theme.TealDeep.WithAlpha(0.7f), 30f).Outline(Theme.Paper.WithAlpha(0.35f), 2f);
        var line = chip.Label("Value", Theme.CaptionSize + 2f, string.Empty).OnDark().NoWrap().Align(TextAnchor.MiddleLeft).Stretch(24f, 0f, 16f, 0f);
        chip.Object.AddComponent(new NextStopReadout { text = line });
    }

    // Left of the lever on the first level: an arrow chip saying to push it up, until it moves.
    private static void PushHint(UiBox form, Slider lever)
    {
        var hint = form.Box(LeverHintName)
            .At(Pin.BottomRight, -(RightColumn + (LeverWidth * 0.5f) + 24f), 44f + HornSize + 40f + (LeverHeight * 0.35f), 580f, 112f);
        hint.Shape("Shadow", Theme.Shadow, 50f).Stretch(-4f, 8f, -4f, -14f);
        hint.Shape("Edge", Theme.SunnyEdge, 50f).Stretch(0f, 6f, 0f, -8f);
        hint.Shape("Face", Theme.Sunny, 48f).Gradient(Theme.SunnyShade).Outline(Theme.Paper, 5f);
        hint.Picture("Arrow", Icons.ArrowRight).At(Pin.Right, -14f, 0f, 64f, 64f).Image.Color = Theme.OnSunny;
        hint.Label("Text", Theme.BodySize - 2f)
            .Caption("向上推动速度杆出发", "Push the lever up to go")
            .Bold()
            .Color(Theme.OnSunny)
            .NoWrap()
            .Align(TextAnchor.MiddleCenter)
            .Stretch(24f, 0f, 84f, 4f);
        hint.Object.AddComponent(new LeverHint { lever = lever });
    }

    private static GameButton Corner(UiBox form, string name, Sprite glyph, float x)
    {
        var button = form.RoundButton(name, Theme.Quiet, CornerSize)
            .Icon(glyph, CornerSize * 0.62f)
            .At(Pin.TopRight, x, -30f, CornerSize, CornerSize)
            .Feedback();
        button.IconImage!.Color = Theme.TealShade;
        Ring(button, 4f);
        return Press(button);
    }

    // A white ring around a round button, so it reads over any scenery.
    private static void Ring(UiButton button, float width)
    {
        button.Edge.OutlineColor = Theme.Paper;
        button.Edge.OutlineWidth = width;
    }

    // The kit's button gives the look and the press tint; the press button hears down and up.
    private static GameButton Press(UiButton button) => button.Object.AddComponent<GameButton>();

    // A press held longer than a moment sounds the train's own horn until it is let go.
    private static GameButton HoldHorn(GameButton horn)
    {
        var press = horn.GameObject.AddComponent<HornPress>();
        horn.onPointerDown.Add(press.Down);
        horn.onPointerUp.Add(press.Up);
        return horn;
    }

    // An upright throttle: the sunny fill rises from the bottom to a wide white grip.
    private static Slider Lever(UiBox form)
    {
        var radius = LeverWidth * 0.5f;
        var lever = form.Box(SpeedSlider).At(Pin.BottomRight, -(RightColumn - radius), 44f + HornSize + 40f, LeverWidth, LeverHeight);

        lever.Shape("Shadow", Theme.Shadow, radius).Stretch(-6f, -2f, -6f, -10f);
        lever.Shape("Track", Theme.Track, radius).Gradient(Theme.TrackEdge).Outline(Theme.Paper, 4f).Solid();

        var fillArea = lever.Box("Fill Area").Stretch(0f, radius, 0f, radius);
        var fill = fillArea.Shape("Fill", Theme.Sunny, radius).Gradient(Theme.SunnyShade);
        fill.Rect.SizeDelta = new(0f, 2f * radius);

        // Notches up the side, one for each quarter of the range.
        var notches = lever.Box("Notches").Stretch(-40f, radius, 0f, radius);
        for (var i = 0; i <= 4; i++)
        {
            notches.Shape("Notch" + i, Theme.Paper.WithAlpha(0.85f), 4f).At(Pin.BottomLeft, 0f, (i * 0.25f * (LeverHeight - LeverWidth)) - 4f, 26f, 8f);
        }

        var handleArea = lever.Box("Handle Slide Area").Stretch(0f, radius, 0f, radius);
        var grip = handleArea.Shape("Handle", Theme.Paper, 26f).Gradient(Theme.PaperShade).Outline(Theme.TealShade, 5f).Solid();
        grip.Rect.SizeDelta = new(64f, 64f);
        grip.Shape("Grip", Theme.TealShade.WithAlpha(0.55f), 3f).Center(70f, 6f);

        var slider = lever.Object.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        slider.TargetGraphic = grip.Image;
        slider.FillRect = fill.Rect;
        slider.HandleRect = grip.Rect;
        slider.SetValueWithoutNotify(0f);

        // The arrow keys belong to the driving keys, not to whichever slider was touched last.
        slider.KeyStep = 0f;
        return slider;
    }

    private static UiLabel Caption(UiBox form, string name, string zh, string en) =>
        form.Label(name, 40f)
            .Caption(zh, en)
            .OnDark()
            .Outline(Theme.TealDeep, 5f)
            .Align(TextAnchor.MiddleCenter)
            .NoWrap();

    private static GameObject Hint(UiBox form, string name, Color face, Color edge, string zh, string en)
    {
        // Wide enough for the longer English line at this size.
        var hint = form.Box(name).At(Pin.Top, 0f, -190f, 1400f, 132f);
        hint.Shape("Shadow", Theme.Shadow, 66f).Stretch(-6f, 12f, -6f, -20f);
        hint.Shape("Edge", edge, 66f).Stretch(0f, 8f, 0f, -10f);
        hint.Shape("Face", face, 62f).Outline(Theme.Cream, 6f);
        hint.Label("Text", 50f).Caption(zh, en).OnDark().Align(TextAnchor.MiddleCenter).NoWrap().Stretch(40f, 0f, 40f, 4f);

        // Active but unseen until the clip plays; it never takes the pointer.
        var group = hint.Object.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var player = hint.Object.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(HintClip(group));
        return hint.Object;
    }
}
