namespace Tarnvale.Engine.Tweening;

/// <summary>
/// An easing curve: maps the share of a tween's time that has passed (0 to 1) to the share of the way
/// it has moved. Each family is written once as its "in" curve (slow start); the "out" curve is the in
/// curve turned half a turn, and "in-out" runs the in curve at double speed for the first half and the
/// out curve for the second. <see cref="Evaluate"/> is exactly 0 at the start and exactly 1 at the end,
/// so a tween lands on its end value without drift; curves may overshoot in between (back, elastic).
/// </summary>
public sealed class Ease
{
    /// <summary>How far back and overshoot pull past their ends (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Length of one elastic wobble, as a share of the tween.</summary>
    public const float DefaultPeriod = 0.3f;

    // The usual in-out forms of back and elastic pull and wobble a little wider, so their halves read
    // like the single curves at double speed.
    private const float InOutOvershootFactor = 1.525f;
    private const float InOutPeriodFactor = 1.5f;

    private readonly Func<float, float> curve;

    private Ease(string name, Func<float, float> curve)
    {
        Name = name;
        this.curve = curve;
    }

    public string Name { get; }

    public static readonly Ease Linear = Curve("Linear", static t => t);

    public static readonly Ease InQuad = Curve("InQuad", static t => t * t);
    public static readonly Ease OutQuad = Out(InQuad, "OutQuad");
    public static readonly Ease InOutQuad = InOut(InQuad, "InOutQuad");

    public static readonly Ease InCubic = Curve("InCubic", static t => t * t * t);
    public static readonly Ease OutCubic = Out(InCubic, "OutCubic");
    public static readonly Ease InOutCubic = InOut(InCubic, "InOutCubic");

    public static readonly Ease InQuart = Curve("InQuart", static t => t * t * t * t);
    public static readonly Ease OutQuart = Out(InQuart, "OutQuart");
    public static readonly Ease InOutQuart = InOut(InQuart, "InOutQuart");

    public static readonly Ease InQuint = Curve("InQuint", static t => t * t * t * t * t);
    public static readonly Ease OutQuint = Out(InQuint, "OutQuint");
    public static readonly Ease InOutQuint = InOut(InQuint, "InOutQuint");

    public static readonly Ease InSine = Curve("InSine", static t => 1f - MathF.Cos(t * MathF.PI / 2f));
    public static readonly Ease OutSine = Out(InSine, "OutSine");
    public static readonly Ease InOutSine = InOut(InSine, "InOutSine");

    public static readonly Ease InExpo = Curve("InExpo", static t => MathF.Pow(2f, (10f * t) - 10f));
    public static readonly Ease OutExpo = Out(InExpo, "OutExpo");
    public static readonly Ease InOutExpo = InOut(InExpo, "InOutExpo");

    public static readonly Ease InCirc = Curve("InCirc", static t => 1f - MathF.Sqrt(1f - (t * t)));
    public static readonly Ease OutCirc = Out(InCirc, "OutCirc");
    public static readonly Ease InOutCirc = InOut(InCirc, "InOutCirc");

    public static readonly Ease InBack = InBackWith(DefaultOvershoot);
    public static readonly Ease OutBack = Out(InBack, "OutBack");
    public static readonly Ease InOutBack = InOut(InBackWith(DefaultOvershoot * InOutOvershootFactor), "InOutBack");

    public static readonly Ease InElastic = InElasticWith(1f, DefaultPeriod);
    public static readonly Ease OutElastic = Out(InElastic, "OutElastic");
    public static readonly Ease InOutElastic = InOut(InElasticWith(1f, DefaultPeriod * InOutPeriodFactor), "InOutElastic");

    // The bounce is drawn as the ball landing (its out form); its in form is that turned around.
    public static readonly Ease InBounce = Curve("InBounce", static t => 1f - BounceLanding(1f - t));
    public static readonly Ease OutBounce = Out(InBounce, "OutBounce");
    public static readonly Ease InOutBounce = InOut(InBounce, "InOutBounce");

    /// <summary>
    /// The easing of tweens that name none: <see cref="OutQuad"/>, a quick start and a gentle stop, the
    /// usual default of tween libraries. Sequences default to <see cref="Linear"/> instead, so that the
    /// tweens they hold keep their own curves.
    /// </summary>
    public static Ease Default => OutQuad;

    /// <summary>Every built-in easing, for content that names its easing in data.</summary>
    public static IReadOnlyList<Ease> All { get; } =
    [
        Linear,
        InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InQuart, OutQuart, InOutQuart,
        InQuint, OutQuint, InOutQuint, InSine, OutSine, InOutSine, InExpo, OutExpo, InOutExpo,
        InCirc, OutCirc, InOutCirc, InBack, OutBack, InOutBack, InElastic, OutElastic, InOutElastic,
        InBounce, OutBounce, InOutBounce,
    ];

    /// <summary>A curve of our own. It should start at 0 and end at 1; the ends are pinned there anyway.</summary>
    public static Ease Curve(string name, Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return new Ease(name, curve);
    }

    /// <summary>The out form of an in curve: fast start, slow end.</summary>
    public static Ease Out(Ease inCurve, string? name = null)
    {
        var f = inCurve.curve;
        return new Ease(name ?? $"Out({inCurve.Name})", t => 1f - f(1f - t));
    }

    /// <summary>The in-out form of an in curve: slow at both ends, symmetric about the middle.</summary>
    public static Ease InOut(Ease inCurve, string? name = null)
    {
        var f = inCurve.curve;
        return new Ease(name ?? $"InOut({inCurve.Name})", t => t < 0.5f ? f(2f * t) * 0.5f : 1f - (f(2f * (1f - t)) * 0.5f));
    }

    /// <summary>Pulls back before it starts; a larger overshoot pulls further.</summary>
    public static Ease InBackWith(float overshoot) =>
        new("InBack", t => t * t * (((overshoot + 1f) * t) - overshoot));

    /// <summary>Wobbles before it starts; amplitudes below 1 act as 1.</summary>
    public static Ease InElasticWith(float amplitude, float period)
    {
        if (!(period > 0f))
        {
            period = DefaultPeriod;
        }

        var a = Math.Max(amplitude, 1f);
        var shift = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        return new Ease("InElastic", t =>
        {
            var s = t - 1f;
            return -(a * MathF.Pow(2f, 10f * s) * MathF.Sin((s - shift) * 2f * MathF.PI / period));
        });
    }

    /// <summary>The built-in easing with this name ("OutBounce", "Linear"), or null.</summary>
    public static Ease? Named(string name)
    {
        foreach (var e in All)
        {
            if (string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return e;
            }
        }

        return null;
    }

    public float Evaluate(float t)
    {
        if (t <= 0f || float.IsNaN(t))
        {
            return 0f;
        }

        return t >= 1f ? 1f : curve(t);
    }

    public override string ToString() => Name;

    private static float BounceLanding(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
