namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// A glyph bitmap in the atlas: its texels (without the gap around it), where its top-left corner sits
/// from the pen on the baseline, in bitmap pixels, and how many bitmap pixels make one em. A glyph without
/// ink (a space) has no texels.
/// </summary>
public readonly record struct AtlasGlyph
{
    public int X { get; init; }

    public int Y { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    public int OffsetX { get; init; }

    /// <summary>Negative: above the baseline.</summary>
    public int OffsetY { get; init; }

    public float EmPixels { get; init; }

    public bool HasInk => Width > 0 && Height > 0;
}
