/*
 * Takes one chain of parent, child and grandchild through a series of changes and mostly reads the
 * size at the far end, so a change has to pass through two stretched levels to be seen. Each step
 * starts from the state the last one left, so their order matters.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Engine.Tests.UI;

/// <summary>Rectangle sizes are kept between reads; every change they depend on must show at the next read.</summary>
public sealed class RectSizeCacheTests : IDisposable
{
    private readonly UiScene ui = new(1920, 1080);

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_stretched_child_follows_its_parent_the_screen_the_scaler_and_a_new_parent()
    {
        var parent = UiScene.Rect(ui.CanvasRect, "Parent", size: new Vector2(400, 200));
        var child = UiScene.Rect(parent, "Child");
        child.Stretch(10f, 10f, 10f, 10f);
        var grandchild = UiScene.Rect(child, "Grandchild");
        grandchild.Stretch();
        Assert.Equal(new Vector2(380, 180), grandchild.Size);

        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(580, 280), grandchild.Size);

        // Anchored to the whole canvas with no extra size, the parent is now 1920 x 1080.
        parent.SetAnchors(Vector2.Zero, Vector2.One);
        parent.SizeDelta = Vector2.Zero;
        Assert.Equal(new Vector2(1900, 1060), grandchild.Size);

        ui.Screen.SetSize(960, 1080);
        Assert.Equal(ui.Canvas.Size - new Vector2(20f), grandchild.Size);

        ui.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0f;
        Assert.Equal(ui.Canvas.Size - new Vector2(20f), grandchild.Size);
        // Matching width alone gives a scale of 960 / 1920 = 0.5, so the canvas is 1920 x 2160
        // units, less 20 each way.
        Assert.Equal(new Vector2(1900, 2140), grandchild.Size);

        var other = UiScene.Rect(ui.CanvasRect, "Other", size: new Vector2(100, 50));
        child.SetParent(other, false);
        Assert.Equal(new Vector2(80, 30), grandchild.Size);

        var loose = new GameObject("Loose").Transform;
        child.SetParent(loose, false);
        // A plain transform offers no rectangle to stretch over, so only the insets are left: 0 -
        // 20.
        Assert.Equal(new Vector2(-20, -20), child.Size);
    }
}
