/*
 * Checks the tween engine by stepping a test world frame by frame and reading back what the tweens
 * wrote. xUnit builds a new instance of the class for each test case, so the world in t starts
 * without tweens from other cases and is disposed afterwards. A typical test makes a tween over a
 * Box through getter and setter lambdas, advances time with t.Step, then compares the value, the
 * callback counters and the state flags. A tween made between steps first moves in the next Step,
 * so options chained onto Tween.To are in place before its first frame.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tests.TestSupport;
using Tarnvale.Engine.Tweening;

namespace Tarnvale.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    // Quarter-second frames add up exactly, so the loop tables can name exact times.
    private const float Quarter = 0.25f;

    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Has to be a class: the getter and setter lambdas capture the reference, so the tween and the
    /// assertions work on the same value.
    /// </summary>
    private sealed class Box
    {
        public float Value { get; set; }
    }

    [Fact]
    public void One_second_tween_lands_exactly_on_its_end_and_completes_once()
    {
        // Blending 3.3 towards 0.7 by a factor of 1 gives 0.70000005: the end must be set, not blended.
        var box = new Box { Value = 3.3f };
        int completed = 0, killed = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 0.7f, 1f)
            .OnComplete(() => completed++)
            .OnKill(() => killed++);

        // A Step without arguments advances about a sixtieth of a second, so 59 frames leave a
        // one-second tween just short of its end and the next frame finishes it.
        t.Step(59);
        Assert.NotEqual(0.7f, box.Value);
        Assert.Equal(0, completed);

        t.Step();
        Assert.Equal(0.7f, box.Value);
        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);

        // A value written after the end shows that the finished tween has stopped calling its
        // setter: 5 survives another sixty frames and neither counter moves again.
        box.Value = 5f;
        t.Step(60);
        Assert.Equal(5f, box.Value);
        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
        Assert.Equal(0, Tweens.For(t.World).ActiveCount);
    }

    [Fact]
    public void A_tween_that_names_no_easing_uses_out_quad()
    {
        var box = new Box();
        Tween.To(() => box.Value, v => box.Value = v, 1f, 1f);

        // Two quarter-second frames bring the one-second tween to its halfway point. Out-quad
        // gives 1 - (1 - 0.5) squared = 0.75 there, while a linear tween would give 0.5.
        t.Step(2, Quarter);

        Assert.Equal(0.75f, box.Value, 5);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, and C# rejects a parameter type
    /// that is less accessible than the method.
    /// </summary>
    public enum MadeIn
    {
        Setup,
        ComponentUpdate,
        TweenCallback,
    }

    [Theory]
    [InlineData(MadeIn.Setup)]
    [InlineData(MadeIn.ComponentUpdate)]
    [InlineData(MadeIn.TweenCallback)]
    public void A_tween_first_moves_in_the_frame_after_it_was_made(MadeIn where)
    {
        Tween? made = null;
        long madeInFrame = -1;
        void Make()
        {
            madeInFrame = t.World.Time.FrameCount;
            // Ten seconds is far longer than the test runs, so the tween cannot finish before it
            // is inspected.
            made = Tween.To(() => 0f, _ => { }, 1f, 10f);
        }

        switch (where)
        {
            case MadeIn.Setup:
                Make();
                break;
            case MadeIn.ComponentUpdate:
                var probe = new GameObject("Maker").AddComponent<Probe>();
                probe.OnUpdate = p =>
                {
                    // The probe updates again in the later 0.1 second step. Without this check
                    // that frame would replace made with a newer tween that has not started, and
                    // the last assertions would fail.
                    if (made is null)
                    {
                        Make();
                    }
                };
                t.Step();
                break;
            case MadeIn.TweenCallback:
                // A tween of zero length completes in the first step, so Make runs from inside a
                // completion callback while tweens are being updated.
                Tween.To(() => 0f, _ => { }, 1f, 0f).OnComplete(Make);
                t.Step();
                break;
        }

        Assert.NotNull(made);
        // Equal frame numbers prove that no frame has begun since the tween was made, so the zero
        // elapsed time below means its birth frame did not advance it.
        Assert.Equal(t.World.Time.FrameCount, madeInFrame);
        Assert.False(made.HasStarted);
        Assert.Equal(0, made.Elapsed);

        t.Step(1, 0.1f);

        // One more frame of 0.1 seconds must count in full, and just once: an elapsed time of 0.2
        // would mean the birth frame had been counted too.
        Assert.True(made.HasStarted);
        Assert.Equal(0.1f, made.Elapsed, 6);
    }

    /// <summary>
    /// Runs the given action in the early phase of each frame, which lets a test make a tween while
    /// the world is already working through its systems.
    /// </summary>
    private sealed class ClickSystem(Action click) : IWorldSystem
    {
        public void EarlyUpdate() => click();
    }

    [Fact]
    public void The_first_tween_of_a_world_may_be_made_by_another_system_mid_frame()
    {
        var box = new Box();
        var clicked = false;
        t.World.AddSystem(new ClickSystem(() =>
        {
            // EarlyUpdate comes round in each of the 40 frames, so the flag keeps this to a single
            // tween. Later ones would start again from the current value.
            if (!clicked)
            {
                clicked = true;
                Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f);
            }
        }));

        // Forty frames are about 0.67 seconds, enough for the half-second tween even though it
        // does not move in the frame that made it.
        t.Step(40);

        Assert.Equal(1f, box.Value);
        Assert.Equal(0, t.World.ExceptionCount);
    }

    [Fact]
    public void Delay_waits_then_reads_the_start_value_when_the_tween_starts()
    {
        var box = new Box { Value = 1f };
        var tween = Tween.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        t.Step(1, Quarter);
        Assert.False(tween.HasStarted);
        // Changed during the delay, so a start value read when the tween was made would be 1 and
        // one read when the delay runs out is 2.
        box.Value = 2f;

        // The second quarter uses up the 0.5 second delay exactly. The tween counts as started,
        // but with no time left over for movement the box stays at 2.
        t.Step(1, Quarter);
        Assert.True(tween.HasStarted);
        Assert.Equal(2f, tween.StartValue);
        Assert.Equal(2f, box.Value);

        // Half of the one-second run has passed after the delay: 2 + (10 - 2) * 0.5 = 6.
        t.Step(2, Quarter);
        Assert.Equal(6f, box.Value);

        t.Step(2, Quarter);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Each row gives the loop type, the number of quarter-second frames and the expected value; a
    /// round lasts four frames. At frame 5 the second round is a quarter done: Yoyo is on its way
    /// back at 7.5, Restart has begun again at 2.5, and Incremental stands on the first round's 10
    /// and adds 2.5. A round that ends exactly on a frame shows its end value, so Restart gives 10
    /// at frame 4, not 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 1, 2.5f)]
    [InlineData(LoopType.Yoyo, 2, 5f)]
    [InlineData(LoopType.Yoyo, 4, 10f)]
    [InlineData(LoopType.Yoyo, 5, 7.5f)]
    [InlineData(LoopType.Yoyo, 6, 5f)]
    [InlineData(LoopType.Yoyo, 8, 0f)]
    [InlineData(LoopType.Yoyo, 9, 2.5f)]
    [InlineData(LoopType.Yoyo, 12, 10f)]
    [InlineData(LoopType.Restart, 4, 10f)]
    [InlineData(LoopType.Restart, 5, 2.5f)]
    [InlineData(LoopType.Restart, 12, 10f)]
    [InlineData(LoopType.Incremental, 5, 12.5f)]
    [InlineData(LoopType.Incremental, 8, 20f)]
    [InlineData(LoopType.Incremental, 12, 30f)]
    public void Three_round_loop_values_at_known_times(LoopType type, int quarters, float expected)
    {
        var box = new Box();
        var completed = 0;
        Tween.To(() => box.Value, v => box.Value = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(3, type)
            .OnComplete(() => completed++);

        t.Step(quarters, Quarter);

        Assert.Equal(expected, box.Value, 5);
        // Three rounds of four quarters end at frame 12, so just the rows that reach it expect the
        // completion callback.
        Assert.Equal(quarters >= 12 ? 1 : 0, completed);
    }

    [Fact]
    public void An_endless_yoyo_keeps_swinging_and_never_completes()
    {
        var box = new Box();
        var completed = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 20f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completed++);

        // 401 quarters are 100.25 seconds. A hundred whole rounds are an even number, so the swing
        // is going forward again, a quarter of the way to 20, which is 5.
        t.Step(401, Quarter);

        Assert.Equal(5f, box.Value, 4);
        Assert.Equal(0, completed);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void At_time_scale_zero_unscaled_tweens_run_and_game_time_tweens_wait()
    {
        var game = new Box();
        var real = new Box();
        var gameTween = Tween.To(() => game.Value, v => game.Value = v, 1f, 1f).SetEase(Ease.Linear);
        var realTween = Tween.To(() => real.Value, v => real.Value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        t.World.Time.TimeScale = 0f;

        t.Step(2, Quarter);
        Assert.Equal(0.5f, real.Value, 5);
        Assert.Equal(0f, game.Value);
        // Scaled time has not advanced at all, so the game-time tween has not even started; it is
        // waiting, not standing at progress zero.
        Assert.False(gameTween.HasStarted);

        t.Step(2, Quarter);
        Assert.Equal(1f, real.Value);
        Assert.False(realTween.IsActive);
        Assert.True(gameTween.IsActive);

        // With the scale back at 1, one quarter-second frame gives exactly 0.25: the four frames
        // spent at scale zero are not caught up.
        t.World.Time.TimeScale = 1f;
        t.Step(1, Quarter);
        Assert.Equal(0.25f, game.Value, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete)
    {
        var box = new Box();
        int completed = 0, killed = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 8f, 1f)
            .SetEase(Ease.Linear)
            .OnComplete(() => completed++)
            .OnKill(() => killed++);
        t.Step(2, Quarter);

        tween.Kill(complete);
        // The second call finds the tween already dead and must do nothing, which is why killed
        // stays at 1 and completed does not reach 2.
        tween.Kill(complete);
        t.Step(4, Quarter);

        // Half a second into a linear run to 8 the box holds 4. A plain kill leaves it there,
        // while a completing kill writes the end value and fires OnComplete as well as OnKill.
        Assert.Equal(complete ? 8f : 4f, box.Value);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Pause_holds_the_tween_and_a_kept_tween_can_complete_and_restart()
    {
        var box = new Box();
        var completed = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 4f, 1f)
            .SetEase(Ease.Linear)
            .SetAutoKill(false)
            .OnComplete(() => completed++);
        t.Step(1, Quarter);

        tween.Pause();
        // Four paused frames would be enough to finish the tween, yet the box stays at 1, and
        // after Play the remaining three quarters are still needed.
        t.Step(4, Quarter);
        Assert.Equal(1f, box.Value);
        Assert.False(tween.IsPlaying);

        tween.Play();
        t.Step(3, Quarter);
        Assert.Equal(4f, box.Value);
        Assert.True(tween.IsComplete);
        // With auto-kill off, completion leaves the tween alive, and that is what allows the
        // Restart below.
        Assert.True(tween.IsActive);

        tween.Restart();
        // Restart puts the start value back at once, without waiting for a frame.
        Assert.Equal(0f, box.Value);
        tween.Complete();
        // Completing an already complete tween does nothing: the count is 2, one from the first
        // run and one from the restarted run.
        tween.Complete();
        Assert.Equal(4f, box.Value);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Completing_a_tween_from_its_own_update_callback_completes_it_once()
    {
        var box = new Box();
        var completed = 0;
        // Declared before it is assigned because the update lambda refers to it. The callback
        // first runs during Step, when the variable already holds the tween.
        Tween? tween = null;
        tween = Tween.To(() => box.Value, v => box.Value = v, 3f, 1f)
            .SetAutoKill(false)
            .OnUpdate(() => tween!.Complete())
            .OnComplete(() => completed++);

        t.Step(3);

        Assert.Equal(3f, box.Value);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Destroying_a_linked_object_kills_its_tweens_without_callbacks()
    {
        var panel = new GameObject("Panel");
        var calls = 0;
        // ScaleTo links its tween to the panel by itself, while the plain tween below needs
        // SetLink. Both count into calls, so one stray callback from either would show.
        var scale = panel.Transform.ScaleTo(0f, 1f).OnComplete(() => calls++).OnKill(() => calls++).OnUpdate(() => { });
        var box = new Box();
        var linked = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetLink(panel).OnKill(() => calls++);
        t.Step(1, Quarter);

        GameObject.Destroy(panel);
        t.Step(4, Quarter);

        Assert.False(scale.IsActive);
        Assert.False(linked.IsActive);
        Assert.Equal(0, calls);
        // Below the end value, so the destroyed link stopped the tween where it was and did not
        // complete it.
        Assert.True(box.Value < 1f);
        Assert.Empty(t.Errors);
        Assert.Equal(0, t.World.ExceptionCount);
    }

    [Fact]
    public void A_tween_runs_on_an_inactive_object()
    {
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var completed = 0;
        panel.Transform.ScaleTo(0f, 0.5f).OnComplete(() => completed++);

        t.Step(2, Quarter);

        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_throwing_setter_or_callback_is_logged_and_stops_only_its_own_tween()
    {
        var box = new Box();
        var healthy = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f);
        var badSetter = Tween.To(() => 0f, v => throw new InvalidOperationException("canvas group gone"), 1f, 1f);
        var badCallback = Tween.To(() => 0f, _ => { }, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("toast missing"));

        t.Step(4, Quarter);

        Assert.Equal(1f, box.Value);
        Assert.False(healthy.IsActive);
        Assert.False(badSetter.IsActive);
        Assert.False(badCallback.IsActive);
        Assert.Contains(t.Errors, e => e.Contains("setter threw") && e.Contains("canvas group gone"));
        Assert.Contains(t.Errors, e => e.Contains("update callback threw") && e.Contains("toast missing"));
        // Four frames were stepped but just two errors were logged, so a tween that throws is
        // stopped at its first failure and does not report again in later frames.
        Assert.Equal(2, t.Errors.Count());
    }

    [Fact]
    public void Kill_by_target_stops_that_objects_tweens_only()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        var aScale = a.Transform.ScaleTo(2f, 1f);
        var aMove = a.Transform.LocalMoveYTo(-1100f, 1f);
        var bScale = b.Transform.ScaleTo(2f, 1f);
        var box = new Box();
        var boxTween = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetTarget(box);
        t.Step(1, Quarter);

        // The transform helpers use the Transform as the tween's target, so killing by a.Transform
        // finds both of A's tweens. The return value is the number killed.
        Assert.Equal(2, Tweens.Kill(a.Transform));
        Assert.Equal(1, Tweens.Kill(box, complete: true));
        t.Step(4, Quarter);

        Assert.False(aScale.IsActive || aMove.IsActive);
        Assert.Equal(1f, box.Value);
        Assert.False(boxTween.IsActive);
        Assert.Equal(new Vector3(2f), b.Transform.LocalScale);
        Assert.False(bScale.IsActive);
        // B's scale tween has ended by now, so there is nothing left to kill and the count is
        // zero.
        Assert.Equal(0, Tweens.Kill(b));
    }

    /// <summary>
    /// Each name selects an arm of the first switch and a case of the second. A new helper needs
    /// all three entries: a name without an arm throws, and one without a case has its end value
    /// unchecked.
    /// </summary>
    public static TheoryData<string> TransformHelpers => new()
    {
        "ScaleTo uniform", "ScaleTo vector", "MoveTo", "MoveYTo", "LocalMoveTo", "LocalMoveXTo", "LocalMoveYTo",
        "LocalMoveZTo", "RotateTo", "LocalRotateTo",
    };

    [Theory]
    [MemberData(nameof(TransformHelpers))]
    public void Transform_helpers_end_exactly_on_their_target(string helper)
    {
        var parent = new GameObject("Canvas");
        // The parent's offset makes local and world positions differ: the child at local (1, 2, 3)
        // sits at world (101, 52, 3). A helper that mixed up the two spaces would miss its target.
        parent.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        var obj = new GameObject("Frame");
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var tr = obj.Transform;
        tr.LocalPosition = new Vector3(1f, 2f, 3f);

        Tween tween = helper switch
        {
            "ScaleTo uniform" => tr.ScaleTo(1.5f, 0.3f),
            "ScaleTo vector" => tr.ScaleTo(new Vector3(1f, 2f, 0f), 0.3f),
            "MoveTo" => tr.MoveTo(new Vector3(7f, 8f, 9f), 0.3f),
            "MoveYTo" => tr.MoveYTo(-40f, 0.3f),
            "LocalMoveTo" => tr.LocalMoveTo(new Vector3(7f, 8f, 9f), 0.3f),
            "LocalMoveXTo" => tr.LocalMoveXTo(-5f, 0.3f),
            "LocalMoveYTo" => tr.LocalMoveYTo(-1100f, 0.3f).SetEase(Ease.OutQuint),
            "LocalMoveZTo" => tr.LocalMoveZTo(4f, 0.3f),
            "RotateTo" => tr.RotateTo(new Vector3(0f, 0f, 20f), 0.3f),
            "LocalRotateTo" => tr.LocalRotateTo(new Vector3(10f, 30f, 20f), 0.3f),
            _ => throw new ArgumentOutOfRangeException(nameof(helper)),
        };

        Assert.Same(tr, tween.Target);
        Assert.Same(obj, tween.Link);
        // The tweens last 0.3 seconds, about 18 frames, so 20 frames carry them past their end.
        t.Step(20);

        switch (helper)
        {
            case "ScaleTo uniform":
                Assert.Equal(new Vector3(1.5f), tr.LocalScale);
                break;
            case "ScaleTo vector":
                Assert.Equal(new Vector3(1f, 2f, 0f), tr.LocalScale);
                break;
            case "MoveTo":
                AssertClose(new Vector3(7f, 8f, 9f), tr.Position);
                break;
            case "MoveYTo":
                // Moving along world Y must leave the other two world axes alone, so X stays 100 +
                // 1 and Z stays 3.
                AssertClose(new Vector3(101f, -40f, 3f), tr.Position);
                break;
            case "LocalMoveTo":
                Assert.Equal(new Vector3(7f, 8f, 9f), tr.LocalPosition);
                break;
            case "LocalMoveXTo":
                Assert.Equal(new Vector3(-5f, 2f, 3f), tr.LocalPosition);
                break;
            case "LocalMoveYTo":
                Assert.Equal(new Vector3(1f, -1100f, 3f), tr.LocalPosition);
                break;
            case "LocalMoveZTo":
                Assert.Equal(new Vector3(1f, 2f, 4f), tr.LocalPosition);
                break;
            case "RotateTo":
                AssertClose(new Vector3(0f, 0f, 20f), tr.EulerAngles);
                break;
            case "LocalRotateTo":
                AssertClose(new Vector3(10f, 30f, 20f), tr.LocalEulerAngles);
                break;
        }

        Assert.False(tween.IsActive);
    }

    [Fact]
    public void RotateBy_turns_through_every_whole_turn_instead_of_the_short_way()
    {
        var wheel = new GameObject("Wheel").Transform;
        wheel.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var angles = new List<float>();
        wheel.RotateBy(new Vector3(0f, 0f, -2000f), 4f).SetEase(Ease.Linear).OnUpdate(() => angles.Add(wheel.EulerAngles.Z));

        t.Step(2, Quarter);
        // The wheel turns 2000 degrees in 4 seconds, or 125 per frame. Two frames give 30 - 250 =
        // -220, which reads as 140 once 360 is added.
        Assert.Equal(30f - 250f + 360f, wheel.EulerAngles.Z, 2);

        t.Step(14, Quarter);
        Assert.Equal(30f - 2000f + 2160f, wheel.EulerAngles.Z, 2);

        // Every quarter second the wheel moves on by the same step, through all its turns.
        var wraps = angles.Zip(angles.Skip(1), (a, b) => b > a).Count(up => up);
        // Turning backwards makes the angle fall until it passes zero and jumps up. Six such
        // passes lie between 30 and -1970, but the first comes before the first recorded angle
        // (265), leaving five between neighbouring samples.
        Assert.Equal(5, wraps);
    }

    [Fact]
    public void The_frame_loop_allocates_nothing_for_running_tweens()
    {
        var system = Tweens.For(t.World);
        var boxes = new Box[100];
        for (var i = 0; i < 100; i++)
        {
            // Declared inside the loop so that each pair of lambdas captures its own box.
            var box = boxes[i] = new Box();
            Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f + (i * 0.01f)).SetLoops(-1, LoopType.Yoyo);
            var obj = new GameObject($"Bag{i}");
            obj.Transform.ScaleTo(2f, 1f).SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: i % 2 == 0).OnUpdate(static () => { });
        }

        // Starts the tweens before measuring, so that work done once at the start does not count
        // as a cost per frame.
        t.Step(10);
        Assert.Equal(200, system.ActiveCount);

        // The runtime itself may allocate now and then while it recompiles hot code, so the quietest of
        // several windows counts: a real per-frame allocation would show in every one.
        var quietest = long.MaxValue;
        for (var window = 0; window < 8; window++)
        {
            // Counts allocations of the current thread alone, so other threads cannot disturb the
            // result. The loop calls the tween system directly and leaves the rest of the world
            // out.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                system.Update();
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Compares by distance, so the error of the three axes together must stay below a
        // thousandth.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
