using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarnvale.Engine.Rendering;

/// <summary>
/// A mesh's triangles with the corners its faces share folded together, in chunks that 16-bit indices
/// can number, ready to upload. A renderer that takes a face's light, colour and fog from its last corner
/// alone (flat interpolation) needs only that corner to carry the face's normal and colour: the other two
/// may be any corner at the same place, whichever face it was made for. A grid of facets then needs about
/// one corner per face instead of three, and software GL shades a third of the vertices while the facets
/// look as they did. Folding a map's tiles takes tens of milliseconds, so a window can have it done on the
/// thread that builds the geometry (<see cref="Prepare"/>) rather than in the frame that first draws it.
/// </summary>
public sealed class SharedCorners
{
    /// <summary>The most corners a chunk holds: what 16 bits can number.</summary>
    public const int MaxCorners = ushort.MaxValue + 1;

    private static readonly ConditionalWeakTable<Mesh, SharedCorners> Prepared = [];

    private SharedCorners(int version, Chunk[] chunks)
    {
        Version = version;
        Chunks = chunks;
    }

    /// <summary>
    /// Whether meshes of static geometry are folded as they are made (true where a window draws them); a
    /// run without a window never pays for it.
    /// </summary>
    public static bool PrepareAhead { get; set; }

    /// <summary>The mesh version the chunks were folded from.</summary>
    public int Version { get; }

    public IReadOnlyList<Chunk> Chunks { get; }

    /// <summary>Folds <paramref name="mesh"/> now and keeps the result for <see cref="Take"/>, when <see cref="PrepareAhead"/> is on.</summary>
    public static void Prepare(Mesh mesh)
    {
        if (!PrepareAhead || mesh.Indices.Length == 0)
        {
            return;
        }

        var folded = Fold(mesh);
        lock (Prepared)
        {
            Prepared.AddOrUpdate(mesh, folded);
        }
    }

    /// <summary>
    /// Folds <paramref name="mesh"/> now, when <see cref="PrepareAhead"/> is on, and keeps the folded form in
    /// place of the mesh's own arrays, which it lets go (<see cref="Mesh.ReleaseGeometry"/>): for static
    /// geometry that nothing but a renderer reads, a quarter of the memory from here on. The folded form stays
    /// until the renderer says it has it on the graphics side for good (<see cref="Uploaded"/>).
    /// </summary>
    public static void PrepareInPlace(Mesh mesh)
    {
        if (!PrepareAhead || mesh.Indices.Length == 0)
        {
            return;
        }

        var folded = Fold(mesh);
        lock (Prepared)
        {
            Prepared.AddOrUpdate(mesh, folded);
        }

        mesh.ReleaseGeometry();
    }

    /// <summary>
    /// The renderer has the folded form of <paramref name="mesh"/> on the graphics side for as long as the
    /// mesh lives, and uploads it again only for new geometry: a folded form kept in place of the mesh's
    /// released arrays has had its one reader and goes (a level's map tiles hold some megabytes so).
    /// </summary>
    public static void Uploaded(Mesh mesh)
    {
        lock (Prepared)
        {
            Prepared.Remove(mesh);
        }
    }

    /// <summary>
    /// The folded mesh: the one made ahead for its current version, which is then let go (the renderer
    /// keeps its own copy on the graphics side) unless it stands in for the mesh's released arrays, else
    /// folded now.
    /// </summary>
    public static SharedCorners Take(Mesh mesh)
    {
        lock (Prepared)
        {
            if (Prepared.TryGetValue(mesh, out var ready))
            {
                if (mesh.GeometryReleased && ready.Version == mesh.Version)
                {
                    return ready;
                }

                Prepared.Remove(mesh);
                if (ready.Version == mesh.Version)
                {
                    return ready;
                }
            }
        }

        // Folding the emptied arrays would draw nothing without a word: only one renderer, once, may take a
        // released mesh's folded form for good.
        return mesh.GeometryReleased && mesh.TriangleCount > 0
            ? throw new InvalidOperationException($"The mesh {mesh.Name} let go of its arrays and its folded form was uploaded already.")
            : Fold(mesh);
    }

    /// <summary>Folds the corners of <paramref name="mesh"/>; a chunk closes before it would need more corners than 16 bits can number.</summary>
    public static SharedCorners Fold(Mesh mesh)
    {
        var chunks = new List<Chunk>();
        var version = mesh.Version;
        var (indices, vertices, normals, colors) = (mesh.Indices, mesh.Vertices, mesh.Normals, mesh.Colors);
        var exact = new Dictionary<Corner, ushort>();
        var anyAt = new Dictionary<Vector3, ushort>();
        var corners = new List<Corner>();
        var local = new List<ushort>();
        Span<Vector3> at = stackalloc Vector3[3];
        Span<ushort> picked = stackalloc ushort[3];
        for (var t = 0; t < indices.Length; t += 3)
        {
            if (corners.Count > MaxCorners - 4)
            {
                chunks.Add(Close(corners, local));
                exact.Clear();
                anyAt.Clear();
                corners.Clear();
                local.Clear();
            }

            // The face's own look, as its last corner has it (every corner of a built face has the same).
            var face = indices[t + 2];
            var (normal, color) = (normals[face], colors[face]);
            at[0] = vertices[indices[t]];
            at[1] = vertices[indices[t + 1]];
            at[2] = vertices[indices[t + 2]];

            // The corner that carries the face: one already made with its look, else a new one.
            var carrier = -1;
            for (var k = 2; k >= 0 && carrier < 0; k--)
            {
                if (exact.TryGetValue(new Corner(at[k], normal, color), out picked[k]))
                {
                    carrier = k;
                }
            }

            if (carrier < 0)
            {
                carrier = !anyAt.ContainsKey(at[2]) ? 2 : !anyAt.ContainsKey(at[1]) ? 1 : !anyAt.ContainsKey(at[0]) ? 0 : 2;
                picked[carrier] = Add(new Corner(at[carrier], normal, color), corners, exact, anyAt);
            }

            for (var k = 0; k < 3; k++)
            {
                if (k != carrier && !anyAt.TryGetValue(at[k], out picked[k]))
                {
                    picked[k] = Add(new Corner(at[k], normal, color), corners, exact, anyAt);
                }
            }

            // Turned so the carrier comes last; turning keeps the winding.
            local.Add(picked[(carrier + 1) % 3]);
            local.Add(picked[(carrier + 2) % 3]);
            local.Add(picked[carrier]);
        }

        if (local.Count > 0)
        {
            chunks.Add(Close(corners, local));
        }

        return new SharedCorners(version, [.. chunks]);
    }

    private static ushort Add(Corner corner, List<Corner> corners, Dictionary<Corner, ushort> exact, Dictionary<Vector3, ushort> anyAt)
    {
        var index = (ushort)corners.Count;
        corners.Add(corner);
        exact.TryAdd(corner, index);
        anyAt.TryAdd(corner.Position, index);
        return index;
    }

    private static Chunk Close(List<Corner> corners, List<ushort> local)
    {
        var positions = new Vector3[corners.Count];
        var normals = new Vector3[corners.Count];
        var colors = new uint[corners.Count];
        for (var i = 0; i < corners.Count; i++)
        {
            positions[i] = corners[i].Position;
            normals[i] = corners[i].Normal;
            var (r, g, b, a) = corners[i].Color.ToBytes();
            colors[i] = r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);
        }

        return new Chunk(positions, normals, colors, [.. local]);
    }

    /// <summary>
    /// Up to <see cref="MaxCorners"/> corners and the triangles between them; colours as four bytes,
    /// red first in memory, the way vertex buffers take them.
    /// </summary>
    public sealed record Chunk(Vector3[] Positions, Vector3[] Normals, uint[] Colors, ushort[] Indices);

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Color Color);
}
