using System.Numerics;

namespace Tarnvale.Engine.Rendering;

/// <summary>
/// Builds low-poly meshes in code from boxes, cylinders, cones, spheres, quads and ribbons, each face with
/// its own flat normal and colour. Shapes are placed through a transform stack.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];
    private readonly Stack<Matrix4x4> stack = new();
    private Matrix4x4 current = Matrix4x4.Identity;
    private readonly bool keepsGeometry;
    private int counted;

    public MeshBuilder()
        : this(keepGeometry: true)
    {
    }

    /// <summary>
    /// Without <paramref name="keepGeometry"/> the builder only counts the corners of the shapes it is
    /// given: for geometry nobody may ever draw, made with <see cref="BuildLater"/> instead of <see cref="Build"/>.
    /// </summary>
    public MeshBuilder(bool keepGeometry) => keepsGeometry = keepGeometry;

    public int VertexCount => keepsGeometry ? vertices.Count : counted;

    /// <summary>Places the following shapes by <paramref name="local"/> within the current placement.</summary>
    public IDisposable Push(Matrix4x4 local)
    {
        stack.Push(current);
        current = local * current;
        return new Pop(this);
    }

    public IDisposable Push(Vector3 position, Quaternion rotation) =>
        Push(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public IDisposable Push(Vector3 position) => Push(Matrix4x4.CreateTranslation(position));

    /// <summary>One triangle, its vertices counter-clockwise seen from the front.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        if (!keepsGeometry)
        {
            counted += 3;
            return;
        }

        a = Vector3.Transform(a, current);
        b = Vector3.Transform(b, current);
        c = Vector3.Transform(c, current);
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        normals.Add(n);
        normals.Add(n);
        normals.Add(n);
        colors.Add(color);
        colors.Add(color);
        colors.Add(color);
        indices.Add(i);
        indices.Add(i + 1);
        indices.Add(i + 2);
    }

    /// <summary>A four-cornered face, corners in counter-clockwise order seen from the front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>
    /// A box centred on <paramref name="center"/>; the top face may take its own colour, and the bottom face
    /// may be left out where nothing ever sees it (a box standing on the ground, or seen only from afar and above).
    /// </summary>
    public void Box(Vector3 center, Vector3 size, Color color, Color? top = null, bool bottom = true)
    {
        var h = size * 0.5f;
        var p = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            p[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }

        Quad(p[2], p[6], p[7], p[3], top ?? color); // +Y
        if (bottom)
        {
            Quad(p[0], p[1], p[5], p[4], color.Shade(-0.3f)); // -Y
        }

        Quad(p[1], p[3], p[7], p[5], color); // +X
        Quad(p[0], p[4], p[6], p[2], color); // -X
        Quad(p[4], p[5], p[7], p[6], color); // +Z
        Quad(p[0], p[2], p[3], p[1], color); // -Z
    }

    /// <summary>A cylinder standing on the Y axis from <paramref name="baseCenter"/> up by <paramref name="height"/>.</summary>
    public void Cylinder(Vector3 baseCenter, float radius, float height, int segments, Color color, Color? caps = null) =>
        Frustum(baseCenter, radius, radius, height, segments, color, caps);

    /// <summary>A cone (or a cut cone when <paramref name="topRadius"/> &gt; 0) on the Y axis.</summary>
    public void Frustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color color, Color? caps = null)
    {
        segments = Math.Max(3, segments);
        var top = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + (d0 * bottomRadius);
            var b1 = baseCenter + (d1 * bottomRadius);
            var t0 = top + (d0 * topRadius);
            var t1 = top + (d1 * topRadius);
            if (topRadius > 0f)
            {
                Quad(b0, t0, t1, b1, color);
                Triangle(top, t1, t0, caps ?? color);
            }
            else
            {
                Triangle(b0, top, b1, color);
            }

            Triangle(baseCenter, b0, b1, (caps ?? color).Shade(-0.2f));
        }
    }

    /// <summary>A cylinder lying along the X axis (wheels, boilers, axles).</summary>
    public void CylinderX(Vector3 center, float radius, float length, int segments, Color color, Color? caps = null)
    {
        var m = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(center - new Vector3(length / 2f, 0, 0));
        using (Push(m))
        {
            Cylinder(Vector3.Zero, radius, length, segments, color, caps);
        }
    }

    /// <summary>A cylinder lying along the Z axis.</summary>
    public void CylinderZ(Vector3 center, float radius, float length, int segments, Color color, Color? caps = null)
    {
        var m = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center - new Vector3(0, 0, length / 2f));
        using (Push(m))
        {
            Cylinder(Vector3.Zero, radius, length, segments, color, caps);
        }
    }

    /// <summary>An open cone on the Y axis, no base: a far stand-in for something pointed, one triangle a side.</summary>
    public void Spire(Vector3 baseCenter, float radius, float height, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        var top = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            Triangle(baseCenter + (new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius), top, baseCenter + (new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius), color);
        }
    }

    /// <summary>
    /// A four-sided double pyramid, eight faces: a far stand-in for a round thing (a crown of leaves, a rock).
    /// <paramref name="below"/> is how far its lower point reaches under the middle (<paramref name="halfHeight"/> unless given).
    /// </summary>
    public void Diamond(Vector3 center, float radius, float halfHeight, Color color, float? below = null)
    {
        var top = center + new Vector3(0, halfHeight, 0);
        var bottom = center - new Vector3(0, below ?? halfHeight, 0);
        for (var i = 0; i < 4; i++)
        {
            var a0 = MathF.Tau * i / 4;
            var a1 = MathF.Tau * (i + 1) / 4;
            var p0 = center + (new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius);
            var p1 = center + (new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius);
            Triangle(p0, top, p1, color);
            Triangle(p1, bottom, p0, color);
        }
    }

    /// <summary>A low-poly sphere (latitude and longitude bands).</summary>
    public void Sphere(Vector3 center, float radius, int bands, Color color)
    {
        bands = Math.Max(3, bands);
        var rings = bands;
        var sectors = bands * 2;
        for (var r = 0; r < rings; r++)
        {
            var t0 = MathF.PI * r / rings;
            var t1 = MathF.PI * (r + 1) / rings;
            for (var s = 0; s < sectors; s++)
            {
                var p0 = MathF.Tau * s / sectors;
                var p1 = MathF.Tau * (s + 1) / sectors;
                var a = center + (Polar(t0, p0) * radius);
                var b = center + (Polar(t1, p0) * radius);
                var c = center + (Polar(t1, p1) * radius);
                var d = center + (Polar(t0, p1) * radius);
                if (r == 0)
                {
                    Triangle(a, c, b, color);
                }
                else if (r == rings - 1)
                {
                    Triangle(a, d, b, color);
                }
                else
                {
                    Quad(a, d, c, b, color);
                }
            }
        }
    }

    /// <summary>
    /// A flat strip along <paramref name="path"/> at <paramref name="width"/>, lifted by <paramref name="height"/>;
    /// with <paramref name="closed"/> the last point joins the first.
    /// </summary>
    public void Ribbon(IReadOnlyList<Vector3> path, float width, float height, Color color, bool closed)
    {
        var n = path.Count;
        if (n < 2)
        {
            return;
        }

        var count = closed ? n : n - 1;
        for (var i = 0; i < count; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % n];
            var sa = Side(path, i, closed) * (width / 2f);
            var sb = Side(path, (i + 1) % n, closed) * (width / 2f);
            var up = new Vector3(0, height, 0);
            Quad(a - sa + up, a + sa + up, b + sb + up, b - sb + up, color);
        }
    }

    /// <summary>The horizontal unit vector across the path at point <paramref name="i"/>.</summary>
    public static Vector3 Side(IReadOnlyList<Vector3> path, int i, bool closed)
    {
        var n = path.Count;
        var prev = closed ? path[(i - 1 + n) % n] : path[Math.Max(0, i - 1)];
        var next = closed ? path[(i + 1) % n] : path[Math.Min(n - 1, i + 1)];
        var dir = next - prev;
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-12f)
        {
            return Vector3.UnitX;
        }

        dir = Vector3.Normalize(dir);
        return new Vector3(-dir.Z, 0, dir.X);
    }

    /// <summary>Adds another builder's shapes at the current placement.</summary>
    public void Append(MeshBuilder other)
    {
        // A counting builder holds no shapes to copy: appending it would silently drop them.
        if (!other.keepsGeometry)
        {
            throw new InvalidOperationException("a builder that only counted its shapes cannot be appended; append the shapes themselves.");
        }

        for (var i = 0; i < other.indices.Count; i += 3)
        {
            var a = other.indices[i];
            var b = other.indices[i + 1];
            var c = other.indices[i + 2];
            Triangle(other.vertices[a], other.vertices[b], other.vertices[c], other.colors[a]);
        }
    }

    public Mesh Build(string name)
    {
        if (!keepsGeometry)
        {
            throw new InvalidOperationException($"{name}: this builder only counted its shapes; build it later instead.");
        }

        return new(name, [.. vertices], [.. normals], [.. colors], [.. indices]);
    }

    /// <summary>
    /// A mesh whose geometry <paramref name="make"/> gives it (through <see cref="Mesh.SetGeometry"/>) the
    /// first time anything reads it: one nobody draws costs its name and nothing else.
    /// </summary>
    public static Mesh BuildLater(string name, Action<Mesh> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var mesh = new Mesh(name, [], [], [], []);
        mesh.SetGeometryLater(() => make(mesh));
        return mesh;
    }

    public void Clear()
    {
        counted = 0;
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
    }

    /// <summary>
    /// <see cref="Build"/>, then lets go of the builder's own lists (about twice the mesh, with their spare
    /// room), for a builder that is done: one of many built in turn then holds no memory while the others are.
    /// </summary>
    public Mesh BuildAndRelease(string name)
    {
        var mesh = Build(name);
        Clear();
        vertices.Capacity = normals.Capacity = colors.Capacity = indices.Capacity = 0;
        return mesh;
    }

    private static Vector3 Polar(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    private sealed class Pop(MeshBuilder builder) : IDisposable
    {
        public void Dispose() => builder.current = builder.stack.Pop();
    }
}
