/*
 * Pins down what input reports frame by frame: press and release flags that last a single frame,
 * touch phases that mirror the pointer, and the merging of a backend source with virtual input.
 * Virtual actions are queued first and then played out as the world is stepped, so each test
 * collects its readings right after a step and compares the whole sequence.
 */
using System.Numerics;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.UI;

public sealed class InputStateTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly InputState input;

    public InputStateTests()
    {
        InputSystem.Install(test.World);
        // A repeated install must still leave one working input, since the tests below expect
        // presses and releases in exact frames.
        InputSystem.Install(test.World);
        input = InputState.Of(test.World);
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_virtual_click_presses_in_one_frame_and_releases_in_the_next_with_a_touch_for_each()
    {
        var frames = new List<string>();
        input.Virtual.Click(new Vector2(100, 50)).Wait();
        for (var i = 0; i < 3; i++)
        {
            test.Step();
            frames.Add($"{input.PrimaryPressed}/{input.PrimaryHeld}/{input.PrimaryReleased} {string.Join(",", input.Touches.Select(t => t.Phase))}");
        }

        // The last entry ends in a space because no touch is left in the third frame and the join
        // adds nothing.
        Assert.Equal(["True/True/False Began", "False/False/True Ended", "False/False/False "], frames);
        Assert.Equal(new Vector2(100, 50), input.PointerPosition);
        Assert.True(input.Virtual.IsIdle);
    }

    [Fact]
    public void Keys_report_press_hold_and_release_once_each()
    {
        // Frame 1 presses, frames 2 and 3 only hold, frame 4 releases, and frame 5 shows that the
        // release flag is gone again.
        input.Virtual.HoldKey(Key.Space).Wait(2).ReleaseKey(Key.Space);
        var seen = new List<(bool Pressed, bool Held, bool Released)>();
        for (var i = 0; i < 5; i++)
        {
            test.Step();
            seen.Add((input.WasKeyPressed(Key.Space), input.IsKeyHeld(Key.Space), input.WasKeyReleased(Key.Space)));
        }

        Assert.Equal([(true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void The_backend_source_and_the_virtual_input_combine_and_the_last_moved_pointer_wins()
    {
        var source = new FakeSource { Pointer = new Vector2(10, 10) };
        input.Source = source;
        test.Step();
        Assert.Equal(new Vector2(10, 10), input.PointerPosition);

        input.Virtual.Move(new Vector2(500, 300));
        source.Keys.Add(Key.A);
        test.Step();
        Assert.Equal(new Vector2(500, 300), input.PointerPosition);
        Assert.True(input.WasKeyPressed(Key.A));

        // The source still answers (10, 10), but a pointer that has not moved does not take the
        // position back from the virtual one.
        test.Step();
        Assert.Equal(new Vector2(500, 300), input.PointerPosition);

        source.Pointer = new Vector2(20, 30);
        source.Wheel = 2f;
        test.Step();
        Assert.Equal(new Vector2(20, 30), input.PointerPosition);
        // The delta runs from the last combined position, not from the source's own last one: (20,
        // 30) - (500, 300) = (-480, -270).
        Assert.Equal(new Vector2(-480, -270), input.PointerDelta);
        Assert.Equal(2f, input.Scroll.Y);

        test.Step();
        Assert.Equal(0f, input.Scroll.Y);
    }

    [Fact]
    public void Holding_and_moving_reports_a_moved_then_stationary_touch()
    {
        // Every queued action here gets a frame of its own, so four steps see four phases. Single
        // also requires exactly one touch in each frame, the release frame included.
        input.Virtual.Press(new Vector2(0, 0)).Move(new Vector2(5, 0)).Wait().Release();
        var phases = new List<TouchPhase>();
        for (var i = 0; i < 4; i++)
        {
            test.Step();
            phases.Add(input.Touches.Single().Phase);
        }

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
    }

    private sealed class FakeSource : IInputSource
    {
        public Vector2 Pointer { get; set; }

        public float Wheel { get; set; }

        public HashSet<Key> Keys { get; } = [];

        public void Poll(InputFrame frame)
        {
            frame.PointerPosition = Pointer;
            frame.Scroll = new Vector2(0, Wheel);
            // A wheel turn counts for one poll only; without this reset the scroll would be
            // reported again in the next frame.
            Wheel = 0;
            // Clearing first makes the set the full truth for this poll, so a key taken out of it
            // reads as up.
            frame.ReleaseAllKeys();
            foreach (var k in Keys)
            {
                frame.SetKey(k, true);
            }
        }
    }
}
