using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// What the player sees of boarding at one station (on the station object, beside its group and zone).
/// While the train stands in the zone and people walk to it, the doors nearest to them slide open on the
/// platform side; each passenger who boards is at once aboard for the game, and a stand-in in the same
/// clothes hurries on from where they were to the nearest door, steps up and in, and is gone. When
/// nobody is waiting or walking in any more, or the train moves off, the doors slide shut. It changes
/// nothing of the game's state: coins, who waits and the outcome are settled where they always were.
/// All the stand-ins of a station are drawn as one mesh, and only while there are any.
/// </summary>
public sealed class BoardingLook : Component
{
    /// <summary>A stand-in's pace toward its door, in metres per second: a hurry, not a stroll.</summary>
    public const float HurrySpeed = 2.6f;

    /// <summary>The longest a stand-in walks: a door further off is reached at a quicker pace.</summary>
    public const float MaxWalkSeconds = 0.55f;

    /// <summary>Stepping up through the doorway, shrinking into its shade.</summary>
    public const float StepInSeconds = 0.25f;

    /// <summary>A stand-in is gone at the latest this long after its passenger boarded.</summary>
    public const float MaxSeconds = MaxWalkSeconds + StepInSeconds;

    /// <summary>When the train moves off, stand-ins still outside step in this quickly where they are.</summary>
    public const float HurryInSeconds = 0.15f;

    /// <summary>The doors stay open this long after the last passenger is in.</summary>
    public const float CloseDelay = 0.35f;

    /// <summary>With no door within reach, a stand-in takes this long of steps toward the train before it is gone.</summary>
    public const float NoDoorWalkSeconds = 0.3f;

    /// <summary>The furthest a passenger goes along the platform to a door, in metres.</summary>
    public const float Reach = 6f;

    private const float StrideLength = 0.75f;
    private const float HurrySwing = 28f;

    private readonly List<StandIn> standIns = [];
    private MeshRenderer renderer = null!;
    private Mesh mesh = null!;
    private Action rebuild = null!;
    private TrainDoors? doors;
    private bool doorsOpen;
    private float quiet;

    /// <summary>The stand-ins on their way in now.</summary>
    public IReadOnlyList<StandIn> StandIns => standIns;

    /// <summary>The doors of the train standing at this station, if it is a built train.</summary>
    public TrainDoors? Doors => doors;

    /// <summary>The look of the station <paramref name="figure"/> waits at (the figure sits in a slot of the station's group).</summary>
    public static BoardingLook? Of(Transform figure) => figure.Parent?.Parent?.Parent?.GameObject.GetComponent<BoardingLook>();

    protected override void Awake()
    {
        renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        mesh = new Mesh($"{GameObject.Name}/Boarding", [], [], [], []);
        renderer.Mesh = mesh;
        renderer.Enabled = false;
        rebuild = Rebuild;
    }

    /// <summary>The train's station detector came into the zone; <paramref name="locomotive"/> is the vehicle it rides on.</summary>
    public void TrainArrived(Transform locomotive) => doors = TrainDoors.Of(locomotive.Parent?.GameObject.GetComponent<TrainModel>());

    /// <summary>The train has left the zone: its doors shut and anybody still outside hurries in.</summary>
    public void TrainLeft()
    {
        CloseDoors();
        HurryIn();
        doors = null;
    }

    /// <summary>The passenger of <paramref name="figure"/> has just boarded: a stand-in carries on to the door.</summary>
    public void Board(Transform figure)
    {
        var from = figure.Position;
        var facing = Direction(figure.Forward);
        Vector3 mouth, inside, inward;
        float walk;
        if (NearestDoor(from) is { } door)
        {
            doors!.Open(door);
            doorsOpen = true;
            mouth = doors.Mouth(door) with { Y = from.Y };
            inside = doors.Inside(door);
            inward = doors.Inward(door);
            walk = MathF.Min(Across(from, mouth) / HurrySpeed, MaxWalkSeconds);
        }
        else
        {
            // No door within reach along the platform: a few quick steps toward the train (or the track) and into the crowd aboard.
            var toward = doors is not null && doors.TryNearest(from, out var far) ? Direction(doors.Mouth(far) - from) : facing;
            walk = NoDoorWalkSeconds;
            mouth = from + (toward * (HurrySpeed * walk));
            inside = mouth + (toward * 0.3f);
            inward = toward;
        }

        standIns.Add(new StandIn(Parts(figure), from, mouth, inside, facing, inward, walk));
        renderer.Enabled = true;
    }

    /// <summary>
    /// The nearest door of the standing train that a passenger at <paramref name="from"/> can walk to: its
    /// mouth on this station's platform and within <see cref="Reach"/>.
    /// </summary>
    public DoorRef? NearestDoor(Vector3 from)
    {
        if (doors is null || !doors.TryNearest(from, out var door, mouth => OnPlatform(mouth) && Across(from, mouth) <= Reach))
        {
            return null;
        }

        return door;
    }

    private bool OnPlatform(Vector3 world) => MathF.Abs(Transform.InverseTransformPoint(world).Z) <= (StationBuilder.PlatformLength / 2f) - 0.3f;

    private static float Across(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = standIns.Count - 1; i >= 0; i--)
        {
            var s = standIns[i];
            s.Age += dt;
            if (s.Age >= s.Walk + s.StepIn)
            {
                standIns.RemoveAt(i);
            }
        }

        ServeDoors(dt);
        renderer.Enabled = standIns.Count > 0;
        if (standIns.Count > 0)
        {
            mesh.SetGeometryLater(rebuild);
        }
    }

    // Open while people walk to a standing train, shut once nobody is left to come or the train moves.
    private void ServeDoors(float dt)
    {
        if (doors is null)
        {
            return;
        }

        var group = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        var walker = group?.GameObject.GetComponent<MovePassengers>();
        var standing = World.Store.GetFloat(GamePanel.TrainSpeedKey, 0f) < MovePassengers.StandingSpeed;
        var waiting = group is not null && MovePassengers.AnyoneWaiting(group);
        if (!standing)
        {
            CloseDoors();
            HurryIn();
            return;
        }

        if (walker is { Enabled: true, _Move_People: true } && waiting && !doorsOpen)
        {
            OpenFor(group!);
        }

        if (doorsOpen && !waiting && standIns.Count == 0)
        {
            quiet += dt;
            if (quiet >= CloseDelay)
            {
                CloseDoors();
            }
        }
        else
        {
            quiet = 0f;
        }
    }

    private void OpenFor(Transform group)
    {
        for (var i = 0; i < group.ChildCount; i++)
        {
            var slot = group.GetChild(i);
            if (slot.ChildCount > 0 && slot.GetChild(0).GameObject.ActiveSelf && NearestDoor(slot.GetChild(0).Position) is { } door)
            {
                doors!.Open(door);
                doorsOpen = true;
            }
        }
    }

    private void CloseDoors()
    {
        if (doorsOpen)
        {
            doors?.CloseAll();
            doorsOpen = false;
        }

        quiet = 0f;
    }

    private void HurryIn()
    {
        foreach (var s in standIns)
        {
            s.HurryIn();
        }
    }

    private static Vector3 Direction(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    private static Part[] Parts(Transform figure)
    {
        var parts = figure.GameObject.GetComponentsInChildren<FigurePart>(includeInactive: true);
        var result = new Part[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            var swing = parts[i].GameObject.Name switch
            {
                PassengerFigure.LegLeft or PassengerFigure.ArmRight => 1f,
                PassengerFigure.LegRight or PassengerFigure.ArmLeft => -1f,
                _ => 0f,
            };
            result[i] = new Part(parts[i].shape, parts[i].Transform.LocalPosition, swing);
        }

        return result;
    }

    private void Rebuild()
    {
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var s in standIns)
        {
            foreach (var p in s.Parts)
            {
                vertexCount += p.Shape.Vertices.Length;
                indexCount += p.Shape.Indices.Length;
            }
        }

        var vertices = mesh.Vertices.Length == vertexCount ? mesh.Vertices : new Vector3[vertexCount];
        var normals = mesh.Normals.Length == vertexCount ? mesh.Normals : new Vector3[vertexCount];
        var colors = mesh.Colors.Length == vertexCount ? mesh.Colors : new Color[vertexCount];
        var indices = mesh.Indices.Length == indexCount ? mesh.Indices : new int[indexCount];
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        var v = 0;
        var n = 0;
        foreach (var s in standIns)
        {
            var pose = s.Pose(out var stride, out var shade);
            var place = Matrix4x4.CreateScale(pose.Scale) * Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position) * toLocal;
            var swing = MathF.Sin(stride * MathF.Tau) * HurrySwing * MathF.PI / 180f;
            foreach (var p in s.Parts)
            {
                var m = Matrix4x4.CreateRotationX(swing * p.Swing) * Matrix4x4.CreateTranslation(p.Pivot) * place;
                var shape = p.Shape;
                var shapeIndices = shape.Indices;
                for (var k = 0; k < shapeIndices.Length; k++)
                {
                    indices[n++] = shapeIndices[k] + v;
                }

                var sv = shape.Vertices;
                var sn = shape.Normals;
                var sc = shape.Colors;
                for (var k = 0; k < sv.Length; k++)
                {
                    vertices[v + k] = Vector3.Transform(sv[k], m);
                    normals[v + k] = Vector3.Normalize(Vector3.TransformNormal(sn[k], m));
                    colors[v + k] = sc[k] * shade;
                }

                v += sv.Length;
            }
        }

        mesh.SetGeometry(vertices, normals, colors, indices);
    }

    internal readonly record struct Part(Mesh Shape, Vector3 Pivot, float Swing);

    /// <summary>Where a stand-in is: its feet, its turn and its size.</summary>
    public readonly record struct StandInPose(Vector3 Position, Quaternion Rotation, float Scale);

    /// <summary>One boarded passenger's stand-in on its way from where they boarded to a door and in.</summary>
    public sealed class StandIn
    {
        private readonly Vector3 from;
        private readonly Vector3 facing;
        private readonly Vector3 inward;
        private Vector3 mouth;
        private Vector3 end;

        internal StandIn(Part[] parts, Vector3 from, Vector3 mouth, Vector3 inside, Vector3 facing, Vector3 inward, float walk)
        {
            Parts = parts;
            this.from = from;
            this.mouth = mouth;
            Inside = inside;
            end = inside;
            this.facing = facing;
            this.inward = inward;
            Walk = walk;
            Mouth = mouth;
        }

        /// <summary>Seconds since the passenger boarded.</summary>
        public float Age { get; internal set; }

        /// <summary>Seconds spent walking to the door, then stepping in.</summary>
        public float Walk { get; private set; }

        public float StepIn { get; private set; } = StepInSeconds;

        /// <summary>Where the stand-in steps in from, in front of the doorway.</summary>
        public Vector3 Mouth { get; }

        /// <summary>Just inside the doorway, where it ends.</summary>
        public Vector3 Inside { get; }

        internal Part[] Parts { get; }

        /// <summary>The pose now.</summary>
        public StandInPose Pose() => Pose(out _, out _);

        internal StandInPose Pose(out float stride, out float shade)
        {
            if (Age < Walk)
            {
                var t = Age / Walk;
                var at = Vector3.Lerp(from, mouth, t);
                var heading = Direction(mouth - from);
                stride = Vector3.Distance(from, at) / StrideLength;
                shade = 1f;
                return new StandInPose(at, Engine.Core.Rotation.LookRotation(Vector3.Distance(from, mouth) > 0.05f ? heading : facing), 1f);
            }

            var u = Math.Clamp((Age - Walk) / StepIn, 0f, 1f);
            var e = u * u * (3f - (2f * u));
            var position = Vector3.Lerp(mouth, end, e);
            stride = (Vector3.Distance(from, mouth) / StrideLength) + (u * 0.5f);
            shade = 1f - (0.6f * u);
            return new StandInPose(position, Engine.Core.Rotation.LookRotation(inward), 1f - (0.4f * e));
        }

        /// <summary>The train is going: whoever is still outside steps in where they are, quickly.</summary>
        internal void HurryIn()
        {
            if (Age >= Walk)
            {
                StepIn = MathF.Min(StepIn, (Age - Walk) + HurryInSeconds);
                return;
            }

            mouth = Vector3.Lerp(from, mouth, Walk > 0f ? Age / Walk : 1f);
            end = mouth + (Direction(end - mouth) * 0.2f);
            Walk = Age;
            StepIn = HurryInSeconds;
        }
    }
}
