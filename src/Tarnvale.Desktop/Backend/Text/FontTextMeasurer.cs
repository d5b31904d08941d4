using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// Measures text with the advances the glyphs are drawn with, so the engine wraps and aligns lines
/// exactly as they appear in the window.
/// </summary>
public sealed class FontTextMeasurer(FontStack stack) : ITextMeasurer
{
    public FontStack Stack => stack;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => stack.MeasureEm(text, bold) * fontSize;

    public float LineHeight(float fontSize) => stack.LineHeightEm * fontSize;
}
