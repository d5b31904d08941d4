/*
 * Checks how anchors, pivot, position and size delta turn into a rectangle, first in the parent's
 * space and then in screen pixels. Local and world space have y pointing up from the centre, while
 * screen quads have y pointing down from the top left corner, so signs flip between the two. The
 * canvas is 1080 units high at the window sizes used here, which makes one unit height / 1080
 * pixels. The assertion helpers at the end compare within a small distance, and the slider tests
 * use them too.
 */
using System.Numerics;
using Tarnvale.Engine.UI;

namespace Tarnvale.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    // Parent: 400 x 200 at the canvas centre, so its local space is canvas space.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> expected min, max in the parent
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new(-50, -25), new(50, 25) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(-190, -80), new(-90, -30) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new(90, 30), new(190, 80) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -40), new(-190, -80), new(190, 80) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -5), new(0, 30), new(-200, 65), new(200, 95) },
        { new(0.5f, 0), new(0.5f, 1), new(0, 0.5f), new(10, 0), new(40, -20), new(10, -90), new(50, 90) },
    };

    /// <summary>
    /// In the second row the anchors sit at the parent's lower left corner, (-200, -100); adding
    /// the position (10, 20) gives the minimum (-190, -80), and adding the size gives the maximum
    /// (-90, -30). In the fifth row the anchors span the top edge, so the width is 400 + 0, the top
    /// lies 5 below the edge at 95, and the bottom 30 lower at 65.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_the_rectangle_and_offsets_round_trip(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector2 min, Vector2 max)
    {
        var parent = UiScene.Rect(ui.CanvasRect, "Parent", size: new Vector2(400, 200));
        var child = UiScene.Rect(parent, "Child");
        child.SetAnchors(anchorMin, anchorMax);
        child.Pivot = pivot;
        child.AnchoredPosition = position;
        child.SizeDelta = sizeDelta;

        AssertBox(child, min, max);
        Assert.Equal(max - min, child.Size);
        // The corners of the anchored region in the parent's space, from which the offsets are
        // measured. In the last row they are (0, -100) and (0, 100), so the offsets come out as
        // (10, 10) and (50, -10).
        var regionMin = new Vector2(-200, -100) + (anchorMin * new Vector2(400, 200));
        var regionMax = new Vector2(-200, -100) + (anchorMax * new Vector2(400, 200));
        AssertNear(min - regionMin, child.OffsetMin);
        AssertNear(max - regionMax, child.OffsetMax);

        // Setting the corner offsets on a rectangle placed elsewhere lands it in the same place.
        var other = UiScene.Rect(parent, "Other", new Vector2(33, -71), new Vector2(7, 9));
        // Anchors and pivot go first: the offsets are relative to the anchors, and the position
        // worked out from them depends on the pivot.
        other.SetAnchors(anchorMin, anchorMax);
        other.Pivot = pivot;
        other.OffsetMin = child.OffsetMin;
        other.OffsetMax = child.OffsetMax;
        AssertNear(position, other.AnchoredPosition);
        AssertNear(sizeDelta, other.SizeDelta);
        AssertBox(other, min, max);
    }

    [Fact]
    public void Landscape_safe_inset_narrows_a_stretched_frame_on_both_sides()
    {
        var frame = UiScene.Rect(ui.CanvasRect, "Frame").Stretch();
        // Offsets point right and up, so an inset is positive at the minimum corner and negative
        // at the maximum one. Equal insets leave the centre, and with it the anchored position,
        // where it was.
        frame.OffsetMin = new Vector2(60, 0);
        frame.OffsetMax = new Vector2(-60, 0);

        Assert.Equal(new Vector2(1920 - 120, 1080), frame.Size);
        Assert.Equal(Vector2.Zero, frame.AnchoredPosition);
        var quad = frame.GetScreenQuad();
        AssertNear(new Vector2(60, 0), quad.TopLeft);
        AssertNear(new Vector2(1860, 1080), quad.BottomRight);
    }

    /// <summary>
    /// At 720 pixels high a canvas unit is two thirds of a pixel, so a slide of 1100 units covers
    /// about 733 pixels.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1100f)]
    [InlineData(1280, 720, 1100f * 720f / 1080f)]
    public void Local_position_is_measured_from_the_anchors_so_a_panel_slides_by_canvas_units(int width, int height, float pixels)
    {
        ui.Screen.SetSize(width, height);
        var panel = UiScene.Rect(ui.CanvasRect, "Panel").Stretch();
        var content = UiScene.Rect(panel, "Content", new Vector2(25, 40)).Stretch(10, 10, 10, 10);

        // Zero is the resting place: the content lies 10 units inside the panel, whatever the
        // window size.
        content.LocalPosition = Vector3.Zero;
        var rest = content.GetScreenQuad();
        var s = height / 1080f;
        AssertNear(new Vector2(10 * s, 10 * s), rest.TopLeft);

        // Lowering the local y moves the panel down, which is a larger y on the screen.
        content.LocalPosition = content.LocalPosition with { Y = -1100f };
        var moved = content.GetScreenQuad();
        AssertNear(rest.TopLeft + new Vector2(0, pixels), moved.TopLeft);
        AssertNear(rest.BottomRight + new Vector2(0, pixels), moved.BottomRight);
    }

    [Fact]
    public void A_child_of_a_scaled_and_turned_parent_follows_both()
    {
        var parent = UiScene.Rect(ui.CanvasRect, "Parent", size: new Vector2(200, 100));
        parent.LocalScale = new Vector3(2f);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var child = UiScene.Rect(parent, "Child", size: new Vector2(20, 10));
        child.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));

        // The child's centre is 100 to the parent's right: 200 after scaling, then turned a quarter anticlockwise.
        var quad = child.GetScreenQuad();
        // The centre (0, 200) is (960, 340) on the screen. Corners keep the names they have in the
        // child's own axes: its top left is (-20, 10) from the centre after scaling, turns to
        // (-10, -20), and so lands at (950, 360).
        AssertNear(new Vector2(950, 360), quad.TopLeft);
        AssertNear(new Vector2(950, 320), quad.TopRight);
        AssertNear(new Vector2(970, 320), quad.BottomRight);
        AssertNear(new Vector2(970, 360), quad.BottomLeft);
        Assert.Equal(40f, quad.Width, 3);
        // The top edge runs from (950, 360) to (950, 320), straight up a screen whose y grows
        // downwards, hence the minus sign.
        Assert.Equal(-90f, quad.RotationDegrees, 3);
        Assert.True(quad.Contains(new Vector2(960, 340)));
        Assert.False(quad.Contains(new Vector2(960, 300)));

        // World position and corners agree with the drawn quad.
        AssertNear(new Vector3(0, 200, 0), child.Position);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // Corner 1 is the top left one, the same point as (950, 360) on the screen.
        AssertNear(new Vector3(-10, 180, 0), corners[1]);
    }

    [Fact]
    public void Reparenting_with_world_position_kept_leaves_the_rectangle_in_place()
    {
        var left = UiScene.Rect(ui.CanvasRect, "Left", new Vector2(-400, 0), new Vector2(300, 300));
        var right = UiScene.Rect(ui.CanvasRect, "Right", new Vector2(300, 100), new Vector2(500, 200));
        var child = UiScene.Rect(left, "Child", new Vector2(20, 30), new Vector2(50, 40));
        child.SetAnchors(Vector2.Zero, Vector2.Zero);
        var before = child.GetScreenQuad();

        // The child is anchored to its parent's lower left corner, which changes from (-550, -150)
        // to (50, 0). To stay in place, its offset from that corner has to change by (-600, -150).
        child.SetParent(right, worldPositionStays: true);

        var after = child.GetScreenQuad();
        AssertNear(before.TopLeft, after.TopLeft);
        AssertNear(before.BottomRight, after.BottomRight);
    }

    [Fact]
    public void A_corner_pinned_rectangle_follows_the_screen_when_it_is_resized()
    {
        var corner = UiScene.Rect(ui.CanvasRect, "Corner");
        // The one point serves as both anchor and pivot, so the rectangle's own top right corner
        // ends up 10 units in from the canvas corner.
        corner.Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 100));
        AssertNear(new Vector2(1910, 10), corner.GetScreenQuad().TopRight);

        // A squarer window: the canvas matches the height, so it is narrower in canvas units.
        ui.Screen.SetSize(1280, 1024);

        // The scale is about 0.948, which leaves the canvas 1350 units wide. The left edge is 110
        // units in: the inset of 10 plus the width of 100.
        var s = 1024f / 1080f;
        Assert.Equal(1280 / s, ui.CanvasRect.Size.X, 2);
        AssertNear(new Vector2(1280 - (10 * s), 10 * s), corner.GetScreenQuad().TopRight);
        AssertNear(new Vector2(1280 - (110 * s), 10 * s), corner.GetScreenQuad().TopLeft);
    }

    [Fact]
    public void Set_size_holds_under_stretched_anchors()
    {
        var parent = UiScene.Rect(ui.CanvasRect, "Parent", size: new Vector2(400, 200));
        var child = UiScene.Rect(parent, "Child").Stretch();
        child.SetSize(300, 50);
        Assert.Equal(new Vector2(300, 50), child.Size);
        // Size delta is the size less the anchored span: 300 - 400 and 50 - 200.
        Assert.Equal(new Vector2(-100, -150), child.SizeDelta);
    }

    private static void AssertBox(RectTransform rt, Vector2 min, Vector2 max)
    {
        // World corners start at the lower left and go round by the upper left, so 0 is the
        // minimum and 2 the maximum.
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        AssertNear(min, new Vector2(c[0].X, c[0].Y));
        AssertNear(max, new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// Comparing by distance lets through the rounding that anchors, scales and rotations add up
    /// to.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
