namespace Tarnvale.Engine.UI;

/// <summary>
/// A headless stand-in for real fonts: every narrow glyph is half the font size wide, every wide one
/// (CJK, Hangul, full-width forms, emoji) the whole font size; a line is 1.2 font sizes high.
/// </summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public const float NarrowWidth = 0.5f;
    public const float WideWidth = 1f;
    public const float LineHeightFactor = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var em = 0f;
        foreach (var c in text)
        {
            if (char.IsLowSurrogate(c) || char.IsControl(c))
            {
                continue;
            }

            em += char.IsHighSurrogate(c) || TextLayout.IsWide(c) ? WideWidth : NarrowWidth;
        }

        return em * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
