/*
 * Checks how animation curves are sampled and how clip time is wrapped, against numbers that can
 * be worked out on paper. The curve tests build small key sets, evaluate them at chosen times and
 * compare the results. One test builds the same curve both through a clip and directly, so the two
 * routes must order their keys alike.
 */
using Tarnvale.Engine.Animation;

namespace Tarnvale.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    // Hermite values worked out by hand: with keys (0,0) (1,1) (2,2) the slope at the middle key is 1 and
    // flat at the ends, so at 0.5 the curve is h01 + h11 = 0.5 - 0.125.
    public static TheoryData<Interpolation, float, float> KnownPoints => new()
    {
        { Interpolation.Linear, -1f, 0f },
        { Interpolation.Linear, 0.25f, 0.25f },
        { Interpolation.Linear, 1.5f, 1.5f },
        { Interpolation.Linear, 3f, 2f },
        { Interpolation.Smooth, 0.5f, 0.375f },
        { Interpolation.Smooth, 1f, 1f },
        { Interpolation.Smooth, 1.5f, 1.625f },
        { Interpolation.Smooth, 0.25f, 0.25f * 0.25f * (3f - 0.5f) + (0.25f * 0.25f * (0.25f - 1f)) },
        { Interpolation.Smooth, 5f, 2f },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void Curve_passes_through_its_known_points(Interpolation interpolation, float time, float expected)
    {
        // The keys go in as 2, 0, 1, so each row also relies on the curve sorting them. Times -1,
        // 3 and 5 lie outside the keys and must give the nearest end value, 0 or 2.
        var curve = new AnimationCurve(interpolation, [new(2f, 2f), new(0f, 0f), new(1f, 1f)]);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Keys_out_of_order_are_put_in_time_order_and_keys_at_one_time_keep_theirs()
    {
        // A jump at 1 s: the key given first at that time is reached from the left, the second leads on.
        (double, double)[] keys = [(2, 4), (1, 1), (0, 0), (1, 3)];
        var clip = new AnimationClip("jump", 2f).Linear().Move("", Axis.X, keys);
        var fromClip = clip.Curves[0].Curve;
        var direct = new AnimationCurve(Interpolation.Linear, [new(2f, 4f), new(1f, 1f), new(0f, 0f), new(1f, 3f)]);

        foreach (var curve in new[] { fromClip, direct })
        {
            Assert.Equal([0f, 1f, 1f, 2f], Enumerable.Range(0, curve.KeyCount).Select(i => curve[i].Time));
            Assert.Equal([0f, 1f, 3f, 4f], Enumerable.Range(0, curve.KeyCount).Select(i => curve[i].Value));
            // With the two keys at 1 s swapped, this sample would be 1.5 and the next 2.5, so a
            // sort that is not stable fails here too.
            Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);
            Assert.Equal(3.5f, curve.Evaluate(1.5f), 4);
        }

        Assert.Throws<ArgumentException>(() => new AnimationClip("none", 1f).Move("", Axis.X));
        Assert.Equal("keys", Assert.Throws<ArgumentException>(() => new AnimationCurve(Interpolation.Linear, [])).ParamName);
    }

    [Fact]
    public void Smooth_looping_curve_keeps_its_speed_across_the_seam()
    {
        // A sway 0 → 10 → 0 → -10 → 0: across the loop point it should keep moving, not pause flat.
        Keyframe[] keys = [new(0f, 0f), new(0.2f, 10f), new(0.4f, 0f), new(0.6f, -10f), new(0.8f, 0f)];
        var seamless = new AnimationCurve(Interpolation.Smooth, keys, seamless: true);
        var flat = new AnimationCurve(Interpolation.Smooth, keys);

        Assert.Equal(-seamless.Evaluate(0.78f), seamless.Evaluate(0.02f), 3);
        // The mirrored values above would match for flat ends as well, so this line proves the
        // seam. With flat ends the curve has only reached about 0.28 at 0.02 s.
        Assert.True(seamless.Evaluate(0.02f) > flat.Evaluate(0.02f) + 0.1f);
    }

    public static TheoryData<WrapMode, float, float> WrappedTimes => new()
    {
        { WrapMode.Loop, 0.5f, 0.5f },
        { WrapMode.Loop, 2.25f, 0.25f },
        { WrapMode.Loop, -0.25f, 0.75f },
        { WrapMode.PingPong, 1.25f, 0.75f },
        { WrapMode.PingPong, 2.25f, 0.25f },
        { WrapMode.Once, 1.5f, 1f },
        { WrapMode.ClampForever, 7f, 1f },
        { WrapMode.ClampForever, -1f, 0f },
    };

    /// <summary>
    /// The length is 1 s. Loop must turn -0.25 into 0.75, where a plain C# remainder would stay
    /// negative; PingPong repeats every 2 s, so 1.25 is on the way back at 0.75.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrappedTimes))]
    public void Time_past_the_length_wraps_by_mode(WrapMode mode, float time, float expected) =>
        Assert.Equal(expected, AnimationClip.WrapTime(mode, time, 1f), 4);
}
