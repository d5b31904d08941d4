using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Models;

/// <summary>
/// The parts rail vehicles are made of, drawn into one mesh: boxes by their extents, blocks and lofted
/// bodies from their corners, window plates and painted stripes on the sides and ends, wheels, bogies,
/// buffers, lamps and pantographs. A vehicle stands with its rails' top at y = 0, its middle at the
/// origin and its front toward +Z; the driver's right is -X. Every face the kit makes from corners is
/// turned to face outward, whatever order the corners came in.
/// </summary>
internal sealed class VehicleKit(TrainPalette paint)
{
    /// <summary>Half the distance between the wheels' middle planes (the rails lie under them).</summary>
    public const float WheelX = 0.82f;

    public const float BufferX = 0.95f;
    public const float BufferY = 1.05f;

    /// <summary>How far a buffer stands out from its beam.</summary>
    public const float BufferReach = 0.43f;

    public MeshBuilder Builder { get; } = new();

    public TrainPalette Paint { get; } = paint;

    public Mesh Build(string name) => Builder.Build(name);

    public IDisposable Push(Matrix4x4 local) => Builder.Push(local);

    /// <summary>How dark the shadow under a vehicle is on the track bed, then on the ballast's two bands down either side.</summary>
    public static readonly float[] ShadowAlphas = [0.6f, 0.44f, 0.24f];

    /// <summary>Just over the sleepers and under the rails' heads, so the rails stand out of it.</summary>
    public const float ShadowY = -0.12f;

    // The bed's flat top, then down the ballast's slope (its top edge to its foot, a few centimetres
    // over it), in the track's own measures: across from the middle, and height.
    private static readonly (float X, float Y)[] ShadowEdges = [(1.6f, -0.13f), (2.02f, -0.41f), (2.44f, -0.66f)];

    private static readonly Color ShadowColor = new(0.05f, 0.05f, 0.08f, 1f);

    /// <summary>
    /// A soft shadow under a vehicle <paramref name="halfLength"/> long either side of its middle:
    /// see-through dark on the track bed, fading in two bands down the ballast on either side, drawn
    /// after the body so it blends over the track already drawn. It stays within the vehicle's own
    /// length, so it never falls over the next vehicle's wheels.
    /// </summary>
    public void GroundShadow(float halfLength)
    {
        var l = halfLength;
        var (x0, y0) = ShadowEdges[0];
        Builder.Quad(new(-x0, y0 + 0.01f, -l), new(-x0, y0 + 0.01f, l), new(x0, y0 + 0.01f, l), new(x0, y0 + 0.01f, -l), ShadowColor.WithAlpha(ShadowAlphas[0]));
        for (var band = 1; band < ShadowEdges.Length; band++)
        {
            var (xi, yi) = ShadowEdges[band - 1];
            var (xo, yo) = ShadowEdges[band];
            var color = ShadowColor.WithAlpha(ShadowAlphas[band]);
            Builder.Quad(new(xi, yi, -l), new(xi, yi, l), new(xo, yo, l), new(xo, yo, -l), color);
            Builder.Quad(new(-xo, yo, -l), new(-xo, yo, l), new(-xi, yi, l), new(-xi, yi, -l), color);
        }
    }

    /// <summary>A box symmetric about x = 0, <paramref name="halfWidth"/> either side.</summary>
    public void Slab(float halfWidth, float y0, float y1, float z0, float z1, Color color, Color? top = null) =>
        Box(new Vector3(-halfWidth, y0, z0), new Vector3(halfWidth, y1, z1), color, top);

    public void Box(Vector3 min, Vector3 max, Color color, Color? top = null)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        Builder.Box((lo + hi) * 0.5f, hi - lo, color, top);
    }

    /// <summary>The same box on either side: x from <paramref name="x0"/> to <paramref name="x1"/> and mirrored.</summary>
    public void BoxPair(float x0, float x1, float y0, float y1, float z0, float z1, Color color)
    {
        Box(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1), color);
        Box(new Vector3(-x0, y0, z0), new Vector3(-x1, y1, z1), color);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-10f)
        {
            return;
        }

        if (Vector3.Dot(n, outward) >= 0f)
        {
            Builder.Triangle(a, b, c, color);
        }
        else
        {
            Builder.Triangle(a, c, b, color);
        }
    }

    /// <summary>A four-cornered face (corners in order round it) facing along <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward)
    {
        Triangle(a, b, c, color, outward);
        Triangle(a, c, d, color, outward);
    }

    /// <summary>
    /// A six-faced solid from eight corners, numbered as a box's: bit 0 +X, bit 1 +Y, bit 2 +Z. Good for
    /// wedges and sloping noses; corners may meet (a face shrinks to an edge).
    /// </summary>
    public void Block(ReadOnlySpan<Vector3> p, Color color, Color? top = null)
    {
        var centre = Vector3.Zero;
        foreach (var q in p)
        {
            centre += q;
        }

        centre /= 8f;
        Face(p[2], p[6], p[7], p[3], top ?? color, centre);
        Face(p[0], p[1], p[5], p[4], color.Shade(-0.3f), centre);
        Face(p[1], p[3], p[7], p[5], color, centre);
        Face(p[0], p[4], p[6], p[2], color, centre);
        Face(p[4], p[5], p[7], p[6], color, centre);
        Face(p[0], p[2], p[3], p[1], color, centre);
    }

    /// <summary>
    /// A body swept along Z through cross-sections (rectangles with cut corners), capped at both ends.
    /// <paramref name="paint"/> colours each face by the span it lies in (0 from the rear) and its side.
    /// </summary>
    public void Loft(IReadOnlyList<Section> sections, Func<int, LoftFace, Color> paint, Color rearCap, Color frontCap)
    {
        var rings = sections.Select(s => s.Ring()).ToArray();
        for (var span = 0; span + 1 < sections.Count; span++)
        {
            var a = rings[span];
            var b = rings[span + 1];
            var axis = new Vector3(0f, (sections[span].Middle + sections[span + 1].Middle) * 0.5f, (sections[span].Z + sections[span + 1].Z) * 0.5f);
            for (var i = 0; i < 8; i++)
            {
                var j = (i + 1) % 8;
                Face(a[i], a[j], b[j], b[i], paint(span, (LoftFace)i), axis);
            }
        }

        Cap(rings[0], sections[0], rearCap, -Vector3.UnitZ);
        Cap(rings[^1], sections[^1], frontCap, Vector3.UnitZ);
    }

    /// <summary>A thin plate standing out from both long sides at <paramref name="halfWidth"/> (windows, doors).</summary>
    public void SidePlates(float halfWidth, float z0, float z1, float y0, float y1, Color color, float depth = 0.05f) =>
        BoxPair(halfWidth - 0.02f, halfWidth + depth, y0, y1, z0, z1, color);

    /// <summary>A plate standing out from an end face at <paramref name="z"/>, facing <paramref name="facing"/> (+1 front, -1 back).</summary>
    public void EndPlate(float z, int facing, float x0, float x1, float y0, float y1, Color color, float depth = 0.05f) =>
        Box(new Vector3(x0, y0, z - (facing * 0.02f)), new Vector3(x1, y1, z + (facing * depth)), color);

    /// <summary>The same end plate on both sides of the middle.</summary>
    public void EndPlatePair(float z, int facing, float x0, float x1, float y0, float y1, Color color, float depth = 0.05f)
    {
        EndPlate(z, facing, x0, x1, y0, y1, color, depth);
        EndPlate(z, facing, -x0, -x1, y0, y1, color, depth);
    }

    /// <summary>A painted band on both long sides, laid just off the surface at <paramref name="halfWidth"/>.</summary>
    public void SideStripes(float halfWidth, float z0, float z1, float y0, float y1, Color color)
    {
        // Kept just short of the ends, so that a glancing look past a corner meets no bare back of paint.
        z0 += 0.03f;
        z1 -= 0.03f;
        foreach (var s in Sides)
        {
            var x = s * (halfWidth + 0.015f);
            Quad(new Vector3(x, y0, z0), new Vector3(x, y0, z1), new Vector3(x, y1, z1), new Vector3(x, y1, z0), color, new Vector3(s, 0f, 0f));
        }
    }

    /// <summary>A row of windows along both sides, evenly spread between <paramref name="z0"/> and <paramref name="z1"/>.</summary>
    public void WindowRow(float halfWidth, float z0, float z1, float y0, float y1, float width, float gap)
    {
        var count = Math.Max(1, (int)MathF.Floor((z1 - z0 + gap) / (width + gap)));
        var used = (count * width) + ((count - 1) * gap);
        var start = z0 + ((z1 - z0 - used) * 0.5f);
        for (var i = 0; i < count; i++)
        {
            var a = start + (i * (width + gap));
            SidePlates(halfWidth, a, a + width, y0, y1, Paint.Window);
        }
    }

    /// <summary>A stick of square section from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Bar(Vector3 a, Vector3 b, float thickness, Color color)
    {
        var along = b - a;
        var length = along.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var up = MathF.Abs(Vector3.Dot(along / length, Vector3.UnitY)) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        using (Builder.Push((a + b) * 0.5f, Rotation.LookRotation(along, up)))
        {
            Builder.Box(Vector3.Zero, new Vector3(thickness, thickness, length), color);
        }
    }

    /// <summary>
    /// A pair of wheels on one axle: dark tyres, a disc (the body colour on steam engines) and a bright
    /// hub standing proud of it, so the wheels read from the side.
    /// </summary>
    public void Axle(float z, float radius, Color? disc = null)
    {
        foreach (var s in Sides)
        {
            var c = new Vector3(s * WheelX, radius, z);
            Builder.CylinderX(c, radius, 0.18f, 16, TrainPalette.Tyre);
            Builder.CylinderX(c, radius * 0.8f, 0.23f, 16, disc ?? TrainPalette.WheelDisc);
            Builder.CylinderX(c, radius * 0.32f, 0.28f, 8, TrainPalette.Hub);
        }
    }

    /// <summary>A bogie: a frame between the wheels, a spring block beside each wheel pair, and its axles.</summary>
    public void Bogie(float z, float radius, float wheelbase, int axles = 2)
    {
        var half = wheelbase * 0.5f;
        Slab(0.62f, radius - 0.12f, radius + 0.3f, z - half - 0.45f, z + half + 0.45f, TrainPalette.Frame);
        Slab(1.05f, radius + 0.22f, radius + 0.42f, z - 0.3f, z + 0.3f, TrainPalette.Frame);
        for (var i = 0; i < axles; i++)
        {
            var at = axles == 1 ? z : z - half + (wheelbase * i / (axles - 1));
            Axle(at, radius);
            if (i + 1 < axles)
            {
                var next = z - half + (wheelbase * (i + 1) / (axles - 1));
                var gap = next - at - (2f * radius) - 0.12f;
                if (gap > 0.1f)
                {
                    var mid = (at + next) * 0.5f;
                    BoxPair(WheelX - 0.07f, WheelX + 0.07f, radius - 0.1f, radius + 0.3f, mid - (gap * 0.5f), mid + (gap * 0.5f), TrainPalette.MetalDark);
                }
            }
        }
    }

    /// <summary>Two buffers on the beam face at <paramref name="z"/>, standing out toward <paramref name="facing"/>.</summary>
    public void Buffers(float z, int facing)
    {
        foreach (var s in Sides)
        {
            Builder.CylinderZ(new Vector3(s * BufferX, BufferY, z + (facing * 0.18f)), 0.12f, 0.36f, 8, TrainPalette.MetalDark);
            Builder.CylinderZ(new Vector3(s * BufferX, BufferY, z + (facing * 0.39f)), 0.25f, 0.08f, 12, TrainPalette.Metal);
        }

        Box(new Vector3(-0.14f, BufferY - 0.12f, z), new Vector3(0.14f, BufferY + 0.12f, z + (facing * 0.35f)), TrainPalette.MetalDark);
    }

    /// <summary>A lamp: a dark housing with a glowing lens, looking along <paramref name="facing"/> (+1 forward, -1 back).</summary>
    public void Lamp(Vector3 at, float radius, int facing, Color? lens = null)
    {
        Builder.CylinderZ(at, radius * 1.25f, 0.16f, 10, TrainPalette.Frame);
        Builder.CylinderZ(at + new Vector3(0f, 0f, facing * 0.1f), radius, 0.1f, 10, lens ?? TrainPalette.Lamp);
    }

    /// <summary>A raised single-arm pantograph standing on the roof at <paramref name="roofY"/>.</summary>
    public void Pantograph(float z, float roofY, float height = 1.3f)
    {
        Slab(0.55f, roofY, roofY + 0.12f, z - 0.6f, z + 0.6f, TrainPalette.MetalDark);
        foreach (var s in Sides)
        {
            Builder.Cylinder(new Vector3(s * 0.4f, roofY + 0.12f, z - 0.45f), 0.07f, 0.2f, 6, TrainPalette.Metal);
            Builder.Cylinder(new Vector3(s * 0.4f, roofY + 0.12f, z + 0.45f), 0.07f, 0.2f, 6, TrainPalette.Metal);
        }

        var foot = new Vector3(0f, roofY + 0.2f, z - 0.5f);
        var knee = new Vector3(0f, roofY + (height * 0.55f), z + 0.55f);
        var head = new Vector3(0f, roofY + height, z - 0.15f);
        foreach (var s in Sides)
        {
            var side = new Vector3(s * 0.18f, 0f, 0f);
            Bar(foot + side, knee + side, 0.07f, TrainPalette.Metal);
        }

        Bar(knee, head, 0.06f, TrainPalette.Metal);
        Slab(0.8f, head.Y, head.Y + 0.06f, head.Z - 0.1f, head.Z + 0.1f, TrainPalette.MetalDark);
        foreach (var s in Sides)
        {
            Bar(new Vector3(s * 0.8f, head.Y + 0.03f, head.Z), new Vector3(s * 0.95f, head.Y - 0.12f, head.Z), 0.05f, TrainPalette.MetalDark);
        }
    }

    /// <summary>Dark concertina between two vehicles, at an end face <paramref name="z"/>.</summary>
    public void Gangway(float z, int facing, float y0, float y1, float halfWidth = 0.6f) =>
        Box(new Vector3(-halfWidth, y0, z - (facing * 0.05f)), new Vector3(halfWidth, y1, z + (facing * 0.22f)), TrainPalette.Bellows);

    private static readonly float[] Sides = [1f, -1f];

    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        var outward = ((a + b + c + d) * 0.25f) - inside;
        Quad(a, b, c, d, color, outward);
    }

    private void Cap(Vector3[] ring, Section section, Color color, Vector3 outward)
    {
        var centre = new Vector3(0f, section.Middle, section.Z);
        for (var i = 0; i < 8; i++)
        {
            Triangle(centre, ring[i], ring[(i + 1) % 8], color, outward);
        }
    }

    /// <summary>One colour per kind of loft face, the same on both sides.</summary>
    public readonly record struct Coat(Color Bottom, Color LowerCut, Color Side, Color UpperCut, Color Top)
    {
        public Color Of(LoftFace face) => face switch
        {
            LoftFace.Bottom => Bottom,
            LoftFace.LowerCutLeft or LoftFace.LowerCutRight => LowerCut,
            LoftFace.SideLeft or LoftFace.SideRight => Side,
            LoftFace.UpperCutLeft or LoftFace.UpperCutRight => UpperCut,
            _ => Top,
        };
    }

    /// <summary>
    /// A cross-section of a lofted body at <paramref name="Z"/>: <paramref name="HalfWidth"/> either side,
    /// from <paramref name="Bottom"/> to <paramref name="Top"/>, its lower and upper corners cut back.
    /// </summary>
    public readonly record struct Section(float Z, float HalfWidth, float Bottom, float Top, float LowerCut, float UpperCut)
    {
        public float Middle => (Bottom + Top) * 0.5f;

        public Vector3[] Ring()
        {
            var h = Top - Bottom;
            var lower = Math.Clamp(LowerCut, 0f, MathF.Min(HalfWidth, h * 0.5f) * 0.98f);
            var upper = Math.Clamp(UpperCut, 0f, MathF.Min(HalfWidth, h * 0.5f) * 0.98f);
            return
            [
                new(-HalfWidth + lower, Bottom, Z),
                new(HalfWidth - lower, Bottom, Z),
                new(HalfWidth, Bottom + lower, Z),
                new(HalfWidth, Top - upper, Z),
                new(HalfWidth - upper, Top, Z),
                new(-HalfWidth + upper, Top, Z),
                new(-HalfWidth, Top - upper, Z),
                new(-HalfWidth, Bottom + lower, Z),
            ];
        }
    }
}
