using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Desktop.Developer;

/// <summary>Pictures for the interface gallery, painted in code so the gallery needs no files.</summary>
internal static class GalleryPictures
{
    /// <summary>A gold coin: a rim, a brighter face lit from the top left, a raised ring and a shine.</summary>
    public static Texture2D Coin(int size = 128)
    {
        var pixels = new byte[size * size * 4];
        var centre = new Vector2(size * 0.5f);
        var outer = size * 0.47f;
        var face = size * 0.39f;
        var ring = size * 0.30f;
        var rim = Color.FromHex("#D98E04");
        var lit = Color.FromHex("#FFE27A");
        var shade = Color.FromHex("#F5B515");
        var ringColor = Color.FromHex("#E8A20C");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var d = p.Length();
                var light = Math.Clamp(0.5f - ((p.X + p.Y) / (size * 1.2f)), 0f, 1f);
                var c = d < face ? Color.Lerp(shade, lit, light) : rim;
                if (d < face && Math.Abs(d - ring) < size * 0.025f)
                {
                    c = ringColor;
                }

                // A soft shine on the upper left of the face.
                var shine = Vector2.Distance(p, new Vector2(-size * 0.14f, -size * 0.16f));
                if (d < face && shine < size * 0.09f)
                {
                    c = Color.Lerp(c, Color.White, 0.55f * (1f - (shine / (size * 0.09f))));
                }

                // Coverage of the disc's edge, for a smooth rim.
                var alpha = Math.Clamp(outer - d + 0.5f, 0f, 1f);
                var at = ((y * size) + x) * 4;
                var (r, g, b, _) = c.ToBytes();
                pixels[at] = r;
                pixels[at + 1] = g;
                pixels[at + 2] = b;
                pixels[at + 3] = (byte)(alpha * 255f);
            }
        }

        return new Texture2D(size, size, pixels) { Name = "GalleryCoin" };
    }
}
