/*
 * Checks line breaking, glyph measuring and the text component that uses both. The first two tests
 * call the wrapper and the monospace measurer directly, with no scene. The last goes through a
 * canvas, where the component must lay out again when its rectangle or the world's measurer
 * changes.
 */
using System.Numerics;
using Tarnvale.Engine.UI;

namespace Tarnvale.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    private static readonly MonospaceTextMeasurer Measurer = new();

    // Font size 20: narrow glyphs are 10 wide, wide (CJK) glyphs 20.
    [Theory]
    [InlineData("Hello world foo", 100f, new[] { "Hello", "world foo" })]
    [InlineData("Hello world", float.PositiveInfinity, new[] { "Hello world" })]
    [InlineData("one\ntwo\n\nthree", 1000f, new[] { "one", "two", "", "three" })]
    [InlineData("Windows\r\nline", 1000f, new[] { "Windows", "line" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]
    [InlineData("go   far away", 60f, new[] { "go", "far", "away" })]
    [InlineData("你好世界你好", 70f, new[] { "你好世", "界你好" })]
    [InlineData("你好，世界", 40f, new[] { "你", "好，", "世界" })]
    [InlineData("金币 Coins x20", 100f, new[] { "金币 Coins", "x20" })]
    [InlineData("获得金币X100", 100f, new[] { "获得金币", "X100" })]
    [InlineData("「开始」游戏", 60f, new[] { "「开", "始」游", "戏" })]
    public void Lines_break_between_words_and_wide_glyphs_within_the_width(string text, float width, string[] expected)
    {
        // "Hello world" would take 110 of 100, so it breaks at the space, which is dropped. In
        // "你好，世界" at 40 the comma may not start a line, so it takes 好 down with it.
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, 20f, false, width, Measurer, lines);
        Assert.Equal(expected, lines.Select(l => l.Text));
        // A single character cannot be split, so it alone may exceed the width.
        Assert.All(lines, l => Assert.True(l.Width <= width || l.Text.Length == 1, $"\"{l.Text}\" is {l.Width} wide"));
    }

    /// <summary>
    /// The train emoji is two chars but one wide glyph: 20, plus 10 for the mark.
    /// </summary>
    [Theory]
    [InlineData("Play", 40f)]
    [InlineData("开始", 40f)]
    [InlineData("🚂!", 30f)]
    [InlineData("", 0f)]
    public void The_headless_measurer_counts_wide_glyphs_as_a_full_em(string text, float width) =>
        Assert.Equal(width, Measurer.MeasureWidth(text, 20f, bold: false));

    [Fact]
    public void A_text_wraps_to_its_rectangle_and_reports_its_size()
    {
        using var ui = new UiScene();
        var text = UiScene.Rect(ui.CanvasRect, "Rules", size: new Vector2(200, 100)).GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "Stop in every station zone";

        // Adding "station" would make 21 characters, 210 in a box of 200.
        Assert.Equal(["Stop in every", "station zone"], text.Lines.Select(l => l.Text));
        Assert.Equal(20 * 1.2f * 2, text.PreferredHeight, 3);
        // The preferred width is that of the unwrapped text, so it exceeds the box.
        Assert.Equal(26 * 10f, text.PreferredWidth, 3);

        // A wider rectangle lays it out again; a different measurer too.
        ((RectTransform)text.Transform).SizeDelta = new Vector2(400, 100);
        Assert.Single(text.Lines);
        // At 20 a character the text needs 520 of 400, so it wraps again.
        ui.World.SetSingleton<ITextMeasurer>(new WideMeasurer());
        Assert.Equal(2, text.Lines.Count);
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize;
    }
}
