namespace Tarnvale.Engine.UI;

/// <summary>
/// Measures text so lines can be wrapped and aligned without drawing. The backend supplies one that
/// uses its real fonts (<c>world.SetSingleton&lt;ITextMeasurer&gt;(...)</c>); headless worlds use
/// <see cref="MonospaceTextMeasurer"/>. Sizes are in whatever unit the font size is given in.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The height of one line at this size, before any extra line spacing.</summary>
    float LineHeight(float fontSize);
}
