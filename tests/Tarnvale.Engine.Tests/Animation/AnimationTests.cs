/*
 * Drives the animation player through a test world in fixed steps and checks clip times, weights
 * and the poses that reach the objects. Most tests open a TestWorld, build a small figure with a
 * walk and an idle clip, start or fade a clip, step some frames and read the child transforms
 * back. Figure is given no world, so the world is opened before it is called. The last test
 * measures memory instead of poses.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tests.TestSupport;
using Tarnvale.Engine.UI;
using AnimationPlayer = Tarnvale.Engine.Animation.Animation;

namespace Tarnvale.Engine.Tests.Animation;

public sealed class AnimationTests
{
    /// <summary>
    /// Ten steps make 0.5 s, a quarter of the 2 s walk, and a 0.2 s fade takes four steps. The
    /// expected numbers below depend on this value.
    /// </summary>
    private const float Dt = 0.05f;

    // Leg swings from 0 to 40 degrees in a second and back; idle moves the body only.
    private static AnimationClip Walk() => AnimationClip.Create("walk", 2f, WrapMode.Loop).Linear()
        .Rotate("LegL", Axis.X, (0, 0), (1, 40), (2, 0))
        .Move("Body", Axis.Y, (0, 1), (2, 1));

    /// <summary>
    /// Holds the body at 0 where the walk holds it at 1, so the body's height shows the walk's
    /// share of a blend. It must not gain a LegL curve, or the test of undriven properties loses
    /// its point.
    /// </summary>
    private static AnimationClip Idle() => AnimationClip.Create("idle1", 2f, WrapMode.Loop).Linear()
        .Move("Body", Axis.Y, (0, 0), (2, 0));

    /// <summary>
    /// The child names must match the targets named in the clips, since the player sits on the
    /// parent and the poses are read back from these children.
    /// </summary>
    private static (GameObject Figure, AnimationPlayer Animation) Figure()
    {
        var figure = new GameObject("Figure");
        new GameObject("LegL").Transform.SetParent(figure.Transform);
        new GameObject("Body").Transform.SetParent(figure.Transform);
        var animation = figure.AddComponent<AnimationPlayer>();
        animation.AddClip(Walk());
        animation.AddClip(Idle());
        return (figure, animation);
    }

    private static float LegAngle(GameObject figure) => Signed(figure.Transform.Find("LegL")!.LocalEulerAngles.X);

    private static float BodyY(GameObject figure) => figure.Transform.Find("Body")!.LocalPosition.Y;

    /// <summary>
    /// Brings an angle from the 0 to 360 range to one around zero, so 350 reads as -10; 180 itself
    /// stays as it is.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void Playing_a_clip_poses_its_targets_on_game_time()
    {
        using var t = new TestWorld();
        var (figure, animation) = Figure();

        Assert.True(animation.Play("walk"));
        t.Step(10, Dt);

        Assert.Equal(0.5f, animation["walk"]!.Time, 4);
        Assert.Equal(0.25f, animation["walk"]!.NormalizedTime, 4);
        Assert.Equal(20f, LegAngle(figure), 2);
        Assert.Equal(1f, BodyY(figure), 4);

        // Past the end a looping clip comes round again.
        t.Step(40, Dt);
        // Forty more steps are 2 s, one whole loop, so Time must be back at 0.5 and not run on to
        // 2.5.
        Assert.Equal(0.5f, animation["walk"]!.Time, 3);
        Assert.Equal(20f, LegAngle(figure), 2);
    }

    /// <summary>
    /// Each row gives frames stepped, walk weight and idle weight. Four frames cover the 0.2 s
    /// fade, so each moves the weights by 0.25, and the zero row shows that starting a fade does
    /// not itself change them.
    /// </summary>
    public static TheoryData<int, float, float> FadeSteps => new()
    {
        { 0, 0f, 1f },
        { 2, 0.5f, 0.5f },
        { 4, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(FadeSteps))]
    public void Cross_fade_moves_the_weights_linearly_and_blends_the_pose(int frames, float walkWeight, float idleWeight)
    {
        using var t = new TestWorld();
        var (figure, animation) = Figure();
        animation.Play("idle1");
        t.Step(1, Dt);

        animation.CrossFade("walk", 0.2f);
        t.Step(frames, Dt);

        Assert.Equal(walkWeight, animation["walk"]!.Weight, 4);
        Assert.Equal(idleWeight, animation["idle1"]!.Weight, 4);
        Assert.True(animation.IsPlaying("walk"));
        // The outgoing clip counts as playing until its weight reaches 0 on the fourth frame,
        // while the incoming one counts from the call on.
        Assert.Equal(frames < 4, animation.IsPlaying("idle1"));
        if (frames > 0)
        {
            // Body: idle holds 0, walk holds 1, so the body sits at the walk's weight.
            Assert.Equal(walkWeight, BodyY(figure), 4);
        }
    }

    [Fact]
    public void Cross_fading_to_the_same_clip_every_frame_does_not_restart_it()
    {
        using var t = new TestWorld();
        var (_, animation) = Figure();
        animation.Play("idle1");

        for (var i = 0; i < 30; i++)
        {
            animation.CrossFade("walk", 0.2f);
            t.Step(1, Dt);
        }

        // Thirty steps of 0.05 s give 1.5 s; a restart on each call would leave the time near a
        // single step.
        Assert.Equal(1.5f, animation["walk"]!.Time, 3);
        Assert.Equal(1f, animation["walk"]!.Weight);
        Assert.False(animation.IsPlaying("idle1"));

        // Turning back mid-fade goes on with the walk where it is and brings its weight from 0.75 back
        // to 1 over a full fade length.
        animation.CrossFade("idle1", 0.2f);
        t.Step(1, Dt);
        animation.CrossFade("walk", 0.2f);
        t.Step(1, Dt);
        Assert.Equal(1.6f, animation["walk"]!.Time, 3);
        // The missing 0.25 is spread over the whole 0.2 s, so one step adds 0.0625 and gives
        // 0.8125. A fixed rate of 0.25 per step would already be back at 1.
        Assert.Equal(0.75f + (0.25f * Dt / 0.2f), animation["walk"]!.Weight, 4);
    }

    [Fact]
    public void Property_the_new_clip_does_not_drive_stays_where_the_old_one_left_it()
    {
        using var t = new TestWorld();
        var (figure, animation) = Figure();
        animation.Play("walk");
        t.Step(10, Dt);
        Assert.Equal(20f, LegAngle(figure), 2);

        animation.CrossFade("idle1", 0.2f);
        t.Step(20, Dt);
        var rest = LegAngle(figure);
        t.Step(20, Dt);

        Assert.Equal(rest, LegAngle(figure), 3);
        // The walk keeps running while it fades out, from 0.5 s to at most 0.7 s, where its own
        // angle is 28 degrees. The leg may therefore settle a little past 20, but must not drop
        // back to 0.
        Assert.InRange(rest, 20f, 30f);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_clips_while_unscaled_ones_go_on()
    {
        using var t = new TestWorld();
        var (game, gameAnimation) = Figure();
        var (menu, menuAnimation) = Figure();
        menuAnimation.UnscaledTime = true;
        gameAnimation.Play("walk");
        menuAnimation.Play("walk");
        t.Step(10, Dt);

        t.World.Time.TimeScale = 0f;
        // The step length passed in stays the same; only the time scale separates the two players.
        // The menu figure reaches 1 s, the 40 degree peak, while the game figure stays at 0.5 s.
        t.Step(10, Dt);

        Assert.Equal(0.5f, gameAnimation["walk"]!.Time, 4);
        Assert.Equal(20f, LegAngle(game), 2);
        Assert.Equal(1f, menuAnimation["walk"]!.Time, 4);
        Assert.Equal(40f, LegAngle(menu), 2);
    }

    [Fact]
    public void Stop_leaves_the_pose_and_rewinds_the_clip()
    {
        using var t = new TestWorld();
        var (figure, animation) = Figure();
        animation.Play("walk");
        t.Step(10, Dt);

        animation.Stop("walk");
        t.Step(10, Dt);

        Assert.False(animation.IsPlaying("walk"));
        Assert.Equal(0f, animation["walk"]!.Time);
        // The clip's pose at time 0 has the leg at 0 degrees, so 20 shows that rewinding does not
        // pose the figure, even after ten more frames.
        Assert.Equal(20f, LegAngle(figure), 2);
    }

    [Fact]
    public void Play_once_clip_ends_on_its_last_pose()
    {
        using var t = new TestWorld();
        var hint = new GameObject("Hint");
        var animation = hint.AddComponent<AnimationPlayer>();
        animation.AddClip(AnimationClip.Create("INHELPANI", 0.5f, WrapMode.Once).Linear().ScaleUniform("", (0, 1), (0.5, 2)));

        animation.Play("INHELPANI");
        t.Step(20, Dt);

        // Twenty steps are 1 s, twice the clip's length. The scale is compared without tolerance,
        // so the clip must be sampled at its very end before it stops.
        Assert.False(animation.IsPlaying("INHELPANI"));
        Assert.Equal(new Vector3(2f), hint.Transform.LocalScale);
    }

    [Fact]
    public void Ui_setter_curve_pulses_a_hint_and_plays_by_itself()
    {
        using var t = new TestWorld();
        var hint = new GameObject("Hint");
        var group = hint.AddComponent<CanvasGroup>();
        var animation = hint.AddComponent<AnimationPlayer>();
        // There is no Play call here: assigning Clip has to be enough for it to start with the
        // steps below.
        animation.Clip = AnimationClip.Create("INHELPANI", 1f, WrapMode.PingPong).Linear()
            .Property("", "alpha", static (o, v) => o.GetComponent<CanvasGroup>()!.Alpha = v, (0, 0), (1, 1));

        t.Step(5, Dt);
        Assert.Equal(0.25f, group.Alpha, 4);

        t.Step(20, Dt);
        // At 1.25 s the clip is 0.25 s into its way back, so alpha has fallen from 1 to 0.75.
        Assert.Equal(0.75f, group.Alpha, 4);
        Assert.True(animation.IsPlaying("INHELPANI"));
    }

    [Fact]
    public void Inactive_object_is_neither_advanced_nor_posed_and_a_destroyed_child_is_skipped()
    {
        using var t = new TestWorld();
        var (figure, animation) = Figure();
        animation.Play("walk");
        t.Step(10, Dt);

        figure.SetActive(false);
        t.Step(10, Dt);
        Assert.Equal(0.5f, animation["walk"]!.Time, 4);
        Assert.Equal(20f, LegAngle(figure), 2);

        figure.SetActive(true);
        GameObject.Destroy(figure.Transform.Find("Body")!.GameObject);
        t.Step(10, Dt);

        // The time stood still while the figure was inactive, so these ten steps lead from 0.5 s
        // to the peak at 1 s. The walk still has a curve for the destroyed body, which must cause
        // no error.
        Assert.Equal(40f, LegAngle(figure), 2);
        Assert.Empty(t.Errors);
        Assert.Equal(0, t.World.ExceptionCount);
    }

    [Fact]
    public void Unknown_clip_is_reported_once_and_plays_nothing()
    {
        using var t = new TestWorld();
        var (_, animation) = Figure();

        Assert.False(animation.Play("run"));
        animation.CrossFade("run");
        t.Step(1, Dt);

        // Play and CrossFade both asked for the missing clip, yet only one warning may come of it.
        Assert.Single(t.Warnings, w => w.Contains("\"run\"", StringComparison.Ordinal));
        Assert.False(animation.IsPlayingAny);
    }

    [Fact]
    public void Sixty_figures_cross_fading_every_frame_allocate_nothing()
    {
        using var t = new TestWorld();
        var walkers = new List<AnimationPlayer>();
        for (var i = 0; i < 60; i++)
        {
            walkers.Add(Figure().Animation);
        }

        void Frame(int frame)
        {
            for (var i = 0; i < walkers.Count; i++)
            {
                // The choice flips every 40 frames and neighbouring figures go opposite ways, so
                // fades in both directions run side by side.
                walkers[i].CrossFade((frame / 40 + i) % 2 == 0 ? "walk" : "idle1", 0.3f);
            }

            t.World.Step(TestWorld.Frame);
        }

        // These 120 frames span three phases of 40, so each figure has been sent both ways before
        // counting starts and one-time allocations stay out of the result.
        for (var f = 0; f < 120; f++)
        {
            Frame(f);
        }

        // The counter covers the current thread alone, so the measurement holds only while the
        // world steps on the thread that calls it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 120; f < 720; f++)
        {
            Frame(f);
        }

        // Sixty figures over 600 frames: one allocation per figure and frame would be well over 1 MB.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4096);
    }
}
