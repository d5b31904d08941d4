using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.Tests.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Gameplay;

/// <summary>
/// The menu panels' world (scripted host, audio service, 1920 x 1080 screen, presses through the
/// pointer) with what the result panels look at: the HUD, the scenes loaded with the level chosen at
/// that moment, and the host calls a showing or a press makes.
/// </summary>
internal sealed class ResultPanelsWorld : IDisposable
{
    private const string HudPath = UIManager.PanelPathPrefix + nameof(GamePanel);

    public ResultPanelsWorld()
    {
        // The driving controls' own template when the game has it, a plain stand-in until then.
        if (World.Resources.LoadTemplate(HudPath) is null)
        {
            World.Resources.RegisterTemplate(HudPath, StandInHud);
        }

        World.Scenes.SceneLoaded += scene => Loads.Add((scene.Name, Progress.tempLevelId, World.Time.TimeScale));
    }

    public MenusWorld Menus { get; } = new();

    public World World => Menus.World;

    public BrawnManager Progress => Menus.Progress;

    public UIManager Ui => Menus.Ui;

    /// <summary>Every scene loaded, with <see cref="BrawnManager.tempLevelId"/> and the time scale as they were then.</summary>
    public List<(string Scene, int Level, float TimeScale)> Loads { get; } = [];

    public float TimeScale => World.Time.TimeScale;

    public float StoredSpeed => World.Store.GetFloat(GamePanel.TrainSpeedKey, -1f);

    /// <summary>Shows one of the three panels by its class name and lets its pop-in finish.</summary>
    public BasePanel Show(string panel) => panel switch
    {
        nameof(WinPanel) => Menus.Show<WinPanel>(),
        nameof(LostPanel) => Menus.Show<LostPanel>(),
        nameof(PausePanel) => Menus.Show<PausePanel>(),
        _ => throw new ArgumentOutOfRangeException(nameof(panel), panel, null),
    };

    public void Hide(string panel) => Ui.HidePanel(panel);

    /// <summary>Opens the driving controls and runs their set-up frame.</summary>
    public GamePanel ShowHud()
    {
        var hud = Ui.ShowPanel<GamePanel>();
        Menus.Step();
        return hud;
    }

    public void Press(BasePanel panel, string button) => Menus.Click(panel, button);

    public bool IsLive(string panel) =>
        Ui.panelDic.TryGetValue(panel, out var p) && !p.IsDestroyed && !p.IsHiding;

    /// <summary>A mark to take the host calls made after it.</summary>
    public int Mark => Menus.Calls.Count;

    /// <summary>The host calls since <paramref name="mark"/>, leaving out the channel requests every new panel sends.</summary>
    public List<ScriptedHost.Call> CallsSince(int mark) =>
        Menus.Calls.Skip(mark).Where(c => c.Method != ClientIde.ChannelInfo).ToList();

    public int Operations(int code) =>
        Menus.Calls.Count(c => c == new ScriptedHost.Call(ClientIde.ReqOperate, code.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>How many one-shot sounds of this clip have been started and are still around.</summary>
    public int Sounding(string sound)
    {
        var clip = World.Resources.Load<AudioClip>(sound);
        return World.FindGameObjectsWithTag(BKMusic.TempSoundTag).Count(o => ReferenceEquals(o.GetComponent<AudioSource>()?.Clip, clip));
    }

    public void Dispose() => Menus.Dispose();

    // The HUD's fields and nothing more: sliders, press buttons, a coin text, the hints and the train's sound.
    private static GameObject StandInHud()
    {
        var ui = PanelBuilder.For<GamePanel>();
        var hud = ui.Panel;
        var form = ui.Form;
        hud.pauseBtn = form.Shape("PauseButton", Theme.Teal).At(Pin.TopRight, -40f, -40f, 110f, 110f).Object.AddComponent<GameButton>();
        hud.settingBtn = form.Shape("SettingButton", Theme.Teal).At(Pin.TopRight, -180f, -40f, 110f, 110f).Object.AddComponent<GameButton>();
        hud.speakerBtn = form.Shape("HornButton", Theme.Coral).At(Pin.BottomRight, -40f, 40f, 200f, 200f).Object.AddComponent<GameButton>();
        hud.moveScrolbar = form.Slider("SpeedSlider", 500f, 44f).Range(0f, 1f, 0f).At(Pin.Bottom, 0f, 200f, 500f, 44f);
        hud.camScrolbar = form.Slider("CameraSlider", 500f, 44f).Range(0f, 1f, 0f).At(Pin.Bottom, 0f, 60f, 500f, 44f);
        hud.coins = form.Label("CoinCounter", Theme.BodySize).At(Pin.TopLeft, 40f, -40f, 300f, 80f);
        hud.inHelp = form.Box("InHelp").Center(600f, 100f, 0f, 300f).Object;
        hud.outHelp = form.Box("OutHelp").Center(600f, 100f, 0f, 300f).Object;
        hud.trainSource = hud.GameObject.AddComponent<AudioSource>();
        return ui.Done();
    }
}
