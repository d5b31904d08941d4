using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Gameplay;

namespace Tarnvale.Game.Content.Scenes;

/// <summary>
/// A small parking level: a car on a straight road drives by itself into a lay-by where four people
/// board it, then into a second lay-by in front of a shop where four people get out, which wins. Each
/// stop is a root object holding the walking target, the four people and the bay:
/// <code>
/// Scenery (ground, road, lay-bys, shelter, shop, trees in one mesh)
/// PickUpStop   [Target (TargetEntered), Person1…4 (tagged "People"), Parking (ParkingManager) / Marking, Sign]
/// DropOffStop  [Target (TargetEntered), Person1…4 (tagged "People"), ParkingDrop (ParkingManager) / Marking, Sign]
/// Car (Rigidbody, WheeledVehicle, ParkingDriver) [Body, Underside (tagged "Underside"), Arrow (LookTar)]
/// Main Camera, Sun
/// </code>
/// At the drop-off only the first person stands beside the bay at first; the others step out of the
/// car while it is held.
/// </summary>
public static class ParkingSceneBuilder
{
    public const string SceneName = "ParkingScene";

    public const string PickUpStopName = "PickUpStop";
    public const string DropOffStopName = "DropOffStop";
    public const string CarName = "Car";
    public const string ArrowName = "Arrow";

    /// <summary>The bays' middles, in the lay-bys on the car's right-hand side of the road.</summary>
    public static readonly Vector3 PickUpBay = new(-5.5f, 0f, 25f);
    public static readonly Vector3 DropOffBay = new(-5.5f, 0f, 65f);

    public static readonly Vector3 CarStart = Vector3.Zero;

    /// <summary>The bay's trigger box: across, up, along the road. Shallow, so the car stops well inside the marking.</summary>
    public static readonly Vector3 BayBox = new(2.6f, 2f, 1f);

    /// <summary>The painted bay the box sits in.</summary>
    public static readonly Vector3 BayMarking = new(3f, 0f, 5.6f);

    public static readonly Vector3 TargetBox = new(1f, 2f, 1f);

    /// <summary>A person's trigger box, feet at the figure's origin.</summary>
    public static readonly Vector3 PersonBox = new(0.5f, 1.7f, 0.4f);

    public const float RoadHalfWidth = 3.5f;
    public const float RoadStart = -15f;
    public const float RoadEnd = 95f;

    /// <summary>The car's top speed; slow enough to read as parking.</summary>
    public const float CarSpeed = 8f;

    private static readonly Color Grass = Color.FromHex("#7DBE5A");
    private static readonly Color Asphalt = Color.FromHex("#4A4E57");
    private static readonly Color LayBy = Color.FromHex("#6A6F78");
    private static readonly Color Paint = Color.FromHex("#F2F2F2");
    private static readonly Color BayPaint = Color.FromHex("#F5C542");
    private static readonly Color Kerb = Color.FromHex("#C9C2B6");
    private static readonly Color CarPaint = Color.FromHex("#E94B3C");
    private static readonly Color Glass = Color.FromHex("#9CC8E8");
    private static readonly Color Tyre = Color.FromHex("#222222");
    private static readonly Color ArrowColor = Color.FromHex("#FFD23F");

    /// <summary>Registered with the other scenes; nothing in the menus loads it.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        SceneCommon.AddCamera(new Vector3(16f, 22f, -8f), Color.FromHex("#4A90D9"), Color.FromHex("#D6ECF8"))
            .Transform.LookAt(new Vector3(-4f, 0f, 40f));
        SceneCommon.AddSun();
        BuildScenery();

        var random = new Random(7);
        var pickUp = BuildStop(PickUpStopName, ParkingManager.PickUpName, PickUpBay,
            target: new Vector3(-1.9f, 0f, -1f),
            people: [new(-3.5f, 0.14f, -2.5f), new(-3.5f, 0.14f, -1.3f), new(-3.5f, 0.14f, -0.1f), new(-3.5f, 0.14f, 1.1f)],
            firstOnly: false,
            random);
        var dropOff = BuildStop(DropOffStopName, ParkingManager.DropOffName, DropOffBay,
            target: new Vector3(-6.5f, 0f, 1f),
            people: [new(-2.1f, 0.02f, -1.3f), new(-2.1f, 0.02f, -1.3f), new(-2.1f, 0.02f, -1.3f), new(-2.1f, 0.02f, -1.3f)],
            firstOnly: true,
            random);

        BuildCar([pickUp, dropOff]);
    }

    /// <summary>The people's walking clip: legs and arms swinging, a slight bob.</summary>
    public static AnimationClip WalkClip() =>
        AnimationClip.Create(ParkingManager.WalkClip, 0.8f, WrapMode.Loop)
            .Rotate(PassengerFigure.LegLeft, Axis.X, (0, 28), (0.4, -28), (0.8, 28))
            .Rotate(PassengerFigure.LegRight, Axis.X, (0, -28), (0.4, 28), (0.8, -28))
            .Rotate(PassengerFigure.ArmLeft, Axis.X, (0, -22), (0.4, 22), (0.8, -22))
            .Rotate(PassengerFigure.ArmRight, Axis.X, (0, 22), (0.4, -22), (0.8, 22))
            .Move(PassengerFigure.Body, Axis.Y, (0, 0), (0.2, 0.04), (0.4, 0), (0.6, 0.04), (0.8, 0));

    /// <summary>The people's standing clip: the arms at rest, a slow breath.</summary>
    public static AnimationClip IdleClip() =>
        AnimationClip.Create(ParkingManager.IdleClip, 2f, WrapMode.Loop)
            .Rotate(PassengerFigure.LegLeft, Axis.X, (0, 0), (2, 0))
            .Rotate(PassengerFigure.LegRight, Axis.X, (0, 0), (2, 0))
            .Rotate(PassengerFigure.ArmLeft, Axis.X, (0, 0), (1, 4), (2, 0))
            .Rotate(PassengerFigure.ArmRight, Axis.X, (0, 0), (1, -4), (2, 0))
            .Move(PassengerFigure.Body, Axis.Y, (0, 0), (1, 0.015), (2, 0));

    /// <summary>
    /// A stop's root at <paramref name="at"/>: child 0 the walking target, children 1–4 the people (placed
    /// relative to the root, facing the road), then the bay with its markers.
    /// </summary>
    private static ParkingManager BuildStop(string name, string bayName, Vector3 at, Vector3 target, Vector3[] people, bool firstOnly, Random random)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;

        var goal = Child(root, "Target");
        goal.Transform.LocalPosition = target;
        var goalBox = goal.AddComponent<BoxCollider>();
        goalBox.IsTrigger = true;
        goalBox.Center = new Vector3(0f, TargetBox.Y / 2f, 0f);
        goalBox.Size = TargetBox;
        goal.AddComponent<TargetEntered>();

        var walk = WalkClip();
        var idle = IdleClip();
        var figures = new GameObject[people.Length];
        for (var i = 0; i < people.Length; i++)
        {
            var person = PassengerFigure.Build($"Person{i + 1}", random);
            person.Tag = ParkingManager.PeopleTag;
            person.Transform.SetParent(root.Transform, false);
            person.Transform.LocalPosition = people[i];
            person.Transform.Rotation = Rotation.LookRotation(Vector3.UnitX);
            var box = person.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(0f, PersonBox.Y / 2f, 0f);
            box.Size = PersonBox;
            var animation = person.AddComponent<Animation>();
            animation.AddClip(walk);
            animation.Clip = idle;
            figures[i] = person;
            if (firstOnly && i > 0)
            {
                person.SetActive(false);
            }
        }

        root.AddComponent<MeshRenderer>();
        root.AddComponent<FigureGroupMesh>();

        var bayObject = Child(root, bayName);
        bayObject.Transform.LocalPosition = new Vector3(0f, BayBox.Y / 2f, 0f);
        var bayBox = bayObject.AddComponent<BoxCollider>();
        bayBox.IsTrigger = true;
        bayBox.Size = BayBox;
        var bay = bayObject.AddComponent<ParkingManager>();
        bay.people = figures;

        var marking = Child(bayObject, "Marking");
        marking.Transform.LocalPosition = new Vector3(0f, (-BayBox.Y / 2f) + 0.03f, 0f);
        marking.AddComponent<MeshRenderer>().Mesh = BayMarkingMesh(name + "/Marking");

        var sign = Child(bayObject, "Sign");
        sign.Transform.LocalPosition = new Vector3(-BayMarking.X / 2f - 0.4f, -BayBox.Y / 2f, BayMarking.Z / 2f);
        sign.AddComponent<MeshRenderer>().Mesh = SignMesh(name + "/Sign");
        return bay;
    }

    private static void BuildCar(List<ParkingManager> bays)
    {
        var car = new GameObject(CarName);
        car.Transform.Position = CarStart;
        car.AddComponent<Rigidbody>();
        var drive = car.AddComponent<WheeledVehicle>();
        drive.MaxSpeed = CarSpeed;
        drive.Acceleration = 6f;
        drive.TurningRadius = 8f;
        var hull = car.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, 0.85f, 0f);
        hull.Size = new Vector3(1.9f, 1.3f, 4.2f);
        car.AddComponent<ParkingDriver>().bays = bays;

        var body = Child(car, "Body");
        body.AddComponent<MeshRenderer>().Mesh = CarMesh();

        var underside = Child(car, GameWorldBuilder.UndersideTag);
        underside.Tag = GameWorldBuilder.UndersideTag;
        var floor = underside.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, 0.2f, 0f);
        floor.Size = new Vector3(1.2f, 0.2f, 1.6f);

        var arrow = Child(car, ArrowName);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.9f, 0f);
        var arrowRenderer = arrow.AddComponent<MeshRenderer>();
        arrowRenderer.Mesh = ArrowMesh();
        arrowRenderer.Unlit = true;
        arrow.AddComponent<LookTar>();
    }

    private static void BuildScenery()
    {
        var b = new MeshBuilder();
        var length = RoadEnd - RoadStart;
        var middle = (RoadStart + RoadEnd) / 2f;
        b.Box(new Vector3(0f, -0.25f, middle), new Vector3(90f, 0.5f, length + 30f), Grass.Shade(-0.2f), Grass);
        b.Box(new Vector3(0f, 0.01f, middle), new Vector3(RoadHalfWidth * 2f, 0.02f, length), Asphalt);
        for (var z = RoadStart + 2f; z < RoadEnd; z += 6f)
        {
            b.Box(new Vector3(0f, 0.025f, z), new Vector3(0.18f, 0.01f, 3f), Paint);
        }

        foreach (var bay in new[] { PickUpBay, DropOffBay })
        {
            // The lay-by: paving beside the road, a kerb round its back.
            b.Box(new Vector3(bay.X, 0.012f, bay.Z), new Vector3(4f, 0.024f, 14f), LayBy);
            b.Box(new Vector3(bay.X - 2.15f, 0.08f, bay.Z), new Vector3(0.3f, 0.16f, 14f), Kerb);
            b.Box(new Vector3(bay.X - 4.6f, 0.07f, bay.Z), new Vector3(4.6f, 0.14f, 16f), Kerb.Shade(0.05f));
        }

        // A bus shelter behind the pick-up bay.
        var shelter = PickUpBay + new Vector3(-5.6f, 0.14f, -0.5f);
        using (b.Push(shelter))
        {
            foreach (var z in new[] { -2.2f, 2.2f })
            {
                b.Box(new Vector3(-0.6f, 1.25f, z), new Vector3(0.14f, 2.5f, 0.14f), Color.FromHex("#3C6E91"));
                b.Box(new Vector3(0.6f, 1.15f, z), new Vector3(0.14f, 2.3f, 0.14f), Color.FromHex("#3C6E91"));
            }

            b.Box(new Vector3(-0.65f, 1.2f, 0f), new Vector3(0.08f, 1.9f, 4.4f), Color.FromHex("#BFD9E8"));
            b.Box(new Vector3(0f, 2.55f, 0f), new Vector3(1.9f, 0.14f, 5f), Color.FromHex("#B34233"), Color.FromHex("#D9503F"));
            b.Box(new Vector3(-0.3f, 0.45f, 0f), new Vector3(0.45f, 0.08f, 3f), Color.FromHex("#8A5A3C"));
        }

        // The shop the drop-off people walk into; its door faces the road.
        var shop = DropOffBay + new Vector3(-9.8f, 0.14f, 1f);
        using (b.Push(shop))
        {
            b.Box(new Vector3(0f, 1.9f, 0f), new Vector3(6f, 3.8f, 9f), Color.FromHex("#C97B63"), Color.FromHex("#B5674F"));
            b.Box(new Vector3(0f, 4f, 0f), new Vector3(6.6f, 0.4f, 9.6f), Color.FromHex("#5B3A29"));
            b.Box(new Vector3(3.02f, 1.1f, 0f), new Vector3(0.06f, 2.2f, 1.4f), Color.FromHex("#3B2A20"));
            b.Box(new Vector3(3.02f, 2f, -2.8f), new Vector3(0.06f, 1.2f, 2f), Glass);
            b.Box(new Vector3(3.02f, 2f, 2.8f), new Vector3(0.06f, 1.2f, 2f), Glass);
            b.Box(new Vector3(3.3f, 3.2f, 0f), new Vector3(0.6f, 0.2f, 6f), Color.FromHex("#2E86DE"));
        }

        var random = new Random(11);
        for (var z = RoadStart; z < RoadEnd; z += 9f)
        {
            foreach (var x in new[] { 9f, -26f })
            {
                var at = new Vector3(x + ((float)random.NextDouble() * 6f), 0f, z + ((float)random.NextDouble() * 4f));
                var height = 2.5f + ((float)random.NextDouble() * 1.5f);
                b.Cylinder(at, 0.18f, height * 0.45f, 6, Color.FromHex("#7A5230"));
                b.Frustum(at + new Vector3(0f, height * 0.35f, 0f), 1.3f, 0f, height, 7, Color.FromHex("#3E8E41"));
            }
        }

        var scenery = new GameObject("Scenery");
        scenery.AddComponent<MeshRenderer>().Mesh = b.Build("ParkingScenery");
    }

    /// <summary>A painted outline on the ground, centred on the bay; the open side faces the road.</summary>
    private static Mesh BayMarkingMesh(string name)
    {
        var b = new MeshBuilder();
        const float line = 0.14f;
        var half = BayMarking * 0.5f;
        b.Box(new Vector3(-half.X, 0f, 0f), new Vector3(line, 0.01f, BayMarking.Z), BayPaint);
        b.Box(new Vector3(0f, 0f, -half.Z), new Vector3(BayMarking.X, 0.01f, line), BayPaint);
        b.Box(new Vector3(0f, 0f, half.Z), new Vector3(BayMarking.X, 0.01f, line), BayPaint);
        return b.Build(name);
    }

    /// <summary>A blue "P" board on a post.</summary>
    private static Mesh SignMesh(string name)
    {
        var b = new MeshBuilder();
        var blue = Color.FromHex("#2D5F8A");
        b.Box(new Vector3(0f, 1.1f, 0f), new Vector3(0.1f, 2.2f, 0.1f), Color.FromHex("#9AA3AD"));
        b.Box(new Vector3(0.02f, 2.4f, 0f), new Vector3(0.08f, 0.8f, 0.8f), blue);
        // The letter, seen from the road (+X).
        b.Box(new Vector3(0.07f, 2.4f, 0.14f), new Vector3(0.02f, 0.56f, 0.1f), Paint);
        b.Box(new Vector3(0.07f, 2.63f, -0.02f), new Vector3(0.02f, 0.1f, 0.32f), Paint);
        b.Box(new Vector3(0.07f, 2.43f, -0.02f), new Vector3(0.02f, 0.1f, 0.32f), Paint);
        b.Box(new Vector3(0.07f, 2.53f, -0.16f), new Vector3(0.02f, 0.3f, 0.08f), Paint);
        return b.Build(name);
    }

    /// <summary>A small hatchback facing +Z, its wheels on the ground.</summary>
    private static Mesh CarMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.6f, 4f), CarPaint.Shade(-0.1f), CarPaint);
        b.Box(new Vector3(0f, 1.2f, -0.3f), new Vector3(1.6f, 0.6f, 2.2f), CarPaint.Shade(-0.05f), CarPaint);
        b.Box(new Vector3(0f, 1.2f, 0.82f), new Vector3(1.5f, 0.5f, 0.05f), Glass);
        b.Box(new Vector3(0f, 1.2f, -1.42f), new Vector3(1.5f, 0.45f, 0.05f), Glass);
        b.Box(new Vector3(0.81f, 1.2f, -0.3f), new Vector3(0.02f, 0.45f, 1.9f), Glass);
        b.Box(new Vector3(-0.81f, 1.2f, -0.3f), new Vector3(0.02f, 0.45f, 1.9f), Glass);
        b.Box(new Vector3(0.6f, 0.65f, 2.01f), new Vector3(0.35f, 0.15f, 0.02f), Color.FromHex("#FFF6C8"));
        b.Box(new Vector3(-0.6f, 0.65f, 2.01f), new Vector3(0.35f, 0.15f, 0.02f), Color.FromHex("#FFF6C8"));
        foreach (var x in new[] { 0.85f, -0.85f })
        {
            foreach (var z in new[] { 1.3f, -1.3f })
            {
                b.CylinderX(new Vector3(x, 0.34f, z), 0.34f, 0.3f, 10, Tyre, Color.FromHex("#8A8F96"));
            }
        }

        return b.Build("ParkingCar");
    }

    /// <summary>An arrow along +Z: a shaft and a four-sided head.</summary>
    private static Mesh ArrowMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0f, -0.35f), new Vector3(0.22f, 0.22f, 0.9f), ArrowColor);
        using (b.Push(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.1f)))
        {
            b.Frustum(Vector3.Zero, 0.45f, 0f, 0.7f, 4, ArrowColor.Shade(-0.1f));
        }

        return b.Build("ParkingArrow");
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
