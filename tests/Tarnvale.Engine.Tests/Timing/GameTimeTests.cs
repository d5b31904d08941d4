/*
 * Checks how GameTime turns the frame lengths given to the world into scaled time, unscaled time
 * and fixed steps. Each test sets up the clock, steps a TestWorld by exact frame lengths, then
 * reads the clock or the counters of a Probe. No real time passes, so the expected numbers follow
 * from frame count, frame length and scale.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Timing;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Timing;

public sealed class GameTimeTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    private GameTime Time => t.World.Time;

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_fixed_step_that_is_not_a_positive_length_is_ignored_and_frames_still_end(float bad)
    {
        var probe = new GameObject("Train").AddComponent<Probe>();
        Time.FixedDeltaTime = 0.05f;
        // The good value set just before differs from the default of 0.02, so the test can tell
        // "keeps the last value" from "falls back to the default".
        Time.FixedDeltaTime = bad;

        t.Step(60);

        Assert.Equal(0.05f, Time.FixedDeltaTime);
        // 60 frames make one second, which holds 20 steps of 0.05; one step either way is allowed
        // for rounding.
        Assert.InRange(probe.FixedUpdates, 19, 21);
    }

    [Fact]
    public void TimeScaleZero_StopsGameTimeAndFixedSteps_WhileUnscaledTimeGoesOn()
    {
        var probe = new GameObject("Train").AddComponent<Probe>();
        t.Step(30);
        var gameTime = Time.Time;
        var fixedSteps = probe.FixedUpdates;

        Time.TimeScale = 0f;
        t.Step(120);

        Assert.Equal(gameTime, Time.Time);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(fixedSteps, probe.FixedUpdates);
        // Update still runs in frozen frames: 30 + 120 = 150, which at 60 frames a second is also
        // the 2.5 unscaled seconds below.
        Assert.Equal(150, probe.Updates);
        Assert.Equal(2.5, Time.UnscaledTime, 4);
        Assert.Equal(TestWorld.Frame, Time.UnscaledDeltaTime);

        Time.TimeScale = 1f;
        t.Step(30);
        // Only the 30 frames before and the 30 after the stop count, giving one game second and 50
        // steps of 0.02.
        Assert.Equal(1.0, Time.Time, 4);
        Assert.Equal(50, probe.FixedUpdates);
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 50)]
    [InlineData(1f / 30f, 1f, 50)]
    [InlineData(1f / 144f, 1f, 50)]
    [InlineData(0.05f, 1f, 50)]
    [InlineData(1f / 60f, 0.5f, 25)]
    [InlineData(1f / 30f, 0.5f, 25)]
    [InlineData(1f / 60f, 2f, 100)]
    public void FixedSteps_Are50PerGameSecond_WhateverTheFrameLength(float frame, float scale, int perRealSecond)
    {
        var probe = new GameObject("Train").AddComponent<Probe>();
        Time.TimeScale = scale;

        t.World.Run(10f, frame);

        // Leftover time must carry over between frames. A frame of 0.05 holds 2.5 steps, so 200
        // frames give 500 only if the halves are kept.
        Assert.Equal(perRealSecond * 10, probe.FixedUpdates);
        Assert.Equal(10.0 * scale, Time.Time, 3);
        Assert.Equal(GameTime.DefaultFixedDeltaTime, Time.FixedDeltaTime);
    }

    [Fact]
    public void FixedStep_SeesTheFixedLengthAndItsOwnStartTime()
    {
        var seen = new List<(float Step, double At)>();
        t.World.AddSystem(new FixedRecorder(Time, seen));

        // A frame of 0.05 has room for two steps of 0.02, starting at 0 and 0.02; the remaining
        // 0.01 waits. Once the frame is over, StepDeltaTime is the frame length again.
        t.Step(1, 0.05f);

        Assert.Equal([0.02f, 0.02f], seen.Select(s => s.Step));
        Assert.Equal(0.0, seen[0].At, 5);
        Assert.Equal(0.02, seen[1].At, 5);
        Assert.Equal(0.05f, Time.StepDeltaTime);
    }

    [Fact]
    public void SmoothDeltaTime_AveragesRecentFrames()
    {
        t.Step(20, 1f / 60f);
        Assert.Equal(1f / 60f, Time.SmoothDeltaTime, 5);

        t.Step(1, 0.2f);
        // A single slow frame must lift the average by at least 0.01, yet leave it far below its
        // own 0.2.
        Assert.InRange(Time.SmoothDeltaTime, 1f / 60f + 0.01f, 0.05f);
        Assert.Equal(0.2f, Time.DeltaTime);

        t.Step(20, 1f / 30f);
        Assert.Equal(1f / 30f, Time.SmoothDeltaTime, 5);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(5f, 0.5f)]
    public void AFrameLongerThanTheMaximum_IsClampedForGameTimeOnly(float frame, float scale)
    {
        Time.TimeScale = scale;
        var probe = new GameObject("Train").AddComponent<Probe>();

        t.Step(1, frame);

        // The clamp comes before the scale: 5 seconds at 0.5 give half the maximum.
        Assert.Equal(GameTime.MaximumDeltaTime * scale, Time.DeltaTime, 5);
        Assert.Equal(GameTime.MaximumDeltaTime * scale, Time.Time, 5);
        Assert.Equal(frame, Time.UnscaledDeltaTime);
        Assert.Equal(frame, Time.UnscaledTime, 5);
        // The small addition keeps a quotient that should be whole from being cut to one less by
        // float rounding.
        Assert.Equal((int)(GameTime.MaximumDeltaTime * scale / 0.02f + 1e-4f), probe.FixedUpdates);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void BadFrameLengths_CountAsZero(float bad)
    {
        t.Step(1, bad);

        Assert.Equal(0.0, Time.Time);
        Assert.Equal(0.0, Time.UnscaledTime);
        Assert.Equal(1, Time.FrameCount);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.5f)]
    public void BadTimeScales_StopGameTime(float bad)
    {
        Time.TimeScale = bad;
        t.Step(10);

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0.0, Time.Time);
    }

    /// <summary>
    /// Notes the clock from inside the step, because StepDeltaTime has a different value once the
    /// frame is over.
    /// </summary>
    private sealed class FixedRecorder(GameTime time, List<(float Step, double At)> seen) : IWorldSystem
    {
        public void FixedStep() => seen.Add((time.StepDeltaTime, time.FixedTime));
    }
}
