using System.Numerics;

namespace Tarnvale.Engine.Rendering;

/// <summary>
/// Triangle geometry with per-vertex normals and colours. The backend uploads it on first draw and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    private Vector3[] vertices;
    private Vector3[] normals;
    private Color[] colors;
    private int[] indices;
    private Vector3 boundsMin;
    private Vector3 boundsMax;
    private int version;
    private Action? pendingBuild;
    private int releasedVertexCount;
    private int releasedTriangleCount;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
        {
            throw new ArgumentException("Every vertex needs a normal and a colour.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in triangles.");
        }

        Name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.colors = colors;
        this.indices = indices;
        Id = Interlocked.Increment(ref nextId);
        RecalculateBounds();
    }

    public string Name { get; }

    /// <summary>Unique per mesh, for the backend's cache of uploaded meshes.</summary>
    public int Id { get; }

    /// <summary>Grows each time the geometry changes.</summary>
    public int Version => Built().version;

    public Vector3[] Vertices => Built().vertices;

    public Vector3[] Normals => Built().normals;

    public Color[] Colors => Built().colors;

    public int[] Indices => Built().indices;

    public int TriangleCount => GeometryReleased ? releasedTriangleCount : Indices.Length / 3;

    /// <summary>How many corners the geometry has, also after <see cref="ReleaseGeometry"/>.</summary>
    public int VertexCount => GeometryReleased ? releasedVertexCount : Vertices.Length;

    /// <summary>
    /// The arrays were let go (see <see cref="ReleaseGeometry"/>): <see cref="Vertices"/> and the others
    /// are empty, while the bounds and the counts stay.
    /// </summary>
    public bool GeometryReleased { get; private set; }

    public Vector3 BoundsMin => Built().boundsMin;

    public Vector3 BoundsMax => Built().boundsMax;

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>
    /// The bounds of the mesh's opaque corners only, leaving out see-through ones (a shadow or a decal laid
    /// on what is around it): the extent of the thing itself, for placing boxes round it. Worked out on
    /// each call; the whole bounds once the geometry was released.
    /// </summary>
    public (Vector3 Min, Vector3 Max) SolidBounds()
    {
        var mesh = Built();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        for (var i = 0; i < mesh.vertices.Length; i++)
        {
            if (i < mesh.colors.Length && mesh.colors[i].A < 1f)
            {
                continue;
            }

            any = true;
            min = Vector3.Min(min, mesh.vertices[i]);
            max = Vector3.Max(max, mesh.vertices[i]);
        }

        return any ? (min, max) : (BoundsMin, BoundsMax);
    }

    /// <summary>Half the diagonal of the bounds: a sphere round the centre that holds the mesh.</summary>
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    public void SetGeometry(Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices)
    {
        pendingBuild = null;
        GeometryReleased = false;
        this.vertices = vertices;
        this.normals = normals;
        this.colors = colors;
        this.indices = indices;
        RecalculateBounds();
        version++;
    }

    /// <summary>Takes on the geometry of <paramref name="source"/> (its arrays, shared, not copied).</summary>
    public void SetGeometry(Mesh source) => SetGeometry(source.Vertices, source.Normals, source.Colors, source.Indices);

    /// <summary>
    /// Lets go of the vertex and index arrays, keeping the bounds, the counts and the version: for static
    /// geometry whose drawn form is kept elsewhere (see <see cref="SharedCorners.PrepareInPlace"/>) and that
    /// nothing else reads. Only opt in where nothing does: the arrays read as empty from here on, until
    /// <see cref="SetGeometry"/> gives new ones.
    /// </summary>
    public void ReleaseGeometry()
    {
        var mesh = Built();
        if (GeometryReleased)
        {
            return;
        }

        releasedVertexCount = mesh.vertices.Length;
        releasedTriangleCount = mesh.indices.Length / 3;
        vertices = [];
        normals = [];
        colors = [];
        indices = [];
        GeometryReleased = true;
    }

    /// <summary>
    /// Marks the geometry out of date and names what rebuilds it (by calling <see cref="SetGeometry"/>).
    /// The rebuild runs the first time anything reads the mesh again, so geometry that changes every
    /// frame costs nothing on frames nobody draws, as in a run without a window.
    /// </summary>
    public void SetGeometryLater(Action build) => pendingBuild = build;

    /// <summary>True while a rebuild asked for with <see cref="SetGeometryLater"/> has not run yet.</summary>
    public bool HasPendingGeometry => pendingBuild is not null;

    private Mesh Built()
    {
        if (pendingBuild is { } build)
        {
            pendingBuild = null;
            build();
        }

        return this;
    }

    private void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            boundsMin = boundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        boundsMin = min;
        boundsMax = max;
    }
}
