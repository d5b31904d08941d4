/*
 * Drives a scrolling list by its normalised position, the wheel and dragging, and reads the
 * outcome from the content's anchored position. The constructor builds a scene shared by the tests
 * and steps it once before they start. Queued input only acts when the scene is played, so each
 * check follows a call to Play or Step.
 */
using System.Numerics;
using Tarnvale.Engine.UI;

namespace Tarnvale.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiScene ui = new();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;

    public ScrollRectTests()
    {
        // A 400 x 300 list over 1000 units of content pinned to its top, at a 1:1 canvas scale.
        scroll = UiScene.Box(ui.CanvasRect, "List", size: new Vector2(400, 300)).AddComponent<ScrollRect>();
        content = UiScene.Rect(scroll.Transform, "Content");
        // The content exceeds the list by 800 across and 700 down; these are the scroll limits the
        // tests expect.
        content.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(1200, 1000));
        scroll.Content = content;
        // Without inertia the content stops with the input, so positions can be checked exactly.
        scroll.Inertia = false;
        ui.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The content's y is (1 - position) * 700, with the position first clamped to 0 to 1: 0.5
    /// gives 350, and -3 counts as 0 and gives 700.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 700f)]
    [InlineData(0.5f, 350f)]
    [InlineData(-3f, 700f)]
    [InlineData(4f, 0f)]
    public void Vertical_position_runs_from_one_at_the_top_to_zero_at_the_bottom(float set, float contentY)
    {
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        scroll.VerticalNormalizedPosition = set;

        Assert.Equal(contentY, content.AnchoredPosition.Y, 3);
        Assert.Equal(Math.Clamp(set, 0f, 1f), scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Horizontal_position_runs_from_zero_at_the_left()
    {
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 4);
        scroll.HorizontalNormalizedPosition = 1f;
        // Showing the right end means moving the content left, hence -(1200 - 400).
        Assert.Equal(-800f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_wheel_scrolls_and_stops_at_either_end()
    {
        var over = UiScene.CenterOf(scroll);
        var reports = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reports.Add);

        // Already at the top, so turning the wheel up neither moves the content nor raises a
        // change.
        ui.Input.Scroll(1f, over);
        ui.Play();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Empty(reports);

        ui.Input.Scroll(-2f, over);
        ui.Play();
        // One notch is 40 units, and turning the wheel down raises the content.
        Assert.Equal(80f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f - (80f / 700f), reports[^1].Y, 4);

        // A hundred notches would be 4000 units, but the content stops at its limit of 700.
        ui.Input.Scroll(-100f, over);
        ui.Play();
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_within_its_bounds()
    {
        scroll.Horizontal = false;
        var over = UiScene.CenterOf(scroll);
        // The pointer goes 150 pixels up the screen and takes the content with it. The 100 pixels
        // sideways have no effect while horizontal scrolling is off.
        ui.Input.Drag(over, over + new Vector2(-100, -150), frames: 5);
        ui.Play();

        Assert.Equal(150f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, content.AnchoredPosition.X);

        ui.Input.Drag(over, over + new Vector2(0, -2000), frames: 5);
        ui.Play();
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void With_inertia_the_content_glides_after_release_and_stops_inside_its_bounds()
    {
        scroll.Inertia = true;
        var over = UiScene.CenterOf(scroll);
        ui.Input.Drag(over, over + new Vector2(0, -100), frames: 4);
        ui.Play();
        var released = content.AnchoredPosition.Y;

        // Long enough for the glide to die out, as the velocity must be exactly zero afterwards.
        ui.Step(180);

        Assert.True(content.AnchoredPosition.Y > released + 10f, $"{released} -> {content.AnchoredPosition.Y}");
        Assert.InRange(content.AnchoredPosition.Y, 0f, 700f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Items_scrolled_out_of_the_viewport_are_neither_drawn_nor_hit()
    {
        var item = UiScene.Button(content, "Item", size: new Vector2(300, 80));
        ((RectTransform)item.Transform).Place(new Vector2(0f, 1f), new Vector2(20, -500), new Vector2(300, 80));
        var clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        // The item lies 500 to 580 units below the content's top, while the list shows only 0 to
        // 300.
        ui.Settle();

        var hidden = UiScene.CenterOf(item);
        Assert.DoesNotContain(ui.Events.RaycastAll(hidden), h => h.GameObject == item.GameObject);
        Assert.DoesNotContain(ui.Draw().Commands, c => c.Source.GameObject == item.GameObject);
        ui.Input.Click(hidden);
        ui.Play();
        Assert.Equal(0, clicks);

        // Halfway down, the list shows 350 to 650, which takes in the whole item. Its centre is
        // read again for the click because scrolling moved it on the screen.
        scroll.VerticalNormalizedPosition = 0.5f;
        ui.Input.Click(UiScene.CenterOf(item));
        ui.Play();
        Assert.Equal(1, clicks);
    }
}
