using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Kit;

/// <summary>
/// Paints pictures in code, from icons to postcards, from shapes given as signed distances (negative
/// inside), layer over layer, with one pixel of antialiasing at every edge. Each layer first looks at
/// blocks of 8 x 8 pixels, skips the blocks its shape cannot reach and fills the blocks it covers whole
/// without asking the shape again, so large pictures paint fast enough while a panel opens. A final
/// <see cref="Mask"/> cuts a picture to a frame. Coordinates run from 0 to 1 across the picture, Y down,
/// so a design does not depend on the picture's size.
/// </summary>
public sealed class IconPainter
{
    private const int Block = 8;

    private readonly int size;
    private readonly Vector4[] pixels;

    // What a painter that paints on demand has been asked to paint, in order; null for one that paints at once.
    private readonly List<Action<IconPainter>>? steps;

    public IconPainter(int size)
        : this(size, PaintsOnDemand)
    {
    }

    /// <summary>A painter that paints at once, or only notes what to paint (see <see cref="PaintsOnDemand"/>).</summary>
    internal IconPainter(int size, bool onDemand)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        this.size = size;
        if (onDemand)
        {
            steps = [];
            pixels = [];
        }
        else
        {
            pixels = new Vector4[size * size];
        }
    }

    /// <summary>
    /// When true, painters made from now on only note what they are asked to paint, and their pictures
    /// are painted the first time anything reads their pixels: a run without a window, which never
    /// reads them, keeps each picture's size and no pixels. Off, every layer is painted at once.
    /// </summary>
    public static bool PaintsOnDemand
    {
        get => Volatile.Read(ref paintsOnDemand);
        set => Volatile.Write(ref paintsOnDemand, value);
    }

    private static bool paintsOnDemand;

    /// <summary>Signed distance from a point to a shape, in picture units (negative inside).</summary>
    public delegate float Shape(Vector2 p);

    public IconPainter Fill(Shape shape, Color color) => Paint(shape, 0f, _ => color);

    /// <summary>Fills with a vertical gradient running from <paramref name="top"/> at y = <paramref name="y0"/> to <paramref name="bottom"/> at y = <paramref name="y1"/>.</summary>
    public IconPainter Fill(Shape shape, Color top, Color bottom, float y0 = 0f, float y1 = 1f) =>
        Paint(shape, 0f, p => Color.Lerp(top, bottom, (p.Y - y0) / Math.Max(y1 - y0, 1e-4f)));

    /// <summary>A line of <paramref name="width"/> (picture units) along the shape's edge.</summary>
    public IconPainter Stroke(Shape shape, float width, Color color) => Paint(p => MathF.Abs(shape(p)) - (width * 0.5f), 0f, _ => color);

    /// <summary>The shape and a band of <paramref name="width"/> around it, for an outline drawn under the fill.</summary>
    public IconPainter Outline(Shape shape, float width, Color color) => Paint(shape, width, _ => color);

    /// <summary>Keeps only what lies inside <paramref name="frame"/>, with a soft edge.</summary>
    public IconPainter Mask(Shape frame)
    {
        if (steps is not null)
        {
            steps.Add(p => p.Mask(frame));
            return this;
        }

        var pixel = 1f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                ref var px = ref pixels[(y * size) + x];
                if (px.W > 0f)
                {
                    px.W *= Math.Clamp(0.5f - (frame(new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel)) / pixel), 0f, 1f);
                }
            }
        }

        return this;
    }

    public Sprite ToSprite(string name)
    {
        Texture2D texture;
        if (steps is not null)
        {
            var (side, painted) = (size, steps.ToArray());
            texture = new Texture2D(size, size, () => PaintNow(side, painted)) { Name = name };
        }
        else
        {
            texture = new Texture2D(size, size, ToBytes()) { Name = name };
        }

        var sprite = Sprite.Create(texture, new Vector2(0.5f));
        sprite.Name = name;
        return sprite;
    }

    private static byte[] PaintNow(int size, Action<IconPainter>[] steps)
    {
        var painter = new IconPainter(size, onDemand: false);
        foreach (var step in steps)
        {
            step(painter);
        }

        return painter.ToBytes();
    }

    private byte[] ToBytes()
    {
        var bytes = new byte[size * size * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var px = pixels[i];
            if (px.W <= 0f)
            {
                // Transparent pixels borrow a neighbour's colour, so filtering never pulls a dark fringe in.
                px = Neighbour(i) with { W = 0f };
            }

            var o = i * 4;
            bytes[o] = ToByte(px.X);
            bytes[o + 1] = ToByte(px.Y);
            bytes[o + 2] = ToByte(px.Z);
            bytes[o + 3] = ToByte(px.W);
        }

        return bytes;
    }

    public static Shape Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    public static Shape Box(Vector2 center, Vector2 halfSize, float cornerRadius = 0f) => p =>
    {
        var q = Vector2.Abs(p - center) - halfSize + new Vector2(cornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
    };

    /// <summary>A stroke between two points with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - radius;
    };

    /// <summary>Any simple polygon, convex or not, its corners in order.</summary>
    public static Shape Polygon(params Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    };

    /// <summary>A star of <paramref name="points"/> points, the first pointing straight up.</summary>
    public static Shape Star(Vector2 center, float outer, float inner, int points = 5)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-MathF.PI / 2f) + (i * MathF.PI / points);
            corners[i] = center + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return Polygon(corners);
    }

    public static Shape Union(Shape a, Shape b) => p => MathF.Min(a(p), b(p));

    private IconPainter Paint(Shape shape, float grow, Func<Vector2, Color> colorAt)
    {
        if (steps is not null)
        {
            steps.Add(p => p.Paint(shape, grow, colorAt));
            return this;
        }

        // Blocks of pixels first: a shape's distance never overstates how far its edge is, so a block
        // whose middle lies further out than its half-diagonal (plus the antialiasing pixel) holds none
        // of it, and one that far inside is covered whole. Most layers cover a small part of the picture.
        var pixel = 1f / size;
        var reach = (MathF.Sqrt(2f) * Block * 0.5f * pixel) + pixel;
        for (var by = 0; by < size; by += Block)
        {
            for (var bx = 0; bx < size; bx += Block)
            {
                var w = Math.Min(Block, size - bx);
                var h = Math.Min(Block, size - by);
                var d = shape(new Vector2((bx + (w * 0.5f)) * pixel, (by + (h * 0.5f)) * pixel)) - grow;
                if (d > reach)
                {
                    continue;
                }

                var whole = d < -reach;
                for (var y = by; y < by + h; y++)
                {
                    for (var x = bx; x < bx + w; x++)
                    {
                        var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                        var coverage = whole ? 1f : Math.Clamp(0.5f - ((shape(p) - grow) / pixel), 0f, 1f);
                        if (coverage <= 0f)
                        {
                            continue;
                        }

                        var c = colorAt(p);
                        Over(ref pixels[(y * size) + x], new Vector4(c.R, c.G, c.B, c.A * coverage));
                    }
                }
            }
        }

        return this;
    }

    private static void Over(ref Vector4 dst, Vector4 src)
    {
        var a = src.W + (dst.W * (1f - src.W));
        if (a <= 0f)
        {
            return;
        }

        var rgb = ((new Vector3(src.X, src.Y, src.Z) * src.W) + (new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - src.W))) / a;
        dst = new Vector4(rgb, a);
    }

    private Vector4 Neighbour(int i)
    {
        int x = i % size, y = i / size;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < size && ny < size && pixels[(ny * size) + nx].W > 0f)
                {
                    return pixels[(ny * size) + nx];
                }
            }
        }

        return Vector4.Zero;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
