/*
 * Checks that a box whose own colour is fully clear still yields one draw command while the bottom
 * of its gradient has alpha, and that this alpha reaches the command unchanged.
 */
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Engine.Tests.UI;

public sealed class GradientDrawTests : IDisposable
{
    private readonly UiScene ui = new(1280, 720);

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0f, false)]
    public void A_gradient_from_clear_is_drawn_while_its_bottom_shows(float bottomAlpha, bool drawn)
    {
        // A shade that darkens towards the bottom edge: clear at the top.
        var shade = UiScene.Box(ui.CanvasRect, "Shade", color: Color.Black.WithAlpha(0f));
        shade.GradientBottom = Color.Black.WithAlpha(bottomAlpha);
        ui.Step();

        // Filtering by source leaves out whatever else in the scene draws.
        var commands = ui.Draw().Commands.Where(c => c.Source == shade).ToList();

        Assert.Equal(drawn, commands.Count == 1);
        if (drawn)
        {
            Assert.Equal(bottomAlpha, commands[0].GradientBottom!.Value.A, 4);
        }
    }
}
