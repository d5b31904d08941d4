using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// A map's ground: a height grid about the route, flat under the track and its platforms, rising into
/// noisy hills (or peaks, or dunes) away from it, dipping into each pond. It answers the height and the
/// distance to the track anywhere, so scenery can be stood on it and kept clear of the line.
/// </summary>
public sealed class Terrain
{
    /// <summary>The grid's cell, in metres; big facets are the low-poly look.</summary>
    public const float CellSize = 10f;

    /// <summary>How far the ground reaches beyond the route on every side.</summary>
    public const float Margin = 260f;

    /// <summary>Half the width of the flat bed the track and platforms stand on.</summary>
    public const float FlatHalfWidth = 8f;

    /// <summary>Over how many metres beyond the flat bed the land rises to its full hills.</summary>
    public const float RiseWidth = 45f;

    /// <summary>How far below the rails' top the ground lies under the track.</summary>
    public const float GroundBelowRail = 0.55f;

    /// <summary>The water of a pond lies this far below the nearest track.</summary>
    public const float WaterBelowTrack = 1.2f;

    private const float TrackSampleSpacing = 4f;
    private const float FarRiseStart = 70f;
    private const float FarRiseEnd = 280f;

    private readonly MapDef map;
    private readonly TerrainStyle style;
    private readonly int seed;
    private readonly Vector3[] trackSamples;
    private readonly float[] waterLevels;
    private readonly float[,] heights;

    public Terrain(MapDef map)
    {
        this.map = map;
        style = TerrainStyle.For(map);
        seed = 7919 * map.Id;
        var route = map.Route;
        var sampleCount = Math.Max(8, (int)(route.Length / TrackSampleSpacing));
        trackSamples = [.. Enumerable.Range(0, sampleCount).Select(i => route.PositionAt(i * route.Length / sampleCount))];
        waterLevels = [.. map.Ponds.Select(p => Nearest(new Vector2(p.X, p.Z)).Height - WaterBelowTrack)];

        var min = new Vector2(trackSamples.Min(p => p.X), trackSamples.Min(p => p.Z)) - new Vector2(Margin);
        var max = new Vector2(trackSamples.Max(p => p.X), trackSamples.Max(p => p.Z)) + new Vector2(Margin);
        Columns = (int)MathF.Ceiling((max.X - min.X) / CellSize);
        Rows = (int)MathF.Ceiling((max.Y - min.Y) / CellSize);
        Origin = min;
        heights = new float[Columns + 1, Rows + 1];
        for (var i = 0; i <= Columns; i++)
        {
            for (var j = 0; j <= Rows; j++)
            {
                heights[i, j] = ShapeAt(Origin.X + (i * CellSize), Origin.Y + (j * CellSize));
            }
        }
    }

    public TerrainStyle Style => style;

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>The (x, z) of the grid's first corner.</summary>
    public Vector2 Origin { get; }

    public Vector2 Size => new(Columns * CellSize, Rows * CellSize);

    public IReadOnlyList<float> WaterLevels => waterLevels;

    /// <summary>The ground's height at (x, z), between the grid's corners.</summary>
    public float HeightAt(float x, float z)
    {
        var gx = Math.Clamp((x - Origin.X) / CellSize, 0f, Columns - 0.001f);
        var gz = Math.Clamp((z - Origin.Y) / CellSize, 0f, Rows - 0.001f);
        var i = (int)gx;
        var j = (int)gz;
        var fx = gx - i;
        var fz = gz - j;
        var a = Lerp(heights[i, j], heights[i + 1, j], fx);
        var b = Lerp(heights[i, j + 1], heights[i + 1, j + 1], fx);
        return Lerp(a, b, fz);
    }

    /// <summary>The distance on the level from (x, z) to the track's middle, to within a few metres.</summary>
    public float TrackDistance(float x, float z) => Nearest(new Vector2(x, z)).Distance;

    /// <summary>True when (x, z) is on the ground grid, away from its very edge.</summary>
    public bool Contains(float x, float z, float inset) =>
        x > Origin.X + inset && z > Origin.Y + inset && x < Origin.X + Size.X - inset && z < Origin.Y + Size.Y - inset;

    /// <summary>The ground's flat-shaded facets, each coloured by its height and steepness, into the map's tiles.</summary>
    public void Paint(TiledBuilder tiles)
    {
        var look = map.Look;
        for (var i = 0; i < Columns; i++)
        {
            for (var j = 0; j < Rows; j++)
            {
                var p00 = Corner(i, j);
                var p10 = Corner(i + 1, j);
                var p01 = Corner(i, j + 1);
                var p11 = Corner(i + 1, j + 1);
                var builder = tiles.At(p00);

                // Alternate the diagonal so the facets do not line up in stripes.
                Cell(builder, p00, p10, p01, p11, ((i + j) & 1) == 0, look, i, j);
            }
        }
    }

    /// <summary>
    /// The ground once more for the tiles' far versions: each tile's own corners on a grid about
    /// <see cref="FarCells"/> times coarser, coloured as the fine facets are, with a skirt hanging from the
    /// tile's edges so no sky shows where a far tile meets a near one whose edge is finer.
    /// </summary>
    public void PaintFar(TiledBuilder tiles)
    {
        var look = map.Look;
        var perTile = Math.Max(1, (int)MathF.Round(tiles.Size / CellSize));
        for (var ti = 0; ti * perTile < Columns; ti++)
        {
            for (var tj = 0; tj * perTile < Rows; tj++)
            {
                var xs = CoarseSpan(ti * perTile, Math.Min(Columns, (ti + 1) * perTile));
                var zs = CoarseSpan(tj * perTile, Math.Min(Rows, (tj + 1) * perTile));
                var tileCentre = (Corner(xs[0], zs[0]) + Corner(xs[^1], zs[^1])) * 0.5f;
                var builder = tiles.FarAt(tileCentre);
                for (var a = 0; a + 1 < xs.Length; a++)
                {
                    for (var b = 0; b + 1 < zs.Length; b++)
                    {
                        var (i0, i1, j0, j1) = (xs[a], xs[a + 1], zs[b], zs[b + 1]);
                        var p00 = Corner(i0, j0);
                        var p10 = Corner(i1, j0);
                        var p01 = Corner(i0, j1);
                        var p11 = Corner(i1, j1);
                        Cell(builder, p00, p10, p01, p11, ((a + b) & 1) == 0, look, i0, j0);
                    }
                }

                // Only where a near tile's finer edge dips below the far edge can the sky show between the two,
                // and only seen from the neighbour's side; an edge on the map's rim has no neighbour at all.
                var middle = new Vector2(tileCentre.X, tileCentre.Z);
                for (var a = 0; a + 1 < xs.Length; a++)
                {
                    if (zs[0] > 0 && DipsBelow(xs[a], xs[a + 1], zs[0], alongX: true))
                    {
                        Skirt(builder, Corner(xs[a], zs[0]), Corner(xs[a + 1], zs[0]), middle, look);
                    }

                    if (zs[^1] < Rows && DipsBelow(xs[a], xs[a + 1], zs[^1], alongX: true))
                    {
                        Skirt(builder, Corner(xs[a], zs[^1]), Corner(xs[a + 1], zs[^1]), middle, look);
                    }
                }

                for (var b = 0; b + 1 < zs.Length; b++)
                {
                    if (xs[0] > 0 && DipsBelow(zs[b], zs[b + 1], xs[0], alongX: false))
                    {
                        Skirt(builder, Corner(xs[0], zs[b]), Corner(xs[0], zs[b + 1]), middle, look);
                    }

                    if (xs[^1] < Columns && DipsBelow(zs[b], zs[b + 1], xs[^1], alongX: false))
                    {
                        Skirt(builder, Corner(xs[^1], zs[b]), Corner(xs[^1], zs[b + 1]), middle, look);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Whether the fine grid line <paramref name="line"/> between its corners <paramref name="from"/> and
    /// <paramref name="to"/> (along x, or along z) goes lower anywhere than the straight far edge between
    /// those two corners does.
    /// </summary>
    private bool DipsBelow(int from, int to, int line, bool alongX)
    {
        const float tolerance = 0.01f;
        float Height(int k) => alongX ? heights[k, line] : heights[line, k];
        var (start, end) = (Height(from), Height(to));
        for (var k = from + 1; k < to; k++)
        {
            var straight = start + ((end - start) * (k - from) / (to - from));
            if (Height(k) < straight - tolerance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How many fine cells a far facet spans, about.</summary>
    public const int FarCells = 3;

    private const float SkirtDepth = 12f;

    // The grid lines of one tile's far ground: its first and last fine line and a few evenly between.
    private static int[] CoarseSpan(int first, int last)
    {
        var segments = Math.Max(1, (int)MathF.Round((last - first) / (float)FarCells));
        return [.. Enumerable.Range(0, segments + 1).Select(k => first + (((last - first) * k) + (segments / 2)) / segments)];
    }

    // A face hanging down from a far tile's edge, facing away from the tile, in the ground's colour there.
    private void Skirt(MeshBuilder builder, Vector3 a, Vector3 b, Vector2 tileMiddle, MapLook look)
    {
        var down = new Vector3(0f, SkirtDepth, 0f);
        var mid = (a + b) * 0.5f;
        var outward = new Vector2(mid.X, mid.Z) - tileMiddle;
        var normal = Vector3.Cross(b - a, (b - down) - a);
        if ((normal.X * outward.X) + (normal.Z * outward.Y) < 0f)
        {
            (a, b) = (b, a);
        }

        var color = GroundColor(mid, Vector3.UnitY, look, 0, 0, 0).Shade(-0.1f);
        builder.Quad(a, b, b - down, a - down, color);
    }

    /// <summary>The ground's grid corner (<paramref name="i"/>, <paramref name="j"/>), as the facets have it.</summary>
    internal Vector3 Corner(int i, int j) => new(Origin.X + (i * CellSize), heights[i, j], Origin.Y + (j * CellSize));

    // One grid cell as two facets, split along one diagonal or the other.
    private void Cell(MeshBuilder builder, Vector3 p00, Vector3 p10, Vector3 p01, Vector3 p11, bool rising, MapLook look, int i, int j)
    {
        if (rising)
        {
            Facet(builder, p00, p01, p11, look, i, j, 0);
            Facet(builder, p00, p11, p10, look, i, j, 1);
        }
        else
        {
            Facet(builder, p00, p01, p10, look, i, j, 0);
            Facet(builder, p10, p01, p11, look, i, j, 1);
        }
    }

    private void Facet(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, MapLook look, int i, int j, int half)
    {
        var centre = (a + b + c) / 3f;
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        builder.Triangle(a, b, c, GroundColor(centre, normal, look, i, j, half));
    }

    private Color GroundColor(Vector3 centre, Vector3 normal, MapLook look, int i, int j, int half)
    {
        var (distance, trackHeight) = Nearest(new Vector2(centre.X, centre.Z));
        var rise = centre.Y - (trackHeight - GroundBelowRail);
        var steep = 1f - MathF.Abs(normal.Y);

        var color = Color.Lerp(look.Ground, look.Hills, SmoothStep(1.5f, 14f, rise));
        if (style.Ridged)
        {
            // Bare rock on steep faces, fresh snow again on the tops.
            color = Color.Lerp(color, RockGrey, SmoothStep(0.25f, 0.5f, steep));
            color = Color.Lerp(color, Snow, SmoothStep(40f, 60f, rise));
        }
        else
        {
            color = Color.Lerp(color, look.Hills.Shade(-0.18f), SmoothStep(0.3f, 0.6f, steep));
        }

        for (var k = 0; k < map.Ponds.Count; k++)
        {
            var pond = map.Ponds[k];
            var d = Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(pond.X, pond.Z));
            if (style.Oasis)
            {
                color = Color.Lerp(color, OasisGreen, SmoothStep(pond.Radius + 22f, pond.Radius + 6f, d));
            }

            color = Color.Lerp(color, style.Frozen ? Snow : Shore, SmoothStep(pond.Radius + 6f, pond.Radius + 1f, d));
        }

        // Near the line the ground is plain, so the track reads against it.
        color = Color.Lerp(color, look.Ground.Shade(-0.06f), SmoothStep(FlatHalfWidth + 6f, FlatHalfWidth, distance) * 0.6f);
        var jitter = (Hash(seed, (i * 2) + half, j) - 0.5f) * 0.07f;
        return color.Shade(jitter);
    }

    private float ShapeAt(float x, float z)
    {
        var (distance, trackHeight) = Nearest(new Vector2(x, z));
        var bed = trackHeight - GroundBelowRail;
        var height = style.NearHeight + ((style.FarHeight - style.NearHeight) * SmoothStep(FarRiseStart, FarRiseEnd, distance));
        var land = Fbm(x / style.Wavelength, z / style.Wavelength);
        if (style.Ridged)
        {
            land = 1f - MathF.Abs((land * 2f) - 1f);
            land *= land;
        }

        var h = bed + (SmoothStep(FlatHalfWidth, FlatHalfWidth + RiseWidth, distance) * height * (land - 0.2f));
        for (var k = 0; k < map.Ponds.Count; k++)
        {
            var pond = map.Ponds[k];
            var d = Vector2.Distance(new Vector2(x, z), new Vector2(pond.X, pond.Z));
            var bottom = waterLevels[k] - 1.5f;
            h = Lerp(h, bottom, SmoothStep(pond.Radius + 10f, pond.Radius - 3f, d));
        }

        return h;
    }

    private (float Distance, float Height) Nearest(Vector2 point)
    {
        var best = float.MaxValue;
        var height = 0f;
        foreach (var s in trackSamples)
        {
            var dx = s.X - point.X;
            var dz = s.Z - point.Y;
            var sq = (dx * dx) + (dz * dz);
            if (sq < best)
            {
                best = sq;
                height = s.Y;
            }
        }

        return (MathF.Sqrt(best), height);
    }

    // Three octaves of value noise, from 0 to about 1.
    private float Fbm(float x, float z)
    {
        var sum = 0f;
        var amplitude = 0.55f;
        var total = 0f;
        for (var octave = 0; octave < 3; octave++)
        {
            sum += ValueNoise(x, z, seed + octave) * amplitude;
            total += amplitude;
            x *= 2.03f;
            z *= 2.03f;
            amplitude *= 0.5f;
        }

        return sum / total;
    }

    private static float ValueNoise(float x, float z, int s)
    {
        var ix = (int)MathF.Floor(x);
        var iz = (int)MathF.Floor(z);
        var fx = x - ix;
        var fz = z - iz;
        fx = fx * fx * (3f - (2f * fx));
        fz = fz * fz * (3f - (2f * fz));
        var a = Lerp(Hash(s, ix, iz), Hash(s, ix + 1, iz), fx);
        var b = Lerp(Hash(s, ix, iz + 1), Hash(s, ix + 1, iz + 1), fx);
        return Lerp(a, b, fz);
    }

    /// <summary>A fixed pseudo-random number from 0 to 1 for a grid point.</summary>
    internal static float Hash(int s, int x, int z)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (z * 668265263) + (s * 144665));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    internal static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static readonly Color RockGrey = Color.FromHex("#8E97A4");
    private static readonly Color Snow = Color.FromHex("#F7FAFD");
    private static readonly Color OasisGreen = Color.FromHex("#79B957");
    private static readonly Color Shore = Color.FromHex("#D9C99A");
}
