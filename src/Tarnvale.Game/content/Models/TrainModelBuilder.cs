using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Models;

/// <summary>
/// Builds a train's model in code: a root object with the locomotive and its carriages as children,
/// each drawn as one flat-shaded mesh in the train's colours (after the skin's). One mesh per vehicle
/// keeps a train to one draw call per vehicle. Meshes are made once per train and colours and shared by
/// every copy. The model works inside a template as well as in a running scene.
/// </summary>
public static class TrainModelBuilder
{
    /// <summary>The space between two vehicles' buffers.</summary>
    public const float Coupling = 0.15f;

    /// <summary>Half the distance between the rails' middles, where the wheels run.</summary>
    public const float HalfGauge = VehicleKit.WheelX;

    private static readonly Dictionary<TrainDef, MadeOnce<MeshSet>> Cache = [];
    private static readonly Lock CacheLock = new();

    /// <summary>
    /// A new train object named "Train" + id: child 0 the locomotive (front toward +Z, rails' top at y = 0),
    /// then the carriages in a line behind it.
    /// </summary>
    public static GameObject Build(TrainDef train, SkinDef? skin = null)
    {
        var meshes = MeshesFor(train, skin);
        var root = new GameObject($"Train{train.Id}");
        var count = train.VehicleCount;
        var vehicles = new Transform[count];
        var lengths = new float[count];
        var offsets = new float[count];
        var doors = new IReadOnlyList<DoorSpot>[count];
        for (var i = 0; i < count; i++)
        {
            lengths[i] = LengthOf(train, i);
            if (i > 0)
            {
                offsets[i] = offsets[i - 1] + (lengths[i - 1] / 2f) + Coupling + (lengths[i] / 2f);
            }

            var vehicle = new GameObject(i == 0 ? "Locomotive" : $"Carriage{i}");
            vehicle.Transform.SetParent(root.Transform, false);
            vehicle.Transform.LocalPosition = new Vector3(0f, 0f, -offsets[i]);
            vehicle.AddComponent<MeshRenderer>().Mesh = meshes.For(i, count);
            vehicles[i] = vehicle.Transform;
            doors[i] = meshes.DoorsFor(i, count);
        }

        root.AddComponent<TrainModel>().Set(train, skin, vehicles, lengths, offsets, doors);
        return root;
    }

    /// <summary>Repaints a built train in another skin (null for its own paint); false when it is not a built train.</summary>
    public static bool ReskinTrain(GameObject train, SkinDef? skin)
    {
        if (train.GetComponent<TrainModel>() is not { } model)
        {
            return false;
        }

        var meshes = MeshesFor(model.Train, skin);
        var count = model.Vehicles.Count;
        for (var i = 0; i < count; i++)
        {
            model.Renderer(i).Mesh = meshes.For(i, count);
        }

        model.ChangeSkin(skin, [.. Enumerable.Range(0, count).Select(i => meshes.DoorsFor(i, count))]);
        return true;
    }

    /// <summary>
    /// Starts making the meshes of <paramref name="trains"/> in <paramref name="skin"/> and in their own
    /// paint on worker threads, so the garage and the level find them made. Meshes made or on the way are left alone.
    /// </summary>
    public static void PrepareInBackground(IEnumerable<TrainDef> trains, SkinDef? skin)
    {
        foreach (var train in trains)
        {
            // A skin that leaves a train's colours as they are shares its entry: one worker makes it.
            var plain = Entry(train, null);
            var painted = Entry(train, skin);
            plain.MakeAhead();
            if (painted != plain)
            {
                painted.MakeAhead();
            }
        }
    }

    /// <summary>
    /// When true, trains made from now on keep their vehicles' meshes as stand-ins whose geometry is made
    /// again only if something reads it (a run without a window never does); what the game plays with,
    /// the doorways and the locomotive's body bounds, is worked out as the train is made and kept.
    /// </summary>
    public static bool GeometryOnDemand
    {
        get => Volatile.Read(ref geometryOnDemand);
        set => Volatile.Write(ref geometryOnDemand, value);
    }

    private static bool geometryOnDemand;

    /// <summary>
    /// The extent of the locomotive's body in its own space, its see-through shadow left out (see
    /// <see cref="Mesh.SolidBounds"/>), as its mesh in the train's own paint has it.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) LocomotiveBodyBounds(TrainDef train) => MeshesFor(train, null).Locomotive.Body;

    /// <summary>The meshes of a train's vehicles in a skin, front first (carriages alike share one).</summary>
    public static IReadOnlyList<Mesh> VehicleMeshes(TrainDef train, SkinDef? skin = null)
    {
        var meshes = MeshesFor(train, skin);
        return [.. Enumerable.Range(0, train.VehicleCount).Select(i => meshes.For(i, train.VehicleCount))];
    }

    /// <summary>
    /// Trains whose cab is at both ends (trams, high-speed sets) end in a second locomotive turned round;
    /// the others end in a carriage with tail lamps.
    /// </summary>
    public static bool EndsInCab(TrainStyle style) => style is TrainStyle.Tram or TrainStyle.HighSpeed;

    private static float LengthOf(TrainDef train, int vehicle) =>
        vehicle == 0 || (vehicle == train.Carriages && EndsInCab(train.Style)) ? train.Length : train.CarriageLength;

    private static MeshSet MeshesFor(TrainDef train, SkinDef? skin) => Entry(train, skin).Value;

    // One entry per train and colours, made once; a train being made on one thread keeps no other waiting.
    private static MadeOnce<MeshSet> Entry(TrainDef train, SkinDef? skin)
    {
        // Keyed by the colours shown, so the factory paint and no skin share their meshes.
        var key = train with { Colors = skin?.Apply(train.Colors) ?? train.Colors };
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(key, out var entry))
            {
                var onDemand = GeometryOnDemand;
                entry = new MadeOnce<MeshSet>(() => onDemand ? MakeOnDemand(key) : FoldedAhead(Make(key)));
                Cache[key] = entry;
            }

            return entry;
        }
    }

    /// <summary>A train's locomotive, carriage and tail meshes with the locomotive's body bounds, made now, whole or as stand-ins, outside the cache.</summary>
    internal static (Mesh[] Vehicles, (Vector3 Min, Vector3 Max) Body) Make(TrainDef train, bool onDemand)
    {
        var set = onDemand ? MakeOnDemand(train) : Make(train);
        return ([set.Locomotive.Mesh, set.Carriage.Mesh, set.Tail.Mesh], set.Locomotive.Body);
    }

    // Made whole once, to learn the bounds; the stand-ins are filled from the train made whole again.
    private static MeshSet MakeOnDemand(TrainDef train)
    {
        var made = Make(train);
        var whole = new MadeOnce<MeshSet>(() => Make(train));
        Shape StandIn(Shape shape, Func<MeshSet, Shape> pick) => shape with
        {
            Mesh = MeshBuilder.BuildLater(shape.Mesh.Name, mesh =>
            {
                mesh.SetGeometry(pick(whole.Value).Mesh);
            }),
        };

        var locomotive = StandIn(made.Locomotive, m => m.Locomotive);
        if (ReferenceEquals(made.Carriage, made.Locomotive))
        {
            return new MeshSet(locomotive, locomotive, locomotive);
        }

        return new MeshSet(locomotive, StandIn(made.Carriage, m => m.Carriage), StandIn(made.Tail, m => m.Tail));
    }

    private static MeshSet Make(TrainDef train)
    {
        var palette = TrainPalette.From(train.Colors);
        var name = $"Train{train.Id}";

        var loco = new VehicleKit(palette);
        LocomotiveShapes.Build(loco, train);
        loco.GroundShadow(train.Length / 2f);
        var locomotive = Shaped(loco.Build($"{name}/Locomotive"), [.. loco.Doors]);
        if (train.Carriages == 0)
        {
            return new MeshSet(locomotive, locomotive, locomotive);
        }

        var middle = new VehicleKit(palette);
        CarriageShapes.Build(middle, train, last: false);
        middle.GroundShadow(train.CarriageLength / 2f);
        var carriage = Shaped(middle.Build($"{name}/Carriage"), [.. middle.Doors]);

        var end = new VehicleKit(palette);
        DoorSpot[] tailDoors;
        if (EndsInCab(train.Style))
        {
            using (end.Push(Matrix4x4.CreateRotationY(MathF.PI)))
            {
                LocomotiveShapes.Build(end, train);
            }

            end.GroundShadow(train.Length / 2f);

            // The doorways were laid out before the turn; they are the same both sides, so only their ends swap.
            tailDoors = [.. end.Doors.Select(d => d with { Z0 = -d.Z1, Z1 = -d.Z0 })];
        }
        else
        {
            CarriageShapes.Build(end, train, last: true);
            end.GroundShadow(train.CarriageLength / 2f);
            tailDoors = [.. end.Doors];
        }

        return new MeshSet(locomotive, carriage, Shaped(end.Build($"{name}/Tail"), tailDoors));
    }

    private static Shape Shaped(Mesh mesh, DoorSpot[] doors) => new(mesh, doors, mesh.SolidBounds());

    // Where a window draws the trains, each vehicle's corners are folded on the thread that made it rather
    // than in the frame that first shows it, and the folded form is all the mesh keeps: nothing but the
    // renderer reads a vehicle's geometry once its doorways and body bounds are worked out.
    private static MeshSet FoldedAhead(MeshSet set)
    {
        foreach (var mesh in new[] { set.Locomotive.Mesh, set.Carriage.Mesh, set.Tail.Mesh }.Distinct())
        {
            SharedCorners.PrepareInPlace(mesh);
        }

        return set;
    }

    private sealed record Shape(Mesh Mesh, DoorSpot[] Doors, (Vector3 Min, Vector3 Max) Body);

    private sealed record MeshSet(Shape Locomotive, Shape Carriage, Shape Tail)
    {
        public Mesh For(int vehicle, int count) => Of(vehicle, count).Mesh;

        public IReadOnlyList<DoorSpot> DoorsFor(int vehicle, int count) => Of(vehicle, count).Doors;

        private Shape Of(int vehicle, int count) => vehicle == 0 ? Locomotive : vehicle == count - 1 ? Tail : Carriage;
    }
}
