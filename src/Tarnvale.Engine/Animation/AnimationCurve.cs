namespace Tarnvale.Engine.Animation;

/// <summary>
/// A float that changes over time through keyframes. Before the first key it holds the first value,
/// after the last key the last value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly float[] times;
    private readonly float[] values;

    // Slopes (value per second) at each key, used by smooth curves.
    private readonly float[] slopes;

    /// <param name="seamless">
    /// For a looping curve whose first and last keys hold the same value: the end slopes are taken across
    /// the seam, so a walk cycle does not pause at its loop point.
    /// </param>
    public AnimationCurve(Interpolation interpolation, IEnumerable<Keyframe> keys, bool seamless = false)
        : this(interpolation, Times(keys, out var values), values, seamless)
    {
    }

    /// <summary>
    /// A curve through keys given as times and values, put in time order here (keys at the same time keep
    /// their order). The arrays become the curve's own.
    /// </summary>
    internal AnimationCurve(Interpolation interpolation, float[] times, float[] values, bool seamless = false)
    {
        if (times.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(times));
        }

        SortByTime(times, values);
        Interpolation = interpolation;
        this.times = times;
        this.values = values;
        slopes = new float[times.Length];
        ComputeSlopes(seamless && times.Length > 2 && values[0] == values[^1]);
    }

    private static float[] Times(IEnumerable<Keyframe> keys, out float[] values)
    {
        var list = new List<Keyframe>(keys);
        if (list.Count == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        var times = new float[list.Count];
        values = new float[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            (times[i], values[i]) = (list[i].Time, list[i].Value);
        }

        return times;
    }

    // A stable insertion sort in the order a default comparison of the times gives (as ordering the keys
    // by time would), with the library's generic sorting left out: curves are built as a level loads, and
    // that code would be compiled for our key type in its frames. Curves hold a handful of keys.
    private static void SortByTime(float[] times, float[] values)
    {
        for (var i = 1; i < times.Length; i++)
        {
            var (time, value) = (times[i], values[i]);
            var j = i - 1;
            while (j >= 0 && times[j].CompareTo(time) > 0)
            {
                (times[j + 1], values[j + 1]) = (times[j], values[j]);
                j--;
            }

            (times[j + 1], values[j + 1]) = (time, value);
        }
    }

    public Interpolation Interpolation { get; }

    public int KeyCount => times.Length;

    public Keyframe this[int index] => new(times[index], values[index]);

    /// <summary>Time of the last key.</summary>
    public float EndTime => times[^1];

    public float Evaluate(float time)
    {
        var last = times.Length - 1;
        if (time <= times[0])
        {
            return values[0];
        }

        if (time >= times[last])
        {
            return values[last];
        }

        // Last key at or before time; curves hold a handful of keys, so a binary search is plenty.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = times[hi] - times[lo];
        if (span <= 0f)
        {
            return values[hi];
        }

        var u = (time - times[lo]) / span;
        if (Interpolation == Interpolation.Linear)
        {
            return values[lo] + ((values[hi] - values[lo]) * u);
        }

        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = (2f * u3) - (3f * u2) + 1f;
        var h10 = u3 - (2f * u2) + u;
        var h01 = (-2f * u3) + (3f * u2);
        var h11 = u3 - u2;
        return (h00 * values[lo]) + (h10 * span * slopes[lo]) + (h01 * values[hi]) + (h11 * span * slopes[hi]);
    }

    private void ComputeSlopes(bool seamless)
    {
        var last = times.Length - 1;
        for (var i = 1; i < last; i++)
        {
            var dt = times[i + 1] - times[i - 1];
            slopes[i] = dt > 0f ? (values[i + 1] - values[i - 1]) / dt : 0f;
        }

        if (seamless)
        {
            // The key before the seam is the one before the last; the key after it is the second.
            var dt = (times[last] - times[last - 1]) + (times[1] - times[0]);
            var slope = dt > 0f ? (values[1] - values[last - 1]) / dt : 0f;
            slopes[0] = slope;
            slopes[last] = slope;
        }
    }
}
