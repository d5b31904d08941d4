namespace Tarnvale.Engine.Tweening;

/// <summary>
/// Moves one value from where it stands when the tween starts to an end value, through a getter and a
/// setter, so it can animate any property (a scale, an opacity, a bar's fill).
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Interpolator<T> interpolator;
    private readonly double duration;
    private bool hasFixedStart;

    internal Tweener(TweenSystem owner, Func<T> getter, Action<T> setter, T end, float duration, Interpolator<T> interpolator)
        : base(owner, Ease.Default)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(interpolator);
        this.getter = getter;
        this.setter = setter;
        this.interpolator = interpolator;
        this.duration = duration > 0f && float.IsFinite(duration) ? duration : 0;
        EndValue = end;
    }

    public override double Duration => duration;

    /// <summary>The value it started from (read when its delay ended).</summary>
    public T StartValue { get; private set; } = default!;

    public T EndValue { get; }

    /// <summary>Starts from <paramref name="value"/> instead of reading the current value.</summary>
    public Tweener<T> From(T value)
    {
        StartValue = value;
        hasFixedStart = true;
        return this;
    }

    private protected override bool Begin()
    {
        try
        {
            // Read even with a fixed start: some getters note what they will build on.
            var current = getter();
            if (!hasFixedStart)
            {
                StartValue = current;
            }

            return true;
        }
        catch (Exception e)
        {
            Fail("getter", e);
            return false;
        }
    }

    private protected override void Render(int round, double local)
    {
        var share = duration > 0 ? (float)(local / duration) : 1f;
        var backwards = LoopType == LoopType.Yoyo && (round & 1) == 1;
        var eased = Ease.Evaluate(backwards ? 1f - share : share);
        var carried = LoopType == LoopType.Incremental ? round : 0;

        // The ends are set as given, not blended, so nothing drifts.
        T value;
        if (carried == 0 && eased == 1f)
        {
            value = EndValue;
        }
        else if (carried == 0 && eased == 0f)
        {
            value = StartValue;
        }
        else
        {
            value = interpolator(StartValue, EndValue, carried + eased);
        }

        try
        {
            setter(value);
        }
        catch (Exception e)
        {
            Fail("setter", e);
        }
    }

    internal override void Rewind()
    {
        if (IsKilled)
        {
            return;
        }

        try
        {
            setter(StartValue);
        }
        catch (Exception e)
        {
            Fail("setter", e);
        }
    }
}
