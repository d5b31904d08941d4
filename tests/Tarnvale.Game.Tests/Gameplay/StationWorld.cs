using System.Numerics;
using System.Reflection;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Gameplay;

/// <summary>
/// A level in progress on map 1, in 1/60 s frames: the scripted host, the audio service, the driving
/// controls open, and the stations a test builds with the game's own station builder. A stand-in train
/// (a locomotive with the station detector, its trigger box and horn, and an "Underside" box with its
/// own body) runs along the route at the stored "Trainspeed", as the route follower does. Every
/// boarding chime is counted as it starts. Panels the game has no template for yet are stood in for
/// by bare ones with their fields filled.
/// </summary>
internal sealed class StationWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Stand-in locomotive: across, up, along.</summary>
    public static readonly Vector3 LocomotiveSize = new(2.8f, 3.6f, 12f);

    public static readonly MapDef Map = ContentCatalog.BuiltIn.Map(1);

    private readonly HashSet<GameObject> chimes = [];
    private AudioClip? chime;

    public StationWorld(int level)
    {
        StandIn<WinPanel>();
        StandIn<LostPanel>();
        StandIn<GamePanel>();
        BKMusic.Create();
        Progress.tempLevelId = level;
        Hud = UIManager.Instance.ShowPanel<GamePanel>();
        Step();
    }

    public HostWorld Host { get; } = new();

    public World World => Host.World;

    public BrawnManager Progress => BrawnManager.Instance;

    public GamePanel Hud { get; }

    public double Now => World.Time.Time;

    /// <summary>Boarding chimes ("Sounds/FDBtn") started so far.</summary>
    public int Chimes => chimes.Count;

    public int PassengerState => World.Store.GetInt(GameConditioner.PassengerStateKey, -1);

    public string GameOver => World.Store.GetString(GameConditioner.GameOverKey, "(none)");

    public bool Shown<T>() where T : BasePanel =>
        UIManager.instance?.panelDic.TryGetValue(typeof(T).Name, out var panel) == true && !panel.IsDestroyed;

    public int LogCount(string line) => Host.Sink.Count(line);

    /// <summary>The log lines from <paramref name="mark"/> on.</summary>
    public List<string> LinesSince(int mark) => Host.Sink.Entries.Skip(mark).Select(e => e.Message).ToList();

    public int LogMark => Host.Sink.Entries.Count;

    /// <summary>The stored target speed, as the speed slider writes it.</summary>
    public float Speed
    {
        set => World.Store.SetFloat(GamePanel.TrainSpeedKey, value);
    }

    public void Step()
    {
        World.Step(Frame);
        chime ??= World.Resources.Load<AudioClip>(SoundBank.FDBtn);
        foreach (var sound in World.FindGameObjectsWithTag(BKMusic.TempSoundTag))
        {
            if (ReferenceEquals(sound.GetComponent<AudioSource>()?.Clip, chime))
            {
                chimes.Add(sound);
            }
        }
    }

    public void Run(float seconds, Action? eachFrame = null)
    {
        var end = Now + seconds - (Frame * 0.5);
        while (Now < end)
        {
            Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/> seconds; returns the time taken.</summary>
    public double RunUntil(Func<bool> done, float limit = 20f, Action? eachFrame = null)
    {
        var start = Now;
        while (!done())
        {
            Assert.True(Now < start + limit, $"Still waiting after {limit} s.");
            Step();
            eachFrame?.Invoke();
        }

        return Now - start;
    }

    /// <summary>The station of <paramref name="level"/> on map 1, as the game builds it, with that many passengers.</summary>
    public Station AddStation(int level, int passengers)
    {
        var def = Map.StationFor(level)!;
        var root = StationBuilder.BuildStation(Map, def, passengers, new Random(level));
        return new Station(root, Map.DistanceOf(def));
    }

    /// <summary>The stand-in train, standing on the track <paramref name="distance"/> along the route.</summary>
    public TestTrain AddTrain(float distance, bool withDetector = true)
    {
        var root = new GameObject("Train");
        root.SetActive(false);
        var drive = root.AddComponent<TestTrain>();
        drive.route = Map.Route;
        drive.distance = distance;

        var locomotive = new GameObject("Locomotive");
        locomotive.Transform.SetParent(root.Transform, false);
        if (withDetector)
        {
            locomotive.AddComponent<Rigidbody>().IsKinematic = true;
            var box = locomotive.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(0f, LocomotiveSize.Y / 2f, 0f);
            box.Size = LocomotiveSize;
            locomotive.AddComponent<AudioSource>();
            drive.conditioner = locomotive.AddComponent<GameConditioner>();
        }

        var underside = new GameObject("Underside") { Tag = "Underside" };
        underside.Transform.SetParent(locomotive.Transform, false);
        underside.AddComponent<Rigidbody>().IsKinematic = true;
        var floor = underside.AddComponent<BoxCollider>();
        floor.IsTrigger = true;
        floor.Center = new Vector3(0f, 0.15f, 0f);
        floor.Size = new Vector3(LocomotiveSize.X, 0.3f, LocomotiveSize.Z);

        root.SetActive(true);
        drive.Place();
        return drive;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A bare panel of the class, its own fields filled, where the game registers no template for it.</summary>
    private void StandIn<T>() where T : BasePanel, new()
    {
        var path = UIManager.PanelPathPrefix + typeof(T).Name;
        if (World.Resources.LoadTemplate(path) is not null)
        {
            return;
        }

        World.Resources.RegisterTemplate(path, () =>
        {
            var ui = PanelBuilder.For<T>();
            foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.DeclaringType == typeof(BasePanel) || field.GetValue(ui.Panel) is not null)
                {
                    continue;
                }

                object? value = field.FieldType switch
                {
                    var t when t == typeof(Button) => ui.Form.Button(field.Name, Theme.Primary).Control,
                    var t when t == typeof(Text) => (Text)ui.Form.Label(field.Name, 40f),
                    var t when t == typeof(Slider) => (Slider)ui.Form.Slider(field.Name, 400f, 40f),
                    var t when t == typeof(GameObject) => Hint(ui.Form.Box(field.Name).Object),
                    var t when typeof(Component).IsAssignableFrom(t) && !t.IsAbstract =>
                        ui.Form.Box(field.Name).Object.AddComponent((Component)Activator.CreateInstance(t)!),
                    _ => null,
                };
                field.SetValue(ui.Panel, value);
            }

            if (ui.Panel is GamePanel hud)
            {
                hud.outHelp.Tag = GamePanel.OutHelpTag;
            }

            return ui.Done();
        });
    }

    // A hint that plays its clip once when asked.
    private static GameObject Hint(GameObject hint)
    {
        var animation = hint.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        animation.AddClip(AnimationClip.Create(GamePanel.HintClip, 2f).ScaleUniform(string.Empty, (0, 0.8), (0.3, 1), (2, 1)));
        return hint;
    }
}

/// <summary>A station built by the game: its group (child 0), slots and figures, its zone (child 1).</summary>
internal sealed record Station(GameObject Root, float Distance)
{
    public Transform Group => Root.Transform.GetChild(0);

    public GameObject Zone => Root.Transform.GetChild(1).GameObject;

    public MovePassengers Walker => Group.GameObject.GetComponent<MovePassengers>()!;

    public List<Transform> Slots => [.. Group.Children];

    public List<GameObject> Figures => Slots.Select(s => s.GetChild(0).GameObject).ToList();

    public int Waiting => Figures.Count(f => f.ActiveSelf);
}

/// <summary>
/// Runs the stand-in train along the route at the stored "Trainspeed" each physics step, facing along
/// the track, as the route follower does.
/// </summary>
internal sealed class TestTrain : Component
{
    public RouteSpline route = null!;
    public float distance;
    public GameConditioner? conditioner;

    public Transform Locomotive => Transform.GetChild(0);

    public void Place()
    {
        var pose = route.PoseAt(distance);
        Transform.Position = pose.Position;
        Transform.Rotation = Rotation.LookRotation(pose.Tangent);
    }

    protected override void FixedUpdate()
    {
        distance += World.Store.GetFloat(GamePanel.TrainSpeedKey, 0f) * Time.FixedDeltaTime;
        Place();
    }
}
