namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// One glyph as the rasteriser made it: its coverage bitmap (one byte a pixel, rows from the top), where
/// the bitmap's top-left corner sits from the pen on the baseline, and the rasteriser's own whole-pixel
/// advance.
/// </summary>
public sealed record RasterGlyph(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, int Width, int Height, byte[] Pixels)
{
    /// <summary>False for a space: raylib gives one a blank bitmap, which needs no place in the atlas.</summary>
    public bool HasInk => Width > 0 && Height > 0 && Pixels.AsSpan().IndexOfAnyExcept((byte)0) >= 0;
}
