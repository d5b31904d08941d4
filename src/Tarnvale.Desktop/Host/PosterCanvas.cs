using System.Runtime.CompilerServices;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// A fast painter for full-screen pictures: opaque RGB pixels, rows top to bottom, painted back to
/// front. Wide layers (sky, hills, the ground) are filled row by row from a height per column, with
/// the edge pixel weighted by how much of it the layer covers; small shapes are signed-distance
/// functions evaluated only inside their bounding box, with one pixel of antialiasing.
/// </summary>
internal sealed class PosterCanvas
{
    public PosterCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
    }

    /// <summary>Signed distance from pixel centre (x, y) to a shape, in pixels; negative inside.</summary>
    public delegate float Shape(float x, float y);

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGB, 3 bytes a pixel, row after row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Fills the whole picture with a vertical gradient through <paramref name="stops"/> (y in pixels, ascending).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Sky(params (float Y, Color Color)[] stops)
    {
        var stride = Width * 3;
        for (var y = 0; y < Height; y++)
        {
            var (r, g, b) = ToBytes(Sample(stops, y));
            var row = Pixels.AsSpan(y * stride, stride);
            row[0] = r;
            row[1] = g;
            row[2] = b;

            // Double the painted part until the row is full.
            for (var done = 3; done < stride; done *= 2)
            {
                row[..Math.Min(done, stride - done)].CopyTo(row[done..]);
            }
        }
    }

    /// <summary>
    /// A layer from the curve <paramref name="top"/>(x) down to the bottom edge, shading from
    /// <paramref name="upper"/> at its edge to <paramref name="lower"/> <paramref name="depth"/> pixels lower.
    /// Rows from <paramref name="hiddenBelow"/> down are left alone: a nearer layer will cover them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Layer(Func<float, float> top, Color upper, Color lower, float depth, float hiddenBelow = float.MaxValue)
    {
        var heights = new float[Width];
        var highest = (float)Height;
        for (var x = 0; x < Width; x++)
        {
            var h = top(x + 0.5f);
            heights[x] = h;
            highest = MathF.Min(highest, h);
        }

        // The shading as a table, so the inner loop only indexes and copies.
        const int Steps = 256;
        var shades = new byte[Steps * 3];
        for (var i = 0; i < Steps; i++)
        {
            (shades[i * 3], shades[(i * 3) + 1], shades[(i * 3) + 2]) = ToBytes(Color.Lerp(upper, lower, i / (Steps - 1f)));
        }

        var perPixel = (Steps - 1) / MathF.Max(depth, 1f);
        var first = Math.Max(0, (int)MathF.Floor(highest));
        var last = (int)MathF.Min(Height, MathF.Ceiling(hiddenBelow));
        for (var y = first; y < last; y++)
        {
            var row = y * Width * 3;
            for (var x = 0; x < Width; x++)
            {
                var below = y + 1f - heights[x];
                if (below <= 0f)
                {
                    continue;
                }

                var s = Math.Clamp((int)((y - heights[x]) * perPixel), 0, Steps - 1) * 3;
                var o = row + (x * 3);
                if (below >= 1f)
                {
                    Pixels[o] = shades[s];
                    Pixels[o + 1] = shades[s + 1];
                    Pixels[o + 2] = shades[s + 2];
                }
                else
                {
                    Blend(o, new Ink(shades[s], shades[s + 1], shades[s + 2]), below);
                }
            }
        }
    }

    /// <summary>
    /// Paints row <paramref name="y"/> from <paramref name="left"/> to <paramref name="right"/> (pixels, fractional),
    /// the end pixels weighted by how much of them the span covers; thinner than a pixel it still shows, faintly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Span(int y, float left, float right, Color color, float alpha = 1f)
    {
        var ink = Ink.Of(color);
        if (y < 0 || y >= Height || right <= left)
        {
            return;
        }

        var x0 = Math.Max(0, (int)MathF.Floor(left));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(right) - 1);
        var row = y * Width * 3;
        for (var x = x0; x <= x1; x++)
        {
            var cover = MathF.Min(right, x + 1f) - MathF.Max(left, x);
            if (cover > 0f)
            {
                Blend(row + (x * 3), ink, MathF.Min(cover, 1f) * alpha * color.A);
            }
        }
    }

    /// <summary>Paints <paramref name="shape"/> inside the box in <paramref name="color"/>; <paramref name="soft"/> widens the edge to that many pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(
        float left, float top, float right, float bottom, Shape shape, Color color, float soft = 1f,
        (float Left, float Top, float Right, float Bottom)? solid = null)
    {
        var ink = Ink.Of(color);
        // Pixels wholly inside the solid box are inside the shape: no distance needed there.
        var (sl, st, sr, sb) = solid ?? (0f, 0f, -1f, -1f);
        var x0 = Math.Max(0, (int)MathF.Floor(left - soft));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(right + soft));
        var y0 = Math.Max(0, (int)MathF.Floor(top - soft));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bottom + soft));
        var half = soft * 0.5f;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * Width * 3;
            var solidRow = y >= st && y + 1f <= sb;
            for (var x = x0; x <= x1; x++)
            {
                if (solidRow && x >= sl && x + 1f <= sr)
                {
                    Blend(row + (x * 3), ink, color.A);
                    continue;
                }

                var d = shape(x + 0.5f, y + 0.5f);
                if (d >= half)
                {
                    continue;
                }

                var cover = d <= -half ? 1f : (half - d) / soft;
                Blend(row + (x * 3), ink, cover * color.A);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Disc(float cx, float cy, float r, Color color, float soft = 1f)
    {
        var ink = Ink.Of(color);
        var half = soft * 0.5f;
        var outer = r + half;
        var inner = MathF.Max(r - half, 0f);
        var y0 = Math.Max(0, (int)MathF.Floor(cy - outer));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(cy + outer));
        for (var y = y0; y <= y1; y++)
        {
            var dy = y + 0.5f - cy;
            var reach = (outer * outer) - (dy * dy);
            if (reach <= 0f)
            {
                continue;
            }

            var span = MathF.Sqrt(reach);
            var core = inner > MathF.Abs(dy) ? MathF.Sqrt((inner * inner) - (dy * dy)) : -1f;
            var x0 = Math.Max(0, (int)MathF.Floor(cx - span));
            var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(cx + span));
            var row = y * Width * 3;
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - cx;
                var cover = MathF.Abs(dx) < core ? 1f
                    : Math.Clamp((half - (MathF.Sqrt((dx * dx) + (dy * dy)) - r)) / soft, 0f, 1f);
                if (cover > 0f)
                {
                    Blend(row + (x * 3), ink, cover * color.A);
                }
            }
        }
    }

    /// <summary>A soft light that fades from <paramref name="color"/> at the centre to nothing at <paramref name="radius"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Glow(float cx, float cy, float radius, Color color)
    {
        var ink = Ink.Of(color);
        var x0 = Math.Max(0, (int)(cx - radius));
        var x1 = Math.Min(Width - 1, (int)(cx + radius));
        var y0 = Math.Max(0, (int)(cy - radius));
        var y1 = Math.Min(Height - 1, (int)(cy + radius));
        var inv = 1f / (radius * radius);
        var weight = color.A * 256f;
        var px = Pixels;
        for (var y = y0; y <= y1; y++)
        {
            var dy = y + 0.5f - cy;
            var reach = (radius * radius) - (dy * dy);
            if (reach <= 0f)
            {
                continue;
            }

            var span = MathF.Sqrt(reach);
            var row = y * Width * 3;
            var xa = Math.Max(x0, (int)(cx - span));
            var xb = Math.Min(x1, (int)(cx + span));
            for (var x = xa; x <= xb; x++)
            {
                var dx = x + 0.5f - cx;
                var t = 1f - (((dx * dx) + (dy * dy)) * inv);
                var w = (int)((weight * t * t) + 0.5f);
                if (t <= 0f || w <= 0)
                {
                    continue;
                }

                var o = row + (x * 3);
                var k = 256 - w;
                px[o] = (byte)(((px[o] * k) + (ink.R * w) + 128) >> 8);
                px[o + 1] = (byte)(((px[o + 1] * k) + (ink.G * w) + 128) >> 8);
                px[o + 2] = (byte)(((px[o + 2] * k) + (ink.B * w) + 128) >> 8);
            }
        }
    }

    public void Box(float left, float top, float right, float bottom, float radius, Color color)
    {
        var r = MathF.Min(radius, MathF.Min(right - left, bottom - top) * 0.5f);
        Fill(left, top, right, bottom, RoundBox(left, top, right, bottom, r), color, solid: (left + r + 1f, top + 1f, right - r - 1f, bottom - 1f));
    }

    /// <summary>
    /// Paints, in every column from <paramref name="from"/> to <paramref name="to"/>, the rows between
    /// <paramref name="top"/>(x) and <paramref name="bottom"/>(x), the end pixels weighted by cover.
    /// For bands that follow a gentle curve (a railway seen from the side).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Band(float from, float to, Func<float, float> top, Func<float, float> bottom, Color color)
    {
        var ink = Ink.Of(color);
        var x0 = Math.Max(0, (int)MathF.Floor(from));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(to) - 1);
        for (var x = x0; x <= x1; x++)
        {
            var t = top(x + 0.5f);
            var b = bottom(x + 0.5f);
            var y0 = Math.Max(0, (int)MathF.Floor(t));
            var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b) - 1);
            for (var y = y0; y <= y1; y++)
            {
                var cover = MathF.Min(b, y + 1f) - MathF.Max(t, y);
                if (cover > 0f)
                {
                    Blend((((y * Width) + x) * 3), ink, MathF.Min(cover, 1f) * color.A);
                }
            }
        }
    }

    /// <summary>
    /// Moves the whole picture up by <paramref name="rows"/>, dropping its top rows and filling the rows
    /// freed at the bottom with <paramref name="fill"/>: room under a scene for words and a bar.
    /// </summary>
    public void ShiftUp(int rows, Color fill)
    {
        rows = Math.Clamp(rows, 0, Height);
        var stride = Width * 3;
        Pixels.AsSpan(rows * stride).CopyTo(Pixels);
        var (r, g, b) = ToBytes(fill);
        for (var o = (Height - rows) * stride; o < Pixels.Length; o += 3)
        {
            Pixels[o] = r;
            Pixels[o + 1] = g;
            Pixels[o + 2] = b;
        }
    }

    /// <summary>A line <paramref name="width"/> pixels thick with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color color)
    {
        var h = width * 0.5f;
        Fill(MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h, Capsule(x0, y0, x1, y1, h), color);
    }

    /// <summary>A triangle (for roofs and mountain tops).</summary>
    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Color color) =>
        Fill(
            MathF.Min(ax, MathF.Min(bx, cx)), MathF.Min(ay, MathF.Min(by, cy)),
            MathF.Max(ax, MathF.Max(bx, cx)), MathF.Max(ay, MathF.Max(by, cy)),
            TriangleShape(ax, ay, bx, by, cx, cy), color);

    public static Shape RoundBox(float left, float top, float right, float bottom, float radius)
    {
        var cx = (left + right) * 0.5f;
        var cy = (top + bottom) * 0.5f;
        var hx = ((right - left) * 0.5f) - radius;
        var hy = ((bottom - top) * 0.5f) - radius;
        return (x, y) =>
        {
            var qx = MathF.Abs(x - cx) - hx;
            var qy = MathF.Abs(y - cy) - hy;
            var ox = MathF.Max(qx, 0f);
            var oy = MathF.Max(qy, 0f);
            return MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        };
    }

    public static Shape Capsule(float x0, float y0, float x1, float y1, float r)
    {
        var bx = x1 - x0;
        var by = y1 - y0;
        var len = (bx * bx) + (by * by);
        return (x, y) =>
        {
            var px = x - x0;
            var py = y - y0;
            var t = len > 0f ? Math.Clamp(((px * bx) + (py * by)) / len, 0f, 1f) : 0f;
            var dx = px - (bx * t);
            var dy = py - (by * t);
            return MathF.Sqrt((dx * dx) + (dy * dy)) - r;
        };
    }

    public static Shape TriangleShape(float ax, float ay, float bx, float by, float cx, float cy)
    {
        // Distance to the three edge lines, negative inside whichever way the corners wind.
        var sign = (((bx - ax) * (cy - ay)) - ((by - ay) * (cx - ax))) >= 0f ? 1f : -1f;
        var (n0x, n0y, d0) = EdgeLine(ax, ay, bx, by, sign);
        var (n1x, n1y, d1) = EdgeLine(bx, by, cx, cy, sign);
        var (n2x, n2y, d2) = EdgeLine(cx, cy, ax, ay, sign);
        return (x, y) => MathF.Max((x * n0x) + (y * n0y) - d0, MathF.Max((x * n1x) + (y * n1y) - d1, (x * n2x) + (y * n2y) - d2));
    }

    /// <summary>A repeatable pseudo-random number in [0, 1) for scattering stars and flowers.</summary>
    public static float Hash(int i)
    {
        var h = (uint)i * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    // The unit normal (nx, ny) and offset d of the line through two corners: nx * x + ny * y - d is the signed distance.
    private static (float Nx, float Ny, float D) EdgeLine(float x0, float y0, float x1, float y1, float sign)
    {
        var ex = x1 - x0;
        var ey = y1 - y0;
        var len = MathF.Sqrt((ex * ex) + (ey * ey));
        var nx = sign * ey / len;
        var ny = -sign * ex / len;
        return (nx, ny, (nx * x0) + (ny * y0));
    }

    private static Color Sample((float Y, Color Color)[] stops, float y)
    {
        if (y <= stops[0].Y)
        {
            return stops[0].Color;
        }

        for (var i = 1; i < stops.Length; i++)
        {
            if (y <= stops[i].Y)
            {
                var (y0, c0) = stops[i - 1];
                var (y1, c1) = stops[i];
                var t = (y - y0) / (y1 - y0);
                return Color.Lerp(c0, c1, t * t * (3f - (2f * t)));
            }
        }

        return stops[^1].Color;
    }

    /// <summary>Lays <paramref name="ink"/> over pixel <paramref name="o"/> with opacity <paramref name="a"/>, in fixed point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Blend(int o, Ink ink, float a)
    {
        var px = Pixels;
        if (a >= 0.998f)
        {
            px[o] = ink.R;
            px[o + 1] = ink.G;
            px[o + 2] = ink.B;
            return;
        }

        var w = (int)((a * 256f) + 0.5f);
        if (w <= 0)
        {
            return;
        }

        var k = 256 - w;
        px[o] = (byte)(((px[o] * k) + (ink.R * w) + 128) >> 8);
        px[o + 1] = (byte)(((px[o + 1] * k) + (ink.G * w) + 128) >> 8);
        px[o + 2] = (byte)(((px[o + 2] * k) + (ink.B * w) + 128) >> 8);
    }

    private readonly record struct Ink(byte R, byte G, byte B)
    {
        public static Ink Of(Color c)
        {
            var (r, g, b, _) = c.ToBytes();
            return new Ink(r, g, b);
        }
    }

    private static (byte R, byte G, byte B) ToBytes(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return (r, g, b);
    }
}
