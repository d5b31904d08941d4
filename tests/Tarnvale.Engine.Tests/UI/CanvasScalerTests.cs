/*
 * Checks how the canvas scaler turns a screen size into a scale factor against a 1920 x 1080
 * reference, and how that scale carries through to canvas size and element positions. The expected
 * numbers are worked out from the screen size in each test and compared with the scaler and with
 * laid-out rectangles.
 */
using System.Numerics;
using Tarnvale.Engine.UI;

namespace Tarnvale.Engine.Tests.UI;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// On a 1080 x 2400 screen the width ratio is 0.5625 and the height ratio about 2.222. A match
    /// of 0 takes the first and 1 the second; 0.5 averages their logarithms, which is the root of
    /// their product: sqrt(1.25) = 1.118. A plain average would give 1.39.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 2f / 3f)]
    [InlineData(1280, 720, 1f, 2f / 3f)]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(1080, 2400, 0f, 0.5625f)]
    [InlineData(1080, 2400, 1f, 2400f / 1080f)]
    [InlineData(1080, 2400, 0.5f, 1.118034f)]
    public void Scale_blends_width_and_height_on_a_log_scale(int width, int height, float match, float expected)
    {
        using var ui = new UiScene(width, height, match);
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;

        Assert.Equal(expected, scaler.ScaleFactor, 4);
        Assert.Equal(expected, CanvasScaler.Compute(width, height, new Vector2(1920, 1080), match), 4);
        RectTransformTests.AssertNear(new Vector2(width, height) / expected, ui.CanvasRect.Size, 0.01f);
    }

    [Fact]
    public void Expand_keeps_the_whole_reference_inside_the_screen_as_it_changes_shape()
    {
        using var ui = new UiScene(1280, 720);
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = CanvasScaleMode.Expand;
        foreach (var (width, height) in new[] { (1280, 720), (1024, 768), (800, 600), (2560, 1080), (1080, 1920), (3840, 2160) })
        {
            ui.Screen.SetSize(width, height);
            // The smaller ratio wins, so the canvas may grow past the reference on one axis but
            // does not shrink below it. At 1024 x 768 the scale is 0.533 and the canvas 1920 x
            // 1440.
            var expected = MathF.Min(width / 1920f, height / 1080f);
            Assert.Equal(expected, scaler.ScaleFactor, 4);
            Assert.True(ui.CanvasRect.Size.X >= 1920f - 0.01f && ui.CanvasRect.Size.Y >= 1080f - 0.01f, $"{width} x {height}: canvas {ui.CanvasRect.Size}");
        }
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1080, 2400, 0f)]
    public void A_bottom_centred_button_keeps_its_place_and_proportion_at_each_resolution(int width, int height, float match)
    {
        using var ui = new UiScene(width, height, match);
        var button = UiScene.Rect(ui.CanvasRect, "Play").Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 100));
        var topRight = UiScene.Rect(ui.CanvasRect, "Close").Place(Vector2.One, new Vector2(-20, -20), new Vector2(80, 80));
        var s = ui.Canvas.ScaleFactor;

        var quad = button.GetScreenQuad();
        // Anchored positions count upwards from the bottom, screen pixels downwards from the top,
        // hence height minus the offset. At 1280 x 720 the scale is 2/3, so the button's lower
        // edge lies at 720 - 53.3 = 666.7.
        RectTransformTests.AssertNear(new Vector2(width / 2f, height - (80 * s)), (quad.BottomLeft + quad.BottomRight) / 2f, 0.01f);
        Assert.Equal(300 * s, quad.Width, 2);
        Assert.Equal(100 * s, quad.Height, 2);
        RectTransformTests.AssertNear(new Vector2(width - (20 * s), 20 * s), topRight.GetScreenQuad().TopRight, 0.01f);
        Assert.True(quad.Bounds.XMin >= 0 && quad.Bounds.XMax <= width, "the button fits the screen's width");
    }
}
