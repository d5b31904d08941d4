/*
 * Works a slider through dragging, the wheel and the keyboard, and checks its value, its fill and
 * handle, and the changes it reports. Make builds and wires a slider, At turns a fraction along it
 * into a screen point for the input queue, and Play runs that queue. Reported values gather in one
 * list per test; tests that set a starting value clear it where they go on to examine the reports.
 */
using System.Numerics;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;

namespace Tarnvale.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly UiScene ui = new(1280, 720);
    private readonly List<float> changes = [];

    public void Dispose() => ui.Dispose();

    /// <summary>A 600 x 40 slider as a template would build it: background, fill area with fill, handle area with handle.</summary>
    private Slider Make(SliderDirection direction = SliderDirection.LeftToRight)
    {
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var background = UiScene.Box(ui.CanvasRect, "Speed", size: vertical ? new Vector2(40, 600) : new Vector2(600, 40));
        var slider = background.AddComponent<Slider>();
        slider.Direction = direction;
        var fillArea = UiScene.Rect(background.Transform, "Fill Area").Stretch();
        var fill = UiScene.Box(fillArea, "Fill").RectTransform!;
        // With no size of its own, the fill is exactly as large as the span between its anchors,
        // which the slider moves with the value.
        fill.SizeDelta = Vector2.Zero;
        var handleArea = UiScene.Rect(background.Transform, "Handle Slide Area").Stretch();
        var handle = UiScene.Box(handleArea, "Handle", size: new Vector2(40, 40)).RectTransform!;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.OnValueChanged.AddListener(changes.Add);
        // Runs a frame with everything wired up before a test takes screen points from the slider.
        ui.Step();
        return slider;
    }

    /// <summary>
    /// Fractions outside 0 to 1 give points beyond the slider: u = 1.4 is past its right end, and v
    /// = 4 is three slider heights below its bottom edge.
    /// </summary>
    private static Vector2 At(Slider slider, float u, float v = 0.5f) =>
        ((RectTransform)slider.Transform).GetScreenQuad().PointAt(u, v);

    [Fact]
    public void Dragging_along_the_slider_sets_the_value_by_the_pointer_and_moves_fill_and_handle()
    {
        var slider = Make();

        ui.Input.Drag(At(slider, 0.2f), At(slider, 0.75f), frames: 5);
        ui.Play();

        Assert.Equal(0.75f, slider.Value, 3);
        // Pressing on the bare track already moves the value there, so the first report is the
        // starting point of the drag.
        Assert.Equal(0.2f, changes[0], 3);
        Assert.Equal(0.75f, changes[^1], 3);
        RectTransformTests.AssertNear(new Vector2(0.75f, 1f), slider.FillRect!.AnchorMax);
        RectTransformTests.AssertNear(At(slider, 0.75f), UiScene.CenterOf(slider.HandleRect!), 0.01f);

        // Dragging past the end stops at the end.
        ui.Input.Drag(At(slider, 0.75f), At(slider, 1.4f), frames: 3);
        ui.Play();
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// Each notch adds 0.05, so two take 0.5 to 0.6. From right to left the handle still goes
    /// right, which lowers the value to 0.4. Forty notches would add 2 and stop at 1.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 2f, 0.6f)]
    [InlineData(SliderDirection.BottomToTop, 2f, 0.6f)]
    [InlineData(SliderDirection.BottomToTop, -3f, 0.35f)]
    [InlineData(SliderDirection.RightToLeft, 2f, 0.4f)]
    [InlineData(SliderDirection.LeftToRight, 40f, 1f)]
    public void The_wheel_over_a_slider_moves_it_a_twentieth_a_notch_the_way_the_handle_goes(SliderDirection direction, float notches, float expected)
    {
        var slider = Make(direction);
        slider.Value = 0.5f;
        changes.Clear();

        // The pointer is at 0.3 while the value is 0.5, so this also shows that the wheel steps
        // from the current value and does not jump to the pointer.
        ui.Input.Scroll(notches, At(slider, 0.3f));
        ui.Play();

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, changes[^1], 3);
    }

    [Fact]
    public void The_wheel_away_from_a_slider_or_over_a_disabled_one_changes_nothing()
    {
        var slider = Make();
        slider.Value = 0.5f;

        ui.Input.Scroll(3f, At(slider, 0.5f, 4f));
        ui.Play();
        slider.Interactable = false;
        ui.Input.Scroll(3f, At(slider, 0.5f));
        ui.Play();

        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void Grabbing_the_handle_keeps_the_value_until_the_pointer_moves()
    {
        var slider = Make();
        slider.Value = 0.5f;
        changes.Clear();

        // Eight pixels off centre is still on the handle. That offset is kept during the drag, so
        // the value ends at 0.6 exactly, and the single report shows that the press itself changed
        // nothing.
        ui.Input.Press(At(slider, 0.5f) + new Vector2(8, 0)).Move(At(slider, 0.6f) + new Vector2(8, 0)).Release();
        ui.Play();

        Assert.Equal(0.6f, slider.Value, 3);
        Assert.Single(changes);
    }

    [Fact]
    public void Arrow_keys_step_a_selected_slider_and_values_stay_in_range()
    {
        var slider = Make();
        // Nothing is selected yet, so the arrow key does not reach the slider.
        ui.Input.PressKey(Key.Right);
        ui.Play();
        Assert.Equal(0f, slider.Value);

        // The click selects the slider and sets 0.5; each arrow key then moves it by a tenth.
        ui.Input.Click(At(slider, 0.5f)).PressKey(Key.Right).PressKey(Key.Right).PressKey(Key.Left);
        ui.Play();
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Equal([0.5f, 0.6f, 0.7f, 0.6f], changes.Select(v => MathF.Round(v, 4)));

        slider.Value = 7f;
        Assert.Equal(1f, slider.Value);
        slider.MinValue = 2;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // Whole numbers round 4.6 to 5, which is (5 - 2) / (10 - 2) = 3/8 of the range.
        slider.Value = 4.6f;
        Assert.Equal(5f, slider.Value);
        Assert.Equal(3f / 8f, slider.NormalizedValue, 4);
        slider.SetValueWithoutNotify(9f);
        // The last report is still the 5 from before, as the silent setter raises no change.
        Assert.Equal(5f, changes[^1]);
    }

    [Fact]
    public void Holding_an_arrow_key_repeats_after_a_pause()
    {
        var slider = Make();
        // Clicking the very start selects the slider and leaves the value at 0, so the 0.1 comes
        // from the first key step alone.
        ui.Input.Click(At(slider, 0f)).HoldKey(Key.Right);
        ui.Play();
        Assert.Equal(0.1f, slider.Value, 4);

        // These 24 frames fall within the pause before repeating starts.
        ui.Step(24);
        Assert.Equal(0.1f, slider.Value, 4);
        ui.Step(36);
        // The range allows four to six repeats in the frames after the pause, so the test does not
        // depend on the exact repeat rate.
        Assert.InRange(slider.Value, 0.45f, 0.75f);
        ui.Input.ReleaseKey(Key.Right);
        ui.Play();
        var released = slider.Value;
        ui.Step(60);
        Assert.Equal(released, slider.Value);
    }

    /// <summary>
    /// The first two rows click the same point, a quarter of the way up: that is 0.25 from the
    /// bottom and 0.75 from the top. The last clicks a quarter in from the right edge.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.BottomToTop, 0.25f, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 0.25f, 0.75f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.25f)]
    public void Other_directions_read_the_pointer_along_their_own_axis(SliderDirection direction, float fraction, float expected)
    {
        var slider = Make(direction);
        // Screen fractions: u from the left edge, v from the top edge.
        var point = direction switch
        {
            SliderDirection.BottomToTop => At(slider, 0.5f, 1f - fraction),
            SliderDirection.TopToBottom => At(slider, 0.5f, 1f - fraction),
            _ => At(slider, 1f - fraction),
        };

        ui.Input.Click(point);
        ui.Play();

        Assert.Equal(expected, slider.Value, 3);
    }
}
