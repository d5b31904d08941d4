using System.Globalization;
using Tarnvale.Desktop.Autopilot;
using Tarnvale.Desktop.Host;
using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Host;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Platform;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Developer;

/// <summary>
/// The developer tour: walks the game's own screens in the order a new player meets them, in the
/// current language, and saves a picture of each into one folder ("01-consent.png", ...), so two builds
/// can be compared side by side. Presses go through the screen where a player would press; screens
/// deep in a flow are opened the way the game itself opens them. It quits the game when done.
/// </summary>
public sealed class Tour : IWorldSystem
{
    /// <summary>A screen that does not come up within this many real seconds is skipped and logged.</summary>
    public const double StopTimeout = 20;

    private readonly World world;
    private readonly string folder;
    private readonly Action<string> savePicture;
    private readonly PlayerHands hands;
    private readonly List<TourStop> stops;
    private int index;
    private bool gone;
    private double readyAt = double.NaN;
    private double startedAt;

    private Tour(World world, string folder, Action<string> savePicture)
    {
        this.world = world;
        this.folder = folder;
        this.savePicture = savePicture;
        hands = new PlayerHands(world);
        stops = Stops();
    }

    /// <summary>The pictures saved so far, by full path.</summary>
    public List<string> Saved { get; } = [];

    public IReadOnlyList<TourStop> Plan => stops;

    public static Tour Start(World world, string folder, Action<string> savePicture)
    {
        Directory.CreateDirectory(folder);
        var tour = world.AddSystem(new Tour(world, folder, savePicture));
        world.Log.Info($"tour: {tour.stops.Count} screens into {folder}");
        return tour;
    }

    void IWorldSystem.LateUpdate()
    {
        if (index >= stops.Count || hands.Busy)
        {
            return;
        }

        var stop = stops[index];
        var now = world.Time.UnscaledTime;
        if (!gone)
        {
            gone = true;
            startedAt = now;
            Tidy(stop);
            Try(stop.Name, stop.Go);
            return;
        }

        if (double.IsNaN(readyAt))
        {
            if (stop.Ready is null || Check(stop))
            {
                readyAt = now;
            }
            else if (now - startedAt > StopTimeout)
            {
                world.Log.Warning($"tour: {stop.Name} did not come up within {StopTimeout:F0} s; skipped.");
                Next();
            }

            return;
        }

        if (now - readyAt < stop.Settle)
        {
            return;
        }

        // What was put away fades out first (twice the settle at most): a picture of the screen itself
        // shows no half-gone tapping game over it.
        Tidy(stop);
        if (!stop.Extras && ExtrasLeft() && now - readyAt < 2 * stop.Settle + 1.0)
        {
            return;
        }

        var path = Path.Combine(folder, $"{(index + 1).ToString("D2", CultureInfo.InvariantCulture)}-{stop.Name}.png");
        savePicture(path);
        Saved.Add(path);
        world.Log.Info($"tour: saved {path}");
        if (stop.Leave is { } leave)
        {
            Try(stop.Name, leave);
        }

        Next();
    }

    // The host answers placements with ad cards and may send a tapping game after a win; for a picture
    // of the screen itself they are put away, as a player would close them.
    private void Tidy(TourStop stop)
    {
        if (stop.Extras)
        {
            return;
        }

        if (world.FindSingleton<ADCanvasInfo>() is { NativeAd.ActiveInHierarchy: true } card)
        {
            card.onCallNativeClose();
        }

        // Only an open one: hiding a panel again on its way out would start its fade-out over.
        if (Open<FDPanel>())
        {
            Ui.HidePanel<FDPanel>();
        }

        if (Open<FDYPanel>())
        {
            Ui.HidePanel<FDYPanel>();
        }
    }

    // An ad card on display, or a tapping game open or still fading out.
    private bool ExtrasLeft() =>
        world.FindSingleton<ADCanvasInfo>() is { NativeAd.ActiveInHierarchy: true } || Live<FDPanel>() || Live<FDYPanel>();

    private bool Open<T>() where T : BasePanel =>
        UIManager.instance?.panelDic.TryGetValue(typeof(T).Name, out var panel) == true && panel.IsOpen;

    private void Next()
    {
        index++;
        gone = false;
        readyAt = double.NaN;
        if (index >= stops.Count)
        {
            world.Log.Info($"tour: done, {Saved.Count} pictures");
            world.RequestQuit();
        }
    }

    private bool Check(TourStop stop)
    {
        try
        {
            return stop.Ready!();
        }
        catch (Exception e)
        {
            world.Log.Warning($"tour: {stop.Name}: {e.Message}");
            return false;
        }
    }

    private void Try(string name, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            world.Log.Warning($"tour: {name}: {e.Message}");
        }
    }

    private UIManager Ui => UIManager.Instance;

    private DesktopHost? Host => world.GetSystem<DesktopHost>();

    private string Scene => world.Scenes.ActiveScene.Name;

    private bool Live<T>() where T : BasePanel =>
        UIManager.instance?.panelDic.TryGetValue(typeof(T).Name, out var panel) == true && !panel.IsDestroyed && panel.IsActiveAndEnabled;

    /// <summary>A panel opened the way the game opens it, pictured, and closed again.</summary>
    private TourStop Panel<T>(string name, double settle = 0.8) where T : BasePanel =>
        new(name, () => Ui.ShowPanel<T>(), Live<T>, settle, () => Ui.HidePanel<T>());

    private void Press(string objectName)
    {
        if (!hands.Press(objectName))
        {
            world.Log.Warning($"tour: nothing named {objectName} to press.");
        }
    }

    private List<TourStop> Stops()
    {
        var stops = new List<TourStop>
        {
            new("consent", () => { }, () => Scene == SceneCatalog.Privacy && world.FindObjectOfType<JPP>() is { ppView.ActiveInHierarchy: true }),
            new("policy-text", () => Press(ConsentLayout.PolicyTextButtonName),
                () => world.FindObjectOfType<JPPDetails>() is { View.ActiveInHierarchy: true }, 1.0,
                () => world.FindObjectOfType<JPPDetails>()?.hide()),
            new("policy-page", () => Press(ConsentLayout.PolicyButtonName), () => Host?.Overlay.PolicyOpen ?? true, 0.8,
                () => Host?.Overlay.ClosePolicy()),
            new("health-advice", () => Press(ConsentLayout.AgreeButtonName),
                () => world.FindObjectOfType<JPP>() is { hdView.ActiveInHierarchy: true }, 0.4),
            new("start", () => { }, () => Scene == SceneCatalog.Start, 1.2),
            new("home", () => { }, () => Scene == SceneCatalog.Main && Live<MainPanel>(), 1.5),
            Panel<GaragePanel>("garage", 1.5),
            new("skin-shop", () => { Ui.ShowPanel<GaragePanel>(); Ui.ShowPanel<SkinShopPanel>(); }, Live<SkinShopPanel>, 1.2,
                () => { Ui.HidePanel<SkinShopPanel>(); Ui.HidePanel<GaragePanel>(); }),
            Panel<LevelPanel>("level-choice"),
            new("locked-level", () => Ui.ShowPanel<LevelPanel>().GameObject.GetComponentInChildren<LockedLevelHint>()?.Refuse(),
                Live<LevelPanel>, 0.25, () => Ui.HidePanel<LevelPanel>()),
            new("map-choice", () => { Ui.ShowPanel<LevelPanel>(); Ui.ShowPanel<MapPanel>(); }, Live<MapPanel>, 0.8,
                () => { Ui.HidePanel<MapPanel>(); Ui.HidePanel<LevelPanel>(); }),
            Panel<GetCoinsPanel>("top-up-coins"),
            Panel<BrawnPanel>("top-up-stamina"),
            new("top-up-stamina-empty", () => BrawnPanel.ShowOutOfStamina(), Live<BrawnPanel>, 0.8, () => Ui.HidePanel<BrawnPanel>()),
            Panel<PackPanel>("top-up-pack"),
            Panel<UnlockPanel>("unlock-level"),
            Panel<SettingPanel>("settings"),
            new("exit", () => { Ui.ShowPanel<SettingPanel>(); Ui.GetPanel<ExitPanel>().ShowPanel(); }, Live<ExitPanel>, 0.8,
                () => { Ui.HidePanel<ExitPanel>(); Ui.HidePanel<SettingPanel>(); }),
            new("logout", () => { Ui.ShowPanel<SettingPanel>(); Ui.ShowPanel<LogoutPanel>(); }, Live<LogoutPanel>, 0.8,
                () => { Ui.HidePanel<LogoutPanel>(); Ui.HidePanel<SettingPanel>(); }),
        };

        stops.AddRange(RewardStops());
        stops.AddRange(
        [
            new("video-overlay", () => ClientIdeSystem.Control(ClientIde.Video, GetCoinsPanel.VideoTag, true, _ => { }),
                () => Host?.Overlay.VideoShown ?? true, 1.0),
            new("level-start", () => StartLevel(1), () => Scene == SceneCatalog.Game && Live<GamePanel>(), 1.5),
            new("level-at-station", DriveToStation, AtStation, 1.6),
            new("pause", () => Ui.ShowPanel<PausePanel>(), Live<PausePanel>, 0.8, () => Ui.HidePanel<PausePanel>()),
            // What a player meets first over a win: the host's native ad card; then the panel itself.
            new("win-ad-card", () => { LevelTally.Current.AddFare(60); Ui.ShowPanel<WinPanel>(); },
                () => world.FindSingleton<ADCanvasInfo>() is not { } card || card.NativeAd is { ActiveInHierarchy: true }, 1.2, Extras: true),
            new("win", () => { }, Live<WinPanel>, 0.4, () => Ui.HidePanel<WinPanel>()),
            new("loss", () => { LevelTally.Current.Lost(LossReason.LeftBehind); Ui.ShowPanel<LostPanel>(); }, Live<LostPanel>, 1.2,
                () => Ui.HidePanel<LostPanel>()),
            new("map-2", () => StartLevel(2), () => Scene == SceneCatalog.Game && Live<GamePanel>(), 1.5),
            new("map-2-station", DriveToStation, AtStation, 1.2),
            new("map-3", () => StartLevel(3), () => Scene == SceneCatalog.Game && Live<GamePanel>(), 1.5),
            new("map-3-station", DriveToStation, AtStation, 1.2),
        ]);
        return stops;
    }

    // The reward activities the game has, each opened as the home screen opens it.
    private IEnumerable<TourStop> RewardStops() =>
    [
        new("sign-in", () => Ui.ShowPanel<SignPanel>(), Live<SignPanel>, 0.8),
        new("sign-in-reward", () => Ui.GetPanel<SignPanel>().Sign(1), Live<TipsPanel>, 0.8,
            () => { CollectToast(); Ui.HidePanel<SignPanel>(); }),
        new("wheel", () => Ui.ShowPanel<TurnPanel>(), Live<TurnPanel>, 0.8),

        // A spin on the house: the tour spends none of the player's coins.
        new("wheel-spinning", () => Ui.GetPanel<TurnPanel>().PlayDraw(), () => Ui.GetPanel<TurnPanel>().sequence is not null, 1.6),
        new("wheel-reward", () => { }, Live<TipsPanel>, 0.8, () => { CollectToast(); Ui.HidePanel<TurnPanel>(); }),
        Panel<MoreRewardsPanel>("more-rewards"),
        Panel<DrawPanel>("lottery"),
        Panel<GirdPanel>("nine-grid"),

        // The two tapping games come as the host's operation events, as on a phone.
        new("lucky-bag", () => HostLink.Current.Send("callAcceptOperate", JOperate.RP), Live<FDPanel>, 1.0,
            () => Ui.HidePanel<FDPanel>(), Extras: true),
        new("lucky-bag-rain", () => HostLink.Current.Send("callAcceptOperate", JOperate.LBR), Live<FDYPanel>, 1.0, Extras: true),
        new("lucky-bag-rain-falling", () => hands.Press(Ui.GetPanel<FDYPanel>().formBtn), () => true, 3.0,
            () => Ui.HidePanel<FDYPanel>(), Extras: true),
    ];

    private void CollectToast() => Ui.GetPanel<TipsPanel>().getBtn.OnClick.Invoke();

    private void StartLevel(int map)
    {
        var progress = BrawnManager.Instance;
        progress.tempLevelId = 1;
        progress.tempMapId = map;
        world.Scenes.LoadScene(SceneCatalog.Load);
    }

    // Full speed on the lever until the first station is near, then stop in its zone.
    private void DriveToStation() => Ui.GetPanel<GamePanel>().moveScrolbar.Value = 0.6f;

    private bool AtStation()
    {
        if (world.FindObjectOfType<NextStopReadout>()?.Next is not { } next)
        {
            return false;
        }

        if (next.Ahead > 4f)
        {
            return false;
        }

        var hud = Ui.GetPanel<GamePanel>();
        hud.moveScrolbar.Value = 0f;
        world.Store.SetFloat(GamePanel.TrainSpeedKey, 0f);
        return true;
    }
}
