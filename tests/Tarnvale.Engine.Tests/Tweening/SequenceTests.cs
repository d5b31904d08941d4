/*
 * Tests how a Sequence places tweens, intervals and callbacks on one timeline and plays them as a
 * unit through loops, easing, pausing and killing. The tests build a chain, advance a TestWorld by
 * fixed frames and compare values or callback times with numbers worked out from the durations.
 * Tweens are advanced by the world's steps, so nothing moves between calls to Step. Arranging has
 * to be finished before the first step, as a started tween or sequence refuses it.
 */
using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tests.TestSupport;
using Tarnvale.Engine.Tweening;

namespace Tarnvale.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    // Sixteenth-second frames add up exactly.
    private const float Tick = 0.0625f;

    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Unscaled, so it also advances in the tests that set TimeScale to 0.
    /// </summary>
    private double Now => t.World.Time.UnscaledTime;

    /// <summary>
    /// The invariant culture keeps the decimal point, so the expected strings match on any machine.
    /// </summary>
    private string At(string what) => string.Create(CultureInfo.InvariantCulture, $"{what} {Now}");

    [Fact]
    public void A_panel_pop_chain_takes_0_32_seconds_on_real_time_while_the_game_is_paused()
    {
        var frame = new GameObject("Form").Transform;
        var completedAt = new List<double>();
        // Each link starts from the value the one before left behind: 1 to 1.5, then to 0.8, then
        // back to 1, in 0.1 + 0.12 + 0.1 seconds.
        var pop = Tween.Sequence()
            .Append(frame.ScaleTo(1.5f, 0.1f))
            .Append(frame.ScaleTo(0.8f, 0.12f))
            .Append(frame.ScaleTo(1f, 0.1f))
            .SetUpdate(unscaled: true)
            .OnComplete(() => completedAt.Add(Now));
        t.World.Time.TimeScale = 0f;
        Assert.Equal(0.32, pop.Duration, 6);

        var seen = new List<(double Time, float Scale)>();
        for (var i = 0; i < 40; i++)
        {
            t.Step(1, 0.01f);
            seen.Add((Now, frame.LocalScale.X));
        }

        Assert.Equal(1.5f, ScaleAt(0.10), 3);
        Assert.Equal(0.8f, ScaleAt(0.22), 3);
        Assert.Equal(1f, frame.LocalScale.X);
        Assert.Equal(new Vector3(1f), frame.LocalScale);
        Assert.True(seen.Max(s => s.Scale) <= 1.5f);
        // The time limit skips the first link, which lies at or below 1.5 on its way up from 1,
        // and starts just after the frame at 0.10. From there on the scale may not dip below 0.8.
        Assert.True(seen.Where(s => s.Time > 0.1005).Min(s => s.Scale) >= 0.8f - 1e-5f);
        Assert.Single(completedAt);
        Assert.Equal(0.32, completedAt[0], 2);

        // Looks for a sample within a millisecond, because sums of 0.01 don't land exactly on the
        // wanted time.
        float ScaleAt(double time) => seen.First(s => Math.Abs(s.Time - time) < 0.001).Scale;
    }

    [Fact]
    public void Join_runs_with_the_last_appended_and_the_next_append_waits_for_both()
    {
        var starts = new Dictionary<string, double>();
        var ends = new Dictionary<string, double>();
        Tween Part(string name, float seconds) => Tween.To(() => 0f, _ => { }, 1f, seconds)
            .OnStart(() => starts[name] = Now)
            .OnComplete(() => ends[name] = Now);

        // "b" starts together with "a" at 0, and "c" waits for the longer of the two: 1 + 0.5 =
        // 1.5 seconds.
        var s = Tween.Sequence().Append(Part("a", 1f)).Join(Part("b", 0.5f)).Append(Part("c", 0.5f));
        Assert.Equal(1.5, s.Duration);

        t.Step(32, Tick);

        // A start is noticed in the first frame, whose end is already one tick in, hence Tick and
        // not 0. "c" starts in the same frame that ends "a", without losing one between them.
        Assert.Equal(Tick, starts["a"]);
        Assert.Equal(Tick, starts["b"]);
        Assert.Equal(0.5, ends["b"]);
        Assert.Equal(1.0, ends["a"]);
        Assert.Equal(1.0, starts["c"]);
        Assert.Equal(1.5, ends["c"]);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Intervals_callbacks_and_inserts_run_at_their_times()
    {
        var log = new List<string>();
        // Insert places "bar" at an absolute 0.25, on top of the running fade, and doesn't
        // lengthen the chain: 0.5 + 0.25 stays 0.75. The callback at the very end must still run
        // before OnComplete.
        var s = Tween.Sequence()
            .AppendCallback(() => log.Add(At("open")))
            .Append(Tween.To(() => 0f, _ => { }, 1f, 0.5f).OnComplete(() => log.Add(At("fade"))))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add(At("go")))
            .Insert(0.25f, Tween.To(() => 0f, _ => { }, 1f, 0.125f).OnStart(() => log.Add(At("bar"))))
            .OnComplete(() => log.Add(At("done")));
        Assert.Equal(0.75, s.Duration);

        t.Step(20, Tick);

        Assert.Equal(["open 0.0625", "bar 0.25", "fade 0.5", "go 0.75", "done 0.75"], log);
    }

    [Fact]
    public void An_endless_unscaled_yoyo_swing_keeps_going_with_the_clock_stopped()
    {
        var button = new GameObject("Button").Transform;
        var outward = 0;
        var swing = Tween.Sequence()
            .Append(button.LocalRotateTo(new Vector3(0f, 0f, 20f), 1f).SetEase(Ease.Linear).OnComplete(() => outward++))
            .SetLoops(-1, LoopType.Yoyo)
            .SetUpdate(unscaled: true);
        t.World.Time.TimeScale = 0f;
        var angles = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            t.Step(4, Tick);
            angles.Add(button.LocalEulerAngles.Z);
        }

        // Four ticks are a quarter second, or 5 degrees at 20 degrees a second. Rounding before
        // the modulo turns a reading just under 360 into 0.
        Assert.Equal([5f, 10f, 15f, 20f, 15f, 10f, 5f, 0f, 5f], angles.Take(9).Select(a => MathF.Round(a, 3) % 360f));
        Assert.True(swing.IsPlaying);
        Assert.Equal(0f, MathF.Round(angles[^1], 3) % 360f);
        // 40 samples cover 10 seconds, so ten passes. The inner OnComplete counts only the five
        // outward ones, not the way back.
        Assert.Equal(5, outward);
    }

    [Fact]
    public void A_restarted_chain_shows_its_first_start_value_until_the_first_link_moves()
    {
        var value = 0f;
        Tween.Sequence()
            .AppendInterval(0.25f)
            .Append(Tween.To(() => value, v => value = v, 10f, 0.25f))
            .Append(Tween.To(() => value, v => value = v, 4f, 0.25f))
            .SetLoops(2, LoopType.Restart);

        // 12 ticks are 0.75 seconds, exactly one loop, which ends on 4. Two more ticks fall into
        // the opening interval of the second loop, where the value must already be back at 0 even
        // though no tween is moving yet.
        t.Step(12, Tick);
        Assert.Equal(4f, value);

        t.Step(2, Tick);
        Assert.Equal(0f, value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 16, 6f)]
    [InlineData(LoopType.Restart, 18, 2.5f)]
    [InlineData(LoopType.Restart, 26, 8.5f)]
    [InlineData(LoopType.Restart, 32, 6f)]
    [InlineData(LoopType.Yoyo, 18, 5.5f)]
    [InlineData(LoopType.Yoyo, 26, 7.5f)]
    [InlineData(LoopType.Yoyo, 32, 0f)]
    public void A_looping_chain_replays_or_runs_back_as_a_whole(LoopType type, int ticks, float expected)
    {
        // One pass takes 16 ticks, and the zero-length last link sets 6 at its end. At tick 26 the
        // second pass is 0.625 seconds in: Restart is a quarter of the way from 10 to 4, so 8.5,
        // while Yoyo stands at 0.375 from the start, so 7.5.
        var value = 0f;
        var completed = 0;
        Tween.Sequence()
            .Append(Tween.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => value, v => value = v, 4f, 0.5f).SetEase(Ease.Linear).From(10f))
            .Append(Tween.To(() => value, v => value = v, 6f, 0f))
            .SetLoops(2, type)
            .OnComplete(() => completed++);

        t.Step(ticks, Tick);

        Assert.Equal(expected, value, 4);
        Assert.Equal(ticks >= 32 ? 1 : 0, completed);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(137f, 4)]
    [InlineData(315f, 7)]
    public void An_eased_wheel_spin_stops_on_the_drawn_slot_from_any_angle(float startAngle, int slot)
    {
        var wheel = new GameObject("Wheel").Transform;
        wheel.LocalEulerAngles = new Vector3(0f, 0f, startAngle);
        // Five full turns plus the way to the slot; adding startAngle cancels the starting
        // position. For 137 and slot 4 the turn is 2162, and 137 - 2162 = -2025, which is 135 or
        // 45 · 3 on the circle.
        var turn = (360f * 5f) + 360f - (45f * (slot - 1)) + startAngle;
        var spin = Tween.Sequence()
            .Append(wheel.RotateBy(new Vector3(0f, 0f, -turn), 4f).SetEase(Ease.Linear))
            .SetEase(Ease.InOutCubic);
        var quarterway = 0f;
        spin.OnUpdate(() =>
        {
            // Catches the one frame at 1 of 4 seconds. InOutCubic of 0.25 is 0.0625, so this share
            // of the turn shows that the sequence's ease bends the time of its linear child.
            if (Math.Abs(Now - 1.0) < 1e-9)
            {
                quarterway = wheel.EulerAngles.Z;
            }
        });

        t.Step(64, Tick);

        // C# keeps the sign of a negative remainder, so 360 is added and the modulo taken again to
        // get 0 to 360.
        var expectedQuarter = ((startAngle - (turn * 0.0625f)) % 360f + 360f) % 360f;
        Assert.Equal(expectedQuarter, quarterway, 1);
        var end = wheel.EulerAngles.Z;
        var offBy = Math.Abs(end - (45f * (slot - 1)));
        // Measures both ways round, so that 359.99 counts as close to slot 1 at 0.
        Assert.True(Math.Min(offBy, 360f - offBy) < 0.05f, $"stopped at {end}");
        Assert.False(spin.IsActive);
    }

    [Fact]
    public void An_endless_tween_inside_a_sequence_keeps_the_sequence_going()
    {
        var picture = new GameObject("Picture").Transform;
        picture.LocalScale = Vector3.Zero;
        var completed = 0;
        var s = Tween.Sequence()
            .Append(picture.ScaleTo(1f, 0.25f).SetEase(Ease.InOutBack))
            .Append(picture.LocalRotateTo(new Vector3(0f, 0f, 20f), 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo))
            .OnComplete(() => completed++);

        t.Step(4, Tick);
        Assert.Equal(Vector3.One, picture.LocalScale);

        // The swing takes 4 ticks each way: 10 degrees after 2, 20 after 4. The 6 ticks that
        // follow go back to 0 and halfway out again, to 10.
        t.Step(2, Tick);
        Assert.Equal(10f, picture.LocalEulerAngles.Z, 2);
        t.Step(2, Tick);
        Assert.Equal(20f, picture.LocalEulerAngles.Z, 2);
        t.Step(6, Tick);
        Assert.Equal(10f, picture.LocalEulerAngles.Z, 2);

        t.Step(400, Tick);
        Assert.True(s.IsActive);
        Assert.Equal(0, completed);
        Assert.True(double.IsPositiveInfinity(s.Duration));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_sequence_stops_its_tweens_or_finishes_them(bool complete)
    {
        var a = 0f;
        var b = 0f;
        var callbacks = new List<string>();
        var s = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f).OnKill(() => callbacks.Add("a killed")))
            .Append(Tween.To(() => b, v => b = v, 1f, 0.5f).OnComplete(() => callbacks.Add("b done")))
            .AppendCallback(() => callbacks.Add("end"))
            .OnComplete(() => callbacks.Add("done"))
            .OnKill(() => callbacks.Add("killed"));
        // Stops at 0.25 seconds, halfway through "a" and before "b" has begun.
        t.Step(4, Tick);
        var aAtKill = a;

        s.Kill(complete);
        t.Step(20, Tick);

        Assert.Equal(complete ? 1f : 0f, b);
        Assert.Equal(complete ? 1f : aAtKill, a);
        // Completing plays the rest in order, including the callback, before any OnKill runs. A
        // plain kill skips all of that. Either way the child reports its kill before the sequence
        // does.
        Assert.Equal(complete ? ["b done", "end", "done", "a killed", "killed"] : ["a killed", "killed"], callbacks);
    }

    [Fact]
    public void A_tween_in_a_sequence_moves_only_with_the_sequence()
    {
        var value = 0f;
        var inner = Tween.To(() => value, v => value = v, 1f, 1f);
        var s = Tween.Sequence().Append(inner);
        s.Pause();
        // Play on the child must not get round the pause of its parent.
        inner.Play();

        t.Step(10, Tick);

        Assert.Equal(0f, value);
        Assert.False(inner.HasStarted);
        Assert.Same(s, inner.Parent);
        // The child no longer counts as active on its own; only the sequence does.
        Assert.Equal(1, Tweens.For(t.World).ActiveCount);

        s.Play();
        t.Step(16, Tick);
        Assert.Equal(1f, value);
        Assert.Equal(0, Tweens.For(t.World).ActiveCount);
    }

    [Fact]
    public void A_started_sequence_or_tween_cannot_be_rearranged()
    {
        var running = Tween.To(() => 0f, _ => { }, 1f, 1f);
        var s = Tween.Sequence().AppendInterval(1f);
        // One frame is enough to start both, and from then on neither can be rearranged.
        t.Step();

        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => s.Append(Tween.To(() => 0f, _ => { }, 1f, 1f)));
        var fresh = Tween.Sequence();
        Assert.Throws<InvalidOperationException>(() => fresh.Append(fresh));
    }
}
