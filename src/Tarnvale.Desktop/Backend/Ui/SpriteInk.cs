using System.Numerics;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Backend.Ui;

/// <summary>
/// Where a picture has ink, and a sprite's quad cut down to it. On software GL every pixel a textured quad
/// covers is sampled and blended, the clear ones too, at many times the cost of a plain one, and an icon
/// is mostly clear round its drawing; a quad cut to the texels that are not clear, with one more on each
/// side for the smoothing filter's reach, puts the same pixels on the screen, since the pixels it leaves
/// out would only have blended in nothing.
/// </summary>
internal static class SpriteInk
{
    /// <summary>
    /// The texels round every one that is not fully clear, one further on each side and kept within the
    /// picture: the whole picture when it has no clear texel at all, empty when it has nothing else.
    /// </summary>
    public static Rect Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y);
                    y1 = y;
                }
            }
        }

        if (x1 < 0)
        {
            return Rect.Empty;
        }

        x0 = Math.Max(0, x0 - 1);
        y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(width, x1 + 2);
        y1 = Math.Min(height, y1 + 2);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The part of <paramref name="quad"/> that shows the <paramref name="ink"/> of a picture drawn from its
    /// <paramref name="source"/> rectangle (in texels), and that part of the source; false when it shows none
    /// of it. A quad that is not a parallelogram (which no interface element makes) is left whole.
    /// </summary>
    public static bool Trim(in ScreenQuad quad, Rect source, Rect ink, out ScreenQuad trimmed, out Rect trimmedSource)
    {
        trimmed = quad;
        trimmedSource = source;
        if (source.Width <= 0f || source.Height <= 0f)
        {
            return true;
        }

        var kept = source.Intersect(ink);
        if (kept.IsEmpty)
        {
            return false;
        }

        if (kept == source || Vector2.DistanceSquared(quad.TopLeft + quad.BottomRight, quad.TopRight + quad.BottomLeft) > 1e-4f)
        {
            return true;
        }

        // Across the quad the texels run evenly along its top and down its left side.
        var origin = quad.TopLeft;
        var across = (quad.TopRight - origin) / source.Width;
        var down = (quad.BottomLeft - origin) / source.Height;
        var from = new Vector2(source.XMin, source.YMin);
        trimmed = new ScreenQuad(
            At(new Vector2(kept.XMin, kept.YMin)),
            At(new Vector2(kept.XMax, kept.YMin)),
            At(new Vector2(kept.XMax, kept.YMax)),
            At(new Vector2(kept.XMin, kept.YMax)));
        trimmedSource = kept;
        return true;

        Vector2 At(Vector2 texel) => origin + (across * (texel.X - from.X)) + (down * (texel.Y - from.Y));
    }
}
