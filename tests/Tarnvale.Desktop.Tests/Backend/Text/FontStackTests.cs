/*
 * Checks the chain from characters to glyphs to widths on the machine's real fonts. FontStack
 * resolves each character to a glyph, which points to its face and its bitmap; FontTextMeasurer
 * and TextRun both build on that, one for layout and one for drawing, so their widths must agree.
 * The last test compares the advances with those the rasteriser itself reports. Log lines are
 * collected in a sink new to each test, so they can be counted.
 */
using Tarnvale.Desktop.Backend.Text;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Tests.Backend.Text;

public sealed class FontStackTests(SystemFonts fonts) : IClassFixture<SystemFonts>
{
    private const string Mixed = "Train 火车 ¥20";

    private readonly MemoryLogSink lines = new();

    [Fact]
    public void A_mixed_line_takes_latin_from_the_latin_face_and_chinese_from_the_chinese_one()
    {
        var stack = fonts.NewStack(lines);

        foreach (var rune in Mixed.EnumerateRunes())
        {
            var glyph = stack.Resolve(rune.Value, bold: false);
            // Resolve can also return a marker such as FontStack.Missing, which is no index, so
            // this is checked before the glyph is looked up.
            Assert.True(glyph >= 0, $"U+{rune.Value:X4} has no glyph");
            var face = stack.Faces[stack.Glyph(glyph).Face];
            // Spaces, digits and the yen sign count as Latin here; only the two Chinese characters
            // should come from the other face.
            var expected = rune.Value is '火' or '车' ? fonts.Set.Cjk : fonts.Set.Latin;
            Assert.Same(expected, face);
            Assert.True(face.HasGlyph(rune.Value));
            Assert.Equal(rune.Value, stack.Bitmap(stack.Glyph(glyph).Bitmap).Codepoint);
        }

        Assert.DoesNotContain(lines.Messages, m => m.StartsWith("font: no glyph", StringComparison.Ordinal));
    }

    [Fact]
    public void Bold_takes_the_bold_face_where_there_is_one_and_strokes_the_regular_face_twice_where_not()
    {
        var stack = fonts.NewStack(lines);

        var latin = stack.Glyph(stack.Resolve('T', bold: true));
        var chinese = stack.Glyph(stack.Resolve('火', bold: true));

        Assert.Same(fonts.Set.LatinBold ?? fonts.Set.Latin, stack.Faces[latin.Face]);
        Assert.Equal(fonts.Set.LatinBold is null, latin.Embolden);
        Assert.Same(fonts.Set.CjkBold ?? fonts.Set.Cjk, stack.Faces[chinese.Face]);
        // The regular Chinese face may itself be bold when it is the only one found, and stroking
        // it twice would then thicken it again.
        Assert.Equal(fonts.Set.CjkBold is null && !fonts.Set.Cjk!.IsBold, chinese.Embolden);
        Assert.False(stack.Glyph(stack.Resolve('T', bold: false)).Embolden);
    }

    [Fact]
    public void A_character_no_face_has_is_logged_once_and_keeps_its_place()
    {
        var stack = fonts.NewStack(lines);
        var measurer = new FontTextMeasurer(stack);
        // A private-use character that ordinary fonts lack. It takes two UTF-16 units, so it also
        // shows that text is read by whole characters.
        const string text = "a\U0010FFFDb";

        Assert.Equal(FontStack.Missing, stack.Resolve(0x10FFFD, bold: false));
        Assert.Equal(FontStack.Missing, stack.Resolve(0x10FFFD, bold: true));
        var width = measurer.MeasureWidth(text, 20f, bold: false);
        _ = new TextRun(text, bold: true, stack);

        // Four lookups came before this, regular and bold, measured and laid out, and they share
        // one log line.
        Assert.Single(lines.Messages, m => m == $"font: no glyph for U+10FFFD in any font ({fonts.Set}).");
        // The missing character takes exactly one fixed advance, scaled to size 20, between the
        // two letters.
        Assert.Equal(measurer.MeasureWidth("ab", 20f, bold: false) + (FontStack.MissingAdvanceEm * 20f), width, 3);

        // Invisible characters need no glyph and say nothing.
        Assert.Equal(FontStack.Invisible, stack.Resolve(0x200B, bold: false));
        Assert.Equal(measurer.MeasureWidth("ab", 20f, false), measurer.MeasureWidth("a\u200Bb", 20f, false));
        Assert.DoesNotContain(lines.Messages, m => m.Contains("U+200B", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Mixed, 21f, false)]
    [InlineData(Mixed, 52.5f, true)]
    [InlineData("火车司机", 76f, true)]
    [InlineData("Next station: Tarnvale Central · 下一站：塔恩谷中央站", 32f, false)]
    public void The_measured_width_is_where_the_drawn_pens_end(string text, float size, bool bold)
    {
        var stack = fonts.NewStack(lines);
        var measurer = new FontTextMeasurer(stack);

        var run = new TextRun(text, bold, stack);

        // A run is laid out in ems, without a size, so multiplying by the size gives the width in
        // the measurer's units.
        Assert.Equal(measurer.MeasureWidth(text, size, bold), run.WidthEm * size, 3);
        for (var g = 1; g < run.Glyphs.Length; g++)
        {
            // The pen may stand further on than the previous glyph's end but not before it; the
            // small allowance is for float rounding.
            var previous = run.PenEm[g - 1] + stack.Glyph(run.Glyphs[g - 1]).AdvanceEm;
            Assert.True(run.PenEm[g] >= previous - 1e-5f, "a glyph starts before the one before it ends");
        }

        Assert.Equal(stack.LineHeightEm * size, measurer.LineHeight(size), 3);
    }

    [Theory]
    [InlineData("Tgy0W¥", 34)]
    [InlineData("火车司机", 34)]
    [InlineData("Tgy火", 96)]
    public void The_advances_measured_are_the_rasteriser_s_own_at_its_size(string text, int emPixels)
    {
        var stack = fonts.NewStack(lines);
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = stack.Glyph(stack.Resolve(rune.Value, bold: false));
            var face = stack.Faces[glyph.Face];
            // The rasteriser is given a pixel height, not an em size, so the size is converted for
            // each face.
            var pixelHeight = FontRasteriser.PixelHeightFor(face, emPixels);

            var drawn = Assert.Single(FontRasteriser.Rasterise(face, pixelHeight, [rune.Value])!);

            // raylib keeps whole pixels of advance; the measurer the exact value in between.
            var measured = glyph.AdvanceEm * FontRasteriser.ScaleAt(face, pixelHeight) * face.UnitsPerEm;
            // The em advance is turned into font units and then into pixels: 0.5 em of 1000 units
            // at 0.0352 pixels a unit is 17.6. The rasteriser would report 17, a difference of
            // 0.6, and it has to stay between 0 and 1.
            Assert.InRange(measured - drawn.AdvanceX, 0f, 1f);
            // The texts contain no spaces, so each character has to leave something drawn.
            Assert.True(drawn.HasInk);
        }
    }
}
