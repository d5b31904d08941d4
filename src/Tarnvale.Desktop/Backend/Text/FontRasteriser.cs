using Raylib_cs;

namespace Tarnvale.Desktop.Backend.Text;

/// <summary>raylib's rasteriser (stb_truetype) over one face: the bitmaps of some characters at one size.</summary>
public static unsafe class FontRasteriser
{
    /// <summary>
    /// raylib sizes a face by its full height (ascent to descent); this is the size that gives an em of
    /// about <paramref name="emPixels"/>.
    /// </summary>
    public static int PixelHeightFor(FontFace face, float emPixels) =>
        Math.Max(1, (int)MathF.Round(emPixels * (face.Ascent - face.Descent) / face.UnitsPerEm));

    /// <summary>Bitmap pixels per font unit at a raylib size, as the rasteriser works it out.</summary>
    public static float ScaleAt(FontFace face, int pixelHeight) => pixelHeight / (float)(face.Ascent - face.Descent);

    /// <summary>
    /// The glyphs of <paramref name="codepoints"/> (all of which the face has) at <paramref name="pixelHeight"/>,
    /// in the same order, each with its top-left corner from the pen on the baseline; null when the face
    /// cannot be rasterised.
    /// </summary>
    public static RasterGlyph[]? Rasterise(FontFace face, int pixelHeight, ReadOnlySpan<int> codepoints)
    {
        var count = codepoints.Length;
        if (count == 0)
        {
            return [];
        }

        GlyphInfo* glyphs;
        fixed (byte* data = face.Data)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, face.DataLength, pixelHeight, wanted, count, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        try
        {
            // raylib measures from the line's top; the atlas wants the baseline, so its ascent comes off again.
            var ascentPixels = (int)(face.Ascent * ScaleAt(face, pixelHeight));
            var byCodepoint = new Dictionary<int, int>(count);
            for (var g = 0; g < count; g++)
            {
                byCodepoint.TryAdd(glyphs[g].Value, g);
            }

            var result = new RasterGlyph[count];
            for (var i = 0; i < count; i++)
            {
                if (!byCodepoint.TryGetValue(codepoints[i], out var g) || glyphs[g].Image.Data is null)
                {
                    result[i] = new RasterGlyph(codepoints[i], 0, 0, 0, 0, 0, []);
                    continue;
                }

                var image = glyphs[g].Image;
                var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).ToArray();
                result[i] = new RasterGlyph(codepoints[i], glyphs[g].OffsetX, glyphs[g].OffsetY - ascentPixels, glyphs[g].AdvanceX, image.Width, image.Height, pixels);
            }

            return result;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, count);
        }
    }
}
