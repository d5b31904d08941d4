using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Gameplay;

/// <summary>
/// A game world for parking bays, driven in 10 ms frames: bays built as a scene lays them out (the
/// parent holding the walking target, four people and the bay), and a wheeled vehicle heading +Z.
/// Where the game has no win panel template yet, a bare one stands in.
/// </summary>
internal sealed class ParkingWorld : IDisposable
{
    public const float Frame = 0.01f;

    public ParkingWorld()
    {
        var winPath = UIManager.PanelPathPrefix + nameof(WinPanel);
        if (World.Resources.LoadTemplate(winPath) is null)
        {
            World.Resources.RegisterTemplate(winPath, static () => PanelBuilder.For<WinPanel>().Done());
        }
    }

    public HostWorld Host { get; } = new();

    public World World => Host.World;

    public double Now => World.Time.Time;

    public bool WinShown => UIManager.instance?.panelDic.TryGetValue(nameof(WinPanel), out var panel) == true && !panel.IsDestroyed;

    public int LogCount(string message) => Host.Sink.Count(message);

    public void Step() => World.Step(Frame);

    public void Run(float seconds)
    {
        var end = Now + seconds - (Frame * 0.5);
        while (Now < end)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/> seconds; returns the time it held.</summary>
    public double RunUntil(Func<bool> done, float limit = 20f, Action? eachFrame = null)
    {
        var end = Now + limit;
        while (!done())
        {
            Assert.True(Now < end, $"Still waiting after {limit} s.");
            Step();
            eachFrame?.Invoke();
        }

        return Now;
    }

    /// <summary>
    /// A bay named <paramref name="name"/> centred at <paramref name="at"/> (a 2 x 2 x 2 trigger box with
    /// two markers), its walking target at <paramref name="at"/> + <paramref name="target"/>, and four
    /// people at the given offsets, facing +X; only the people listed in <paramref name="shown"/> start active.
    /// </summary>
    public Bay AddBay(string name, Vector3 at, Vector3 target, Vector3[] people, params int[] shown)
    {
        var root = new GameObject(name + "Stop");
        root.Transform.Position = at;

        var goal = new GameObject("Target");
        goal.Transform.SetParent(root.Transform, false);
        goal.Transform.LocalPosition = target;
        var goalBox = goal.AddComponent<BoxCollider>();
        goalBox.IsTrigger = true;
        goalBox.Size = new Vector3(1f, 2f, 1f);
        goal.AddComponent<TargetEntered>();

        var figures = new GameObject[people.Length];
        var walk = ParkingSceneBuilder.WalkClip();
        var idle = ParkingSceneBuilder.IdleClip();
        for (var i = 0; i < people.Length; i++)
        {
            var person = PassengerFigure.Build($"Person{i + 1}", new Random(i));
            person.Tag = ParkingManager.PeopleTag;
            person.Transform.SetParent(root.Transform, false);
            person.Transform.LocalPosition = people[i];
            person.Transform.Rotation = Rotation.LookRotation(Vector3.UnitX);
            var box = person.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(0f, 0.85f, 0f);
            box.Size = new Vector3(0.5f, 1.7f, 0.4f);
            var animation = person.AddComponent<Engine.Animation.Animation>();
            animation.AddClip(walk);
            animation.Clip = idle;
            person.SetActive(shown.Contains(i + 1));
            figures[i] = person;
        }

        var bayObject = new GameObject(name);
        bayObject.Transform.SetParent(root.Transform, false);
        var bayBox = bayObject.AddComponent<BoxCollider>();
        bayBox.IsTrigger = true;
        bayBox.Size = new Vector3(2f, 2f, 2f);
        var bay = bayObject.AddComponent<ParkingManager>();
        bay.people = figures;
        var markers = new[] { new GameObject("Marking"), new GameObject("Sign") };
        foreach (var marker in markers)
        {
            marker.Transform.SetParent(bayObject.Transform, false);
        }

        return new Bay(root, bay, bayBox, goal.Transform, figures, markers);
    }

    /// <summary>
    /// A vehicle at <paramref name="at"/> heading +Z at full throttle: body, wheeled drive and an untagged
    /// hull on its root, and a small box under it tagged <paramref name="undersideTag"/>.
    /// </summary>
    public Vehicle AddVehicle(Vector3 at, string undersideTag = ParkingManager.UndersideTag, float throttle = 1f)
    {
        var car = new GameObject("Car");
        car.Transform.Position = at;
        var body = car.AddComponent<Rigidbody>();
        var drive = car.AddComponent<WheeledVehicle>();
        drive.MaxSpeed = 5f;
        drive.Acceleration = 50f;
        drive.Throttle = throttle;
        drive.Steering = 0.1f;
        var hull = car.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, 0.8f, 0f);
        hull.Size = new Vector3(1.8f, 1.2f, 4f);

        var underside = new GameObject("Underside") { Tag = undersideTag };
        underside.Transform.SetParent(car.Transform, false);
        var floor = underside.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, 0.2f, 0f);
        floor.Size = new Vector3(1f, 0.2f, 1f);
        return new Vehicle(car, body, drive);
    }

    public void Dispose() => Host.Dispose();

    internal sealed record Bay(GameObject Root, ParkingManager Manager, BoxCollider Box, Transform Target, GameObject[] People, GameObject[] Markers);

    internal sealed record Vehicle(GameObject Root, Rigidbody Body, WheeledVehicle Drive)
    {
        public Vector3 Position => Root.Transform.Position;
    }
}
