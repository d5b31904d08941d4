using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Models;

/// <summary>One passenger doorway of a built train: which vehicle, which of its doorways, which side (+1 the vehicle's +X side).</summary>
public readonly record struct DoorRef(int Vehicle, int Door, int Side);

/// <summary>
/// The doors of a built train that slide open at stations. A vehicle's closed doors are painted into its
/// one mesh; only when one of its doors is to open does it get a small child object "Doors" whose mesh
/// holds the leaves of that vehicle's opening doors and a dark doorway behind them. When every door of
/// the vehicle has closed again the object is switched off, so a train standing or running with closed
/// doors costs no extra draw. The objects and their meshes are made once and serve every later stop.
/// </summary>
public sealed class TrainDoors : Component
{
    public const string DoorsObjectName = "Doors";

    /// <summary>From closed to fully open, or back.</summary>
    public const float OpenSeconds = 0.45f;

    /// <summary>How far outside a doorway a person stands to step in.</summary>
    public const float MouthOut = 0.45f;

    /// <summary>How far a sliding leaf travels, as a share of the doorway's width (the rest stays in view at its edge).</summary>
    public const float Travel = 0.9f;

    private static readonly Color Doorway = Color.FromHex("#1E2129");

    private TrainModel model = null!;
    private VehicleDoors?[] vehicles = [];

    /// <summary>Whether any door of the train is open or moving.</summary>
    public bool AnyOpen
    {
        get
        {
            foreach (var v in vehicles)
            {
                if (v is not null && v.Object.ActiveSelf)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The train's doors, made on first use.</summary>
    public static TrainDoors? Of(TrainModel? model) =>
        model is null ? null : model.GameObject.GetComponent<TrainDoors>() ?? model.GameObject.AddComponent<TrainDoors>();

    protected override void Awake()
    {
        model = GameObject.GetComponent<TrainModel>()!;
        vehicles = new VehicleDoors?[model.Vehicles.Count];
    }

    /// <summary>
    /// The doorway nearest to <paramref name="world"/> on the side of the train it stands, among those whose
    /// mouth (<see cref="Mouth"/>) <paramref name="usable"/> accepts; false when there is none.
    /// </summary>
    public bool TryNearest(Vector3 world, out DoorRef door, Func<Vector3, bool>? usable = null)
    {
        door = default;
        var best = float.MaxValue;
        for (var v = 0; v < model.Vehicles.Count; v++)
        {
            var vehicle = model.Vehicles[v];
            var local = vehicle.InverseTransformPoint(world);
            var side = local.X >= 0f ? 1 : -1;
            var spots = model.Doors(v);
            for (var d = 0; d < spots.Count; d++)
            {
                var candidate = new DoorRef(v, d, side);
                var mouth = Mouth(candidate);
                var distance = Vector3.DistanceSquared(Flat(mouth), Flat(world));
                if (distance < best && (usable is null || usable(mouth)))
                {
                    best = distance;
                    door = candidate;
                }
            }
        }

        return best < float.MaxValue;
    }

    public DoorSpot Spot(DoorRef door) => model.Doors(door.Vehicle)[door.Door];

    /// <summary>Where a person stands to step in: outside the doorway's middle, at the rails' top height.</summary>
    public Vector3 Mouth(DoorRef door)
    {
        var spot = Spot(door);
        return model.Vehicles[door.Vehicle].TransformPoint(new Vector3(door.Side * (spot.HalfWidth + MouthOut), 0f, spot.MiddleZ));
    }

    /// <summary>Just inside the doorway, on its floor: where a person stepping in is out of sight.</summary>
    public Vector3 Inside(DoorRef door)
    {
        var spot = Spot(door);
        return model.Vehicles[door.Vehicle].TransformPoint(new Vector3(door.Side * (spot.HalfWidth - 0.5f), spot.Y0, spot.MiddleZ));
    }

    /// <summary>The way into the vehicle through the doorway, in the world.</summary>
    public Vector3 Inward(DoorRef door) => model.Vehicles[door.Vehicle].TransformDirection(new Vector3(-door.Side, 0f, 0f));

    /// <summary>0 closed … 1 fully open.</summary>
    public float Openness(DoorRef door) => vehicles[door.Vehicle]?.Openness(door) ?? 0f;

    /// <summary>Starts the door sliding open (it stays open until <see cref="CloseAll"/>).</summary>
    public void Open(DoorRef door)
    {
        var doors = vehicles[door.Vehicle] ??= new VehicleDoors(this, door.Vehicle);
        doors.Want(door, 1f);
    }

    /// <summary>Starts every open door sliding shut.</summary>
    public void CloseAll()
    {
        foreach (var v in vehicles)
        {
            v?.WantAll(0f);
        }
    }

    /// <summary>The train's colours changed: the leaves take the new paint.</summary>
    public void Repaint()
    {
        foreach (var v in vehicles)
        {
            v?.Changed();
        }
    }

    protected override void Update()
    {
        var step = Time.DeltaTime / OpenSeconds;
        foreach (var v in vehicles)
        {
            v?.Move(step);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The door leaves of one vehicle: how open each doorway is on each side, and their mesh.</summary>
    private sealed class VehicleDoors
    {
        private readonly TrainDoors owner;
        private readonly int vehicle;
        private readonly Mesh mesh;
        private readonly Action rebuild;

        // Two entries per doorway: the -X side, then the +X side.
        private float[] open;
        private float[] wanted;

        public VehicleDoors(TrainDoors owner, int vehicle)
        {
            this.owner = owner;
            this.vehicle = vehicle;
            var count = owner.model.Doors(vehicle).Count * 2;
            open = new float[count];
            wanted = new float[count];
            mesh = new Mesh($"{owner.GameObject.Name}/{owner.model.Vehicles[vehicle].GameObject.Name}/{DoorsObjectName}", [], [], [], []);
            rebuild = Rebuild;
            Object = new GameObject(DoorsObjectName);
            Object.SetActive(false);
            Object.Transform.SetParent(owner.model.Vehicles[vehicle], false);
            Object.AddComponent<MeshRenderer>().Mesh = mesh;
        }

        public GameObject Object { get; }

        public float Openness(DoorRef door) => open[Index(door)];

        public void Want(DoorRef door, float value)
        {
            wanted[Index(door)] = value;
            if (value > 0f && !Object.ActiveSelf)
            {
                Object.SetActive(true);
                Changed();
            }
        }

        public void WantAll(float value) => Array.Fill(wanted, value);

        public void Changed() => mesh.SetGeometryLater(rebuild);

        public void Move(float step)
        {
            if (!Object.ActiveSelf)
            {
                return;
            }

            var moved = false;
            var anyOpen = false;
            for (var i = 0; i < open.Length; i++)
            {
                var next = open[i] < wanted[i] ? MathF.Min(wanted[i], open[i] + step) : MathF.Max(wanted[i], open[i] - step);
                moved |= next != open[i];
                open[i] = next;
                anyOpen |= next > 0f || wanted[i] > 0f;
            }

            if (!anyOpen)
            {
                Object.SetActive(false);
            }
            else if (moved)
            {
                Changed();
            }
        }

        private static int Index(DoorRef door) => (door.Door * 2) + (door.Side > 0 ? 1 : 0);

        private void Rebuild()
        {
            var builder = new MeshBuilder();
            var spots = owner.model.Doors(vehicle);
            for (var i = 0; i < open.Length; i++)
            {
                if (open[i] <= 0f && wanted[i] <= 0f)
                {
                    continue;
                }

                Leaves(builder, spots[i / 2], i % 2 == 1 ? 1f : -1f, Smooth(open[i]));
            }

            mesh.SetGeometry(builder.Build(mesh.Name));
        }

        private static float Smooth(float t) => t * t * (3f - (2f * t));

        // A dark doorway just over the painted door, and the leaf (or pair) standing a little further out, slid aside by how open it is.
        private static void Leaves(MeshBuilder b, DoorSpot spot, float side, float open)
        {
            var hw = spot.HalfWidth;
            Plate(b, side, hw + 0.075f, hw + 0.085f, spot.Z0, spot.Z1, spot.Y0, spot.Y1, Doorway);
            if (spot.Leaves == 2)
            {
                var half = spot.Width / 2f;
                var shift = open * half * Travel;
                Leaf(b, spot, side, spot.Z0 - shift, spot.Z0 + half - shift, 0.1f, 0.06f);
                Leaf(b, spot, side, spot.Z0 + half + shift, spot.Z1 + shift, 0.06f, 0.1f);
            }
            else
            {
                // Toward the vehicle's middle, so a door near an end never hangs past it.
                var shift = open * spot.Width * Travel * (spot.MiddleZ < 0f ? 1f : -1f);
                Leaf(b, spot, side, spot.Z0 + shift, spot.Z1 + shift, 0.15f, 0.15f);
            }
        }

        private static void Leaf(MeshBuilder b, DoorSpot spot, float side, float z0, float z1, float insetBack, float insetFront)
        {
            var hw = spot.HalfWidth;
            Plate(b, side, hw + 0.09f, hw + 0.12f, z0, z1, spot.Y0, spot.Y1, spot.Leaf);
            Plate(b, side, hw + 0.12f, hw + 0.135f, z0 + insetBack, z1 - insetFront, spot.GlassY0, spot.GlassY1, spot.Glass);
        }

        private static void Plate(MeshBuilder b, float side, float x0, float x1, float z0, float z1, float y0, float y1, Color color)
        {
            var centre = new Vector3(side * (x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f);
            b.Box(centre, new Vector3(x1 - x0, y1 - y0, z1 - z0), color);
        }
    }
}
