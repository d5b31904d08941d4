/*
 * Tests the easing curves in two ways: single points against formula values, and whole families
 * against the symmetry that ties In, Out and InOut together. Curves are looked up by name through
 * Ease.Named, so the name strings are under test too. The last test builds Out and InOut from a
 * custom curve and compares them with the built-in ones.
 */
using Tarnvale.Engine.Tweening;

namespace Tarnvale.Engine.Tests.Tweening;

public sealed class EaseTests
{
    // Expected values worked out by hand from the textbook formulas, not from our code.
    public static TheoryData<string, float, double> KnownPoints => new()
    {
        { "Linear", 0.3f, 0.3 },
        { "OutQuad", 0.5f, 0.75 },
        { "InOutQuad", 0.75f, 0.875 },
        { "InOutCubic", 0.25f, 0.0625 },
        { "InQuint", 0.5f, 0.03125 },
        { "OutQuint", 0.5f, 0.96875 },
        { "InSine", 0.5f, 1 - Math.Cos(Math.PI / 4) },
        { "OutExpo", 0.5f, 0.96875 },
        { "OutCirc", 0.5f, Math.Sqrt(0.75) },
        { "OutBack", 0.5f, 1 - (2.70158 * 0.125) + (1.70158 * 0.25) },
        { "InOutBack", 0.25f, 0.125 * ((3.5949095 * 0.5) - 2.5949095) },
        { "OutElastic", 0.5f, 1.015625 },
        { "InOutElastic", 0.25f, -(0.03125 * Math.Sin(-6.125 * 2 * Math.PI / 4.5)) / 2 },
        { "OutBounce", 0.5f, 0.765625 },
        { "InBounce", 0.5f, 0.234375 },
        { "InOutBounce", 0.25f, 0.1171875 },
    };

    /// <summary>
    /// Endings only: the test puts "In", "Out" and "InOut" in front to get the three names of a
    /// family.
    /// </summary>
    public static TheoryData<string> Families => new() { "Quad", "Cubic", "Quart", "Quint", "Sine", "Expo", "Circ", "Back", "Elastic", "Bounce" };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void Easing_matches_its_formula(string name, float t, double expected)
    {
        var ease = Ease.Named(name);
        Assert.NotNull(ease);
        Assert.Equal(expected, ease.Evaluate(t), 1e-5);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_and_in_out_are_the_in_curve_turned_round_and_every_end_is_pinned(string family)
    {
        var easeIn = Ease.Named("In" + family)!;
        var easeOut = Ease.Named("Out" + family)!;
        var inOut = Ease.Named("InOut" + family)!;

        foreach (var e in new[] { easeIn, easeOut, inOut })
        {
            // Compared exactly, since a finished tween must land on its end value. Raw formulas
            // can miss it: the usual exponential one gives 2^-10, about 0.001, at 0. Input outside
            // 0 to 1 is held at the nearer end.
            Assert.Equal(0f, e.Evaluate(0f));
            Assert.Equal(1f, e.Evaluate(1f));
            Assert.Equal(0f, e.Evaluate(-0.5f));
            Assert.Equal(1f, e.Evaluate(1.5f));
        }

        foreach (var t in new[] { 0.1f, 0.35f, 0.6f, 0.9f })
        {
            // Out is In turned by half a circle: for Quad at 0.1, In(0.9) is 0.81, so Out is 0.19.
            // InOut must match itself under the same turn, which also puts its middle at 0.5.
            Assert.Equal(1.0 - easeIn.Evaluate(1f - t), easeOut.Evaluate(t), 1e-5);
            Assert.Equal(1.0 - inOut.Evaluate(1f - t), inOut.Evaluate(t), 1e-5);
        }

        Assert.Equal(0.5, inOut.Evaluate(0.5f), 1e-5);
    }

    [Fact]
    public void Own_curves_compose_like_the_built_in_ones()
    {
        var cube = Ease.Curve("Cube", t => t * t * t);

        // Worked through: Out at 0.3 is 1 - 0.7³ = 0.657, and InOut at 0.7 is 1 - 4 · 0.3³ =
        // 0.892.
        Assert.Equal(Ease.OutCubic.Evaluate(0.3f), Ease.Out(cube).Evaluate(0.3f), 6);
        Assert.Equal(Ease.InOutCubic.Evaluate(0.7f), Ease.InOut(cube).Evaluate(0.7f), 6);
        Assert.Null(Ease.Named("NoSuchEase"));
    }
}
