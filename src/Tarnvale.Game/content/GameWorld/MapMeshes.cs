using System.Numerics;
using System.Runtime.CompilerServices;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// The static geometry of one map, made once per map and shared by every game scene built from it:
/// the ground, the track, the platforms and all standing scenery in one mesh per tile of the map, the windmills' sails and
/// where they stand, and the route sections' strips.
/// </summary>
public sealed class MapMeshes
{
    /// <summary>Scenery keeps this far from the track's middle (houses twice as far).</summary>
    public const float TrackClearance = 9f;

    /// <summary>Most scenery stands within this distance of the line, where the driver sees it.</summary>
    public const float NearBand = 150f;

    public const float ShareNearTheLine = 0.75f;

    /// <summary>Scenery is sunk this far so it never floats on a slope.</summary>
    public const float Sink = 0.25f;

    /// <summary>Side of a tile of fine detail, and how far from the camera such a tile is still drawn.</summary>
    public const float DetailTileSize = 55f;

    public const float DetailDrawDistance = 160f;

    private const int Attempts = 40;

    private static readonly ConditionalWeakTable<MapDef, MadeOnce<MapMeshes>> Cache = [];
    private static readonly Lock CacheLock = new();

    private MapMeshes(MapDef map, bool onDemand)
    {
        var terrain = new Terrain(map);
        Terrain = terrain;
        var name = $"Map{map.Id}";

        // On demand the tiles are counted, not built: a tile read after all is filled from the map made
        // whole once, which paints the same shapes in the same places.
        Action<Mesh>? later = null;
        if (onDemand)
        {
            var whole = new MadeOnce<MapMeshes>(() => new MapMeshes(map, onDemand: false));
            later = mesh => whole.Value.CopyInto(mesh);
        }

        var tiles = new TiledBuilder(terrain.Origin, makeLater: later);
        var details = new TiledBuilder(terrain.Origin, DetailTileSize, later);
        terrain.Paint(tiles);
        terrain.PaintFar(tiles);
        TrackBuilder.PaintTrack(tiles, details, map.Route, map.Look.Ballast);
        Strips = TrackBuilder.BuildStrips(map.Route);

        var random = new Random(1000 + map.Id);
        PaintWater(tiles, map, terrain);

        // Each platform is a mesh of its own, near and far, so it turns coarse by its own distance rather
        // than its tile's: a tile is drawn whole out to 150 m past its edge, a platform at that range is
        // a few pixels across.
        var platforms = new List<(Mesh Near, Mesh Far)>();
        foreach (var station in map.Stations)
        {
            var near = new MeshBuilder(keepGeometry: later is null);
            StationBuilder.PaintPlatform(near, map, station);
            var far = new MeshBuilder(keepGeometry: later is null);
            StationBuilder.PaintFarPlatform(far, map, station);
            Mesh Made(MeshBuilder b, string what) => later is null ? b.BuildAndRelease(what) : MeshBuilder.BuildLater(what, later);
            platforms.Add((Made(near, $"{name}/Platform{station.Level}"), Made(far, $"{name}/PlatformFar{station.Level}")));
        }

        Platforms = platforms;

        var windmills = new List<(Vector3, Quaternion)>();
        // Windmills belong to the farmland; the snow and the desert have none.
        var windmillCount = terrain.Style == TerrainStyle.Hills ? 3 : 0;
        for (var k = 0; k < windmillCount; k++)
        {
            if (FindPlace(map, terrain, random, TrackClearance * 3f, out var at))
            {
                // The sails face the line, roughly.
                var near = map.Route.PositionAt(map.Route.NearestDistance(at)) - at;
                var facing = Engine.Core.Rotation.LookRotation(new Vector3(near.X, 0f, near.Z));
                SceneryPainter.WindmillTower(tiles.At(at), at, facing);
                SceneryPainter.WindmillTower(tiles.FarAt(at), at, facing);
                PaintShadow(tiles, terrain, at, WindmillFootprint);
                windmills.Add((at + Vector3.Transform(SceneryPainter.SailsHub, facing), facing));
            }
        }

        Windmills = windmills;
        Sails = SceneryPainter.WindmillSails(name + "/Sails");

        var frozen = terrain.Style.Frozen;
        foreach (var group in map.Scenery)
        {
            var clearance = group.Kind is SceneryKind.Houses or SceneryKind.Adobe ? TrackClearance * 2f : TrackClearance;
            for (var i = 0; i < group.Count; i++)
            {
                var placed = group.Kind == SceneryKind.Palms && map.Ponds.Count > 0 && random.NextDouble() < 0.6
                    ? FindPlaceByWater(map, terrain, random, out var at)
                    : FindPlace(map, terrain, random, clearance, out at);
                if (placed)
                {
                    var reach = SceneryPainter.Paint(tiles.At(at), group.Kind, at, random, frozen, tiles.FarAt(at));
                    PaintShadow(tiles, terrain, at, reach);
                }
            }
        }

        var built = tiles.BuildWithFar(name);
        Tiles = [.. built.Select(t => t.Near)];
        FarTiles = [.. built.Select(t => t.Far)];
        Details = details.Build(name + "/Detail");

        // Folded here, off the frame that first draws the level (stand-ins are folded when filled, if ever).
        // In a window the folded form is all a tile keeps, nothing but the renderer reading the tiles; only
        // a run without a window has stand-ins, filled from a whole map's arrays, and it never folds ahead.
        foreach (var mesh in onDemand ? [] : AllStatic())
        {
            SharedCorners.PrepareInPlace(mesh);
        }
    }

    /// <summary>
    /// When true, maps made from now on keep their ground, track and scenery tiles as stand-ins whose geometry
    /// is made only if something reads it: a run without a window never does, and
    /// holds no map geometry but what the game plays with (the terrain, the route's strips).
    /// </summary>
    public static bool GeometryOnDemand
    {
        get => Volatile.Read(ref geometryOnDemand);
        set => Volatile.Write(ref geometryOnDemand, value);
    }

    private static bool geometryOnDemand;

    /// <summary>The map's geometry made now, whole or with stand-in tiles, outside the cache.</summary>
    internal static MapMeshes Make(MapDef map, bool onDemand) => new(map, onDemand);

    // Gives a stand-in tile the geometry of the tile of the same name.
    private void CopyInto(Mesh mesh)
    {
        var source = AllStatic().First(m => m.Name == mesh.Name);
        mesh.SetGeometry(source);
    }

    // Every mesh of the map that never changes: the tiles, near and far, the details and the platforms.
    private IEnumerable<Mesh> AllStatic() =>
        Tiles.Concat(FarTiles.OfType<Mesh>()).Concat(Details).Concat(Platforms.SelectMany(p => new[] { p.Near, p.Far }));

    /// <summary>The ground a windmill's tower covers, for its shadow.</summary>
    public const float WindmillFootprint = 3.4f;

    public Terrain Terrain { get; }

    /// <summary>Ground, track, platforms and scenery, one mesh per tile of the map.</summary>
    public IReadOnlyList<Mesh> Tiles { get; }

    /// <summary>Each tile's far version (the same order as <see cref="Tiles"/>), drawn instead of it beyond <see cref="FarTileDistance"/>.</summary>
    public IReadOnlyList<Mesh?> FarTiles { get; }

    /// <summary>
    /// From how far (camera to a tile's bounds) the far version of a tile is drawn: there a fine facet or a
    /// tree is a handful of pixels, and fog has begun to wash the colours out.
    /// </summary>
    public const float FarTileDistance = 150f;

    /// <summary>The track's fine parts (sleepers, rail sides) in small tiles, drawn only near the camera.</summary>
    public IReadOnlyList<Mesh> Details { get; }

    /// <summary>Each station's platform, shelter and signs (in the order of the map's stations), and its far version drawn beyond <see cref="FarTileDistance"/>.</summary>
    public IReadOnlyList<(Mesh Near, Mesh Far)> Platforms { get; }

    public Mesh Sails { get; }

    /// <summary>Each windmill's sails hub and the way the sails face.</summary>
    public IReadOnlyList<(Vector3 Hub, Quaternion Facing)> Windmills { get; }

    public IReadOnlyList<(float Start, Vector3[] Vertices)> Strips { get; }

    /// <summary>The map's geometry, made on first use; a call while another thread makes it waits for that one.</summary>
    public static MapMeshes For(MapDef map) => Entry(map).Value;

    /// <summary>
    /// Starts making the geometry of <paramref name="maps"/> on worker threads, each map on its own, so
    /// the level that follows the menus finds it made. Maps already made or on the way are left alone.
    /// </summary>
    public static void PrepareInBackground(IEnumerable<MapDef> maps)
    {
        foreach (var map in maps)
        {
            Entry(map).MakeAhead();
        }
    }

    /// <summary>
    /// Starts making the geometry of <paramref name="map"/> on a worker thread, so the level that follows
    /// finds it made, and lets go of that of the other maps of <paramref name="set"/>: a level shows one
    /// map, and a map's meshes are ten megabytes and more. A map let go of is made again, the same, when
    /// it is played next.
    /// </summary>
    public static void PrepareInBackground(MapDef map, IEnumerable<MapDef> set)
    {
        lock (CacheLock)
        {
            foreach (var other in set)
            {
                if (other != map)
                {
                    Cache.Remove(other);
                }
            }
        }

        PrepareInBackground([map]);
    }

    private static MadeOnce<MapMeshes> Entry(MapDef map)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(map, out var entry))
            {
                var onDemand = GeometryOnDemand;
                entry = new MadeOnce<MapMeshes>(() => new MapMeshes(map, onDemand));
                Cache.Add(map, entry);
            }

            return entry;
        }
    }

    private static void PaintWater(TiledBuilder tiles, MapDef map, Terrain terrain)
    {
        const int segments = 28;
        for (var k = 0; k < map.Ponds.Count; k++)
        {
            var pond = map.Ponds[k];
            var centre = new Vector3(pond.X, terrain.WaterLevels[k], pond.Z);
            var builder = tiles.At(centre);
            var far = tiles.FarAt(centre);
            var color = terrain.Style.Frozen ? Color.FromHex("#BFE2F2") : terrain.Style.Oasis ? Color.FromHex("#36B3C4") : Color.FromHex("#4C9FD8");
            var radius = pond.Radius + 4f;
            for (var s = 0; s < segments; s++)
            {
                var a0 = MathF.Tau * s / segments;
                var a1 = MathF.Tau * (s + 1) / segments;
                builder.Triangle(centre, centre + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius, centre + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius, color);
                if (s % 2 == 0)
                {
                    var a2 = MathF.Tau * (s + 2) / segments;
                    far.Triangle(centre, centre + new Vector3(MathF.Cos(a2), 0f, MathF.Sin(a2)) * radius, centre + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius, color);
                }
            }
        }
    }

    // A random spot on open ground: clear of the track, the stations and the water, mostly near the line.
    private static bool FindPlace(MapDef map, Terrain terrain, Random random, float clearance, out Vector3 at)
    {
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            float x, z;
            if (random.NextDouble() < ShareNearTheLine)
            {
                var pose = map.Route.PoseAt((float)random.NextDouble() * map.Route.Length);
                var side = random.NextDouble() < 0.5 ? -1f : 1f;
                var off = clearance + ((float)Math.Pow(random.NextDouble(), 1.6) * NearBand);
                x = pose.Position.X + (pose.Right.X * side * off);
                z = pose.Position.Z + (pose.Right.Z * side * off);
            }
            else
            {
                x = terrain.Origin.X + ((float)random.NextDouble() * terrain.Size.X);
                z = terrain.Origin.Y + ((float)random.NextDouble() * terrain.Size.Y);
            }

            if (IsOpen(map, terrain, x, z, clearance))
            {
                at = new Vector3(x, terrain.HeightAt(x, z) - Sink, z);
                return true;
            }
        }

        at = default;
        return false;
    }

    private static bool FindPlaceByWater(MapDef map, Terrain terrain, Random random, out Vector3 at)
    {
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var pond = map.Ponds[random.Next(map.Ponds.Count)];
            var a = random.NextDouble() * Math.Tau;
            var r = pond.Radius + 6f + ((float)random.NextDouble() * 14f);
            var x = pond.X + ((float)Math.Cos(a) * r);
            var z = pond.Z + ((float)Math.Sin(a) * r);
            if (IsOpen(map, terrain, x, z, TrackClearance))
            {
                at = new Vector3(x, terrain.HeightAt(x, z) - Sink, z);
                return true;
            }
        }

        at = default;
        return false;
    }

    private static bool IsOpen(MapDef map, Terrain terrain, float x, float z, float clearance)
    {
        if (!terrain.Contains(x, z, Terrain.CellSize * 2f) || terrain.TrackDistance(x, z) < clearance)
        {
            return false;
        }

        foreach (var pond in map.Ponds)
        {
            if (Vector2.Distance(new Vector2(x, z), new Vector2(pond.X, pond.Z)) < pond.Radius + 5f)
            {
                return false;
            }
        }

        foreach (var station in map.Stations)
        {
            var p = map.PoseOf(station).Position;
            if (Vector2.Distance(new Vector2(x, z), new Vector2(p.X, p.Z)) < StationBuilder.Clearance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A soft shadow on the ground round a shape standing at <paramref name="at"/>: a see-through dark disc
    /// with a fainter ring, each corner laid on the ground a few centimetres up, painted after the ground
    /// of its tile so it darkens it. A shadow that would reach over into another tile is left out, since
    /// that tile may be drawn after it.
    /// </summary>
    private static void PaintShadow(TiledBuilder tiles, Terrain terrain, Vector3 at, float radius)
    {
        const int sides = 8;
        const float lift = 0.08f;
        if (!tiles.Holds(at, radius * 1.2f))
        {
            return;
        }

        var b = tiles.At(at);
        var inner = new Color(0.05f, 0.06f, 0.08f, 0.32f);
        var outer = inner.WithAlpha(0.15f);
        Vector3 On(float x, float z) => new(x, terrain.HeightAt(x, z) + lift, z);
        Vector3 At(int k, float r) => On(at.X + (MathF.Cos(k * MathF.Tau / sides) * r), at.Z - (MathF.Sin(k * MathF.Tau / sides) * r));
        var centre = On(at.X, at.Z);
        for (var k = 0; k < sides; k++)
        {
            b.Triangle(centre, At(k, radius * 0.75f), At(k + 1, radius * 0.75f), inner);
            b.Quad(At(k, radius * 0.75f), At(k, radius * 1.15f), At(k + 1, radius * 1.15f), At(k + 1, radius * 0.75f), outer);
        }
    }
}
