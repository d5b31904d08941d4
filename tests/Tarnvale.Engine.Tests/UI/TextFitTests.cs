/*
 * Checks the font size a text component settles on for its box, and that the size reaches the draw
 * list. Label builds each 40-point text on a headless canvas. The tests then read the fitted size
 * and the lines straight after a change, with no frame stepped, so fitting must follow the current
 * box and settings on demand.
 */
using System.Numerics;
using Tarnvale.Engine.UI;

namespace Tarnvale.Engine.Tests.UI;

/// <summary>
/// Text in a box it does not fit is drawn smaller until it does (the headless measurer: half an em a
/// digit, 1.2 em a line), and text that fits keeps its size.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    private readonly UiScene ui = new(1920, 1080);

    public void Dispose() => ui.Dispose();

    private Text Label(string value, Vector2 box, bool wrap = false)
    {
        var text = UiScene.Rect(ui.CanvasRect, "Label", size: box).GameObject.AddComponent<Text>();
        text.FontSize = 40f;
        text.WordWrap = wrap;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// A digit is 20 wide at size 40. Nine digits take 180, then 162 at 36, then 145.8 at 32.4,
    /// which fits 150.
    /// </summary>
    [Theory]
    [InlineData("12345", 40f)]
    [InlineData("999999999", 40f * 0.9f * 0.9f)]
    [InlineData("99999999999999999999999999999999999999999999999999", 10f)]
    public void A_line_too_wide_for_its_box_shrinks_in_tenths_down_to_a_quarter(string value, float expected)
    {
        var text = Label(value, new Vector2(150f, 40f));
        Assert.Equal(expected, text.FittedFontSize, 3);
        // Fifty digits still take 250 at the floor of 10, so that row may overflow.
        if (expected > 10f)
        {
            Assert.True(text.Lines[0].Width <= 150.5f);
        }

        var drawn = ui.Draw().Commands.Single(c => c.Kind == UiDrawKind.Text);
        Assert.Equal(expected * ui.Canvas.ScaleFactor, drawn.FontSize, 3);
    }

    [Fact]
    public void Wrapped_text_shrinks_until_its_lines_fit_the_height_and_grows_back_when_the_box_does()
    {
        // At 40 this needs six lines of 48, far over 100; in a box 2000 wide it is one line of
        // 960.
        var text = Label("one two three four five six seven eight nine ten", new Vector2(200f, 100f), wrap: true);
        Assert.True(text.FittedFontSize < 40f);
        Assert.True(text.PreferredHeight <= 100.5f);

        ((RectTransform)text.Transform).SizeDelta = new Vector2(2000f, 100f);
        Assert.Equal(40f, text.FittedFontSize);
        Assert.Single(text.Lines);
    }

    [Fact]
    public void Fitting_can_be_turned_off()
    {
        var text = Label("999999999", new Vector2(150f, 40f));
        text.ShrinkToFit = false;
        Assert.Equal(40f, text.FittedFontSize);
        Assert.True(text.Lines[0].Width > 150f);
    }
}
