/*
 * Covers the two steps of SpriteInk: Of finds the rectangle of a picture's texels that are not
 * clear, and Trim cuts a screen quad and its source rectangle down to that ink, or returns false
 * when nothing is left to draw. The expected corners are interpolated across the whole quad, so
 * turned and mirrored quads are held to the same rule as upright ones.
 */
using System.Numerics;
using Tarnvale.Desktop.Backend.Ui;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Tests.Backend.Ui;

/// <summary>A sprite's quad cut to its picture's ink must put the same pixels where the whole quad did.</summary>
public sealed class SpriteInkTests
{
    private static byte[] Picture(int width, int height, params (int X, int Y, byte Alpha)[] inked)
    {
        var rgba = new byte[width * height * 4];
        foreach (var (x, y, alpha) in inked)
        {
            // Four bytes a texel, row by row, alpha last: texel (3, 5) of a picture 8 wide has its
            // alpha at (43 * 4) + 3 = 175. Colour bytes stay zero, so only alpha can count as ink.
            rgba[(((y * width) + x) * 4) + 3] = alpha;
        }

        return rgba;
    }

    /// <summary>
    /// The margin of one texel stops at the picture's edges. Texel (3, 5) gives a 3 by 3 rectangle
    /// from (2, 4), but ink in two opposite corners gives just the whole 8 by 6 picture.
    /// </summary>
    public static TheoryData<string, int, int, byte[], Rect> Pictures => new()
    {
        { "all clear", 8, 8, Picture(8, 8), Rect.Empty },
        { "one faint texel inside", 8, 8, Picture(8, 8, (3, 5, 1)), new Rect(2, 4, 3, 3) },
        { "ink at the corners reaches the edges", 8, 6, Picture(8, 6, (0, 0, 255), (7, 5, 255)), new Rect(0, 0, 8, 6) },
        { "a bar", 10, 10, Picture(10, 10, (2, 4, 255), (3, 4, 255), (4, 4, 255), (5, 4, 255)), new Rect(1, 3, 6, 3) },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Ink_is_every_texel_that_is_not_clear_with_one_more_round_it(string picture, int width, int height, byte[] rgba, Rect expected)
    {
        var ink = SpriteInk.Of(rgba, width, height);
        Assert.True(expected == ink, $"{picture}: {ink} instead of {expected}");
    }

    /// <summary>
    /// Corners run top left, top right, bottom right, bottom left as the picture sees them, so the
    /// mirrored quad has its top left corner on the right of the screen.
    /// </summary>
    public static TheoryData<string, ScreenQuad> Quads => new()
    {
        { "upright", new ScreenQuad(new(100, 50), new(164, 50), new(164, 114), new(100, 114)) },
        { "turned", Turned(new Vector2(300, 200), 40f, 64f, 32f) },
        { "mirrored", new ScreenQuad(new(164, 50), new(100, 50), new(100, 114), new(164, 114)) },
    };

    private static ScreenQuad Turned(Vector2 centre, float degrees, float width, float height)
    {
        var a = degrees * MathF.PI / 180f;
        var x = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (width / 2f);
        var y = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (height / 2f);
        return new ScreenQuad(centre - x - y, centre + x - y, centre + x + y, centre - x + y);
    }

    [Theory]
    [MemberData(nameof(Quads))]
    public void The_cut_quad_lies_where_the_whole_quad_shows_the_same_texels(string kind, ScreenQuad quad)
    {
        var source = new Rect(0, 0, 128, 64);
        // In the upright quad a texel is half a pixel wide and one pixel high, so ink from (20,
        // 10) to (60, 40) lands on (110, 60) to (130, 90).
        var ink = new Rect(20, 10, 40, 30);
        Assert.True(SpriteInk.Trim(quad, source, ink, out var cut, out var cutSource), kind);
        Assert.Equal(ink, cutSource);

        // Where the whole quad puts a texel, evenly across it.
        Vector2 Whole(float u, float v) =>
            quad.TopLeft + ((quad.TopRight - quad.TopLeft) * (u / source.Width)) + ((quad.BottomLeft - quad.TopLeft) * (v / source.Height));
        AssertNear(Whole(ink.XMin, ink.YMin), cut.TopLeft);
        AssertNear(Whole(ink.XMax, ink.YMin), cut.TopRight);
        AssertNear(Whole(ink.XMax, ink.YMax), cut.BottomRight);
        AssertNear(Whole(ink.XMin, ink.YMax), cut.BottomLeft);
    }

    [Fact]
    public void A_part_of_a_picture_with_no_ink_is_not_drawn_and_one_all_ink_is_drawn_whole()
    {
        var quad = new ScreenQuad(new(0, 0), new(32, 0), new(32, 32), new(0, 32));
        // The ink starts at 20 and the source ends at 16, so they share no texel.
        Assert.False(SpriteInk.Trim(quad, new Rect(0, 0, 16, 16), new Rect(20, 20, 8, 8), out _, out _));
        Assert.False(SpriteInk.Trim(quad, new Rect(0, 0, 16, 16), Rect.Empty, out _, out _));

        Assert.True(SpriteInk.Trim(quad, new Rect(4, 4, 8, 8), new Rect(0, 0, 16, 16), out var cut, out var cutSource));
        // Compared exactly, without a tolerance: a source wholly inside the ink must come back
        // untouched.
        Assert.Equal((quad, new Rect(4, 4, 8, 8)), (cut, cutSource));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{actual} instead of {expected}");
}
