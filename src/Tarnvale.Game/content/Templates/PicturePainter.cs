using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;
using Shape = Tarnvale.Game.Content.Kit.IconPainter.Shape;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// Paints larger pictures (postcards, the pack) from the same signed-distance shapes as
/// <see cref="IconPainter"/>, layer over layer with one pixel of antialiasing, but fast enough to run
/// while a panel opens: each layer first looks at blocks of 8 x 8 pixels and skips the blocks its
/// shape cannot reach, and fills the blocks it covers whole without asking the shape again. A final
/// <see cref="Mask"/> cuts the picture to a frame, so the layers need no clipping of their own.
/// Coordinates run from 0 to 1 across the picture, Y down.
/// </summary>
public sealed class PicturePainter
{
    private const int Block = 8;

    private readonly int size;
    private readonly float pixel;
    private readonly Vector4[] pixels;

    public PicturePainter(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        this.size = size;
        pixel = 1f / size;
        pixels = new Vector4[size * size];
    }

    public PicturePainter Fill(Shape shape, Color color) => Paint(shape, _ => color);

    /// <summary>A vertical gradient from <paramref name="top"/> at y = <paramref name="y0"/> to <paramref name="bottom"/> at y = <paramref name="y1"/>.</summary>
    public PicturePainter Fill(Shape shape, Color top, Color bottom, float y0 = 0f, float y1 = 1f) =>
        Paint(shape, p => Color.Lerp(top, bottom, (p.Y - y0) / Math.Max(y1 - y0, 1e-4f)));

    /// <summary>A line of <paramref name="width"/> along the shape's edge.</summary>
    public PicturePainter Stroke(Shape shape, float width, Color color) => Paint(p => MathF.Abs(shape(p)) - (width * 0.5f), _ => color);

    /// <summary>Keeps only what lies inside <paramref name="frame"/>, with a soft edge.</summary>
    public PicturePainter Mask(Shape frame)
    {
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                ref var px = ref pixels[(y * size) + x];
                if (px.W > 0f)
                {
                    px.W *= Coverage(frame(Centre(x, y)));
                }
            }
        }

        return this;
    }

    public Sprite ToSprite(string name)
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

        var texture = new Texture2D(size, size, bytes) { Name = name };
        var sprite = Sprite.Create(texture, new Vector2(0.5f));
        sprite.Name = name;
        return sprite;
    }

    private PicturePainter Paint(Shape shape, Func<Vector2, Color> colorAt)
    {
        // A shape's distance never overstates how far its edge is, so a block whose middle is further
        // out than its half-diagonal (plus the antialiasing pixel) holds none of it.
        var reach = (MathF.Sqrt(2f) * Block * 0.5f * pixel) + pixel;
        for (var by = 0; by < size; by += Block)
        {
            for (var bx = 0; bx < size; bx += Block)
            {
                var w = Math.Min(Block, size - bx);
                var h = Math.Min(Block, size - by);
                var d = shape(new Vector2((bx + (w * 0.5f)) * pixel, (by + (h * 0.5f)) * pixel));
                if (d > reach)
                {
                    continue;
                }

                var whole = d < -reach;
                for (var y = by; y < by + h; y++)
                {
                    for (var x = bx; x < bx + w; x++)
                    {
                        var p = Centre(x, y);
                        var coverage = whole ? 1f : Coverage(shape(p));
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

    private Vector2 Centre(int x, int y) => new((x + 0.5f) * pixel, (y + 0.5f) * pixel);

    private float Coverage(float distance) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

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
