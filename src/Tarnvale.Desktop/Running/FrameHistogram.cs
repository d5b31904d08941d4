namespace Tarnvale.Desktop.Running;

/// <summary>
/// Frame times in bins 1 % wide from a microsecond to a hundred seconds. Each bin remembers its count and
/// its largest time, so a percentile is the largest time in the bin that holds the nearest-rank frame: it
/// lies within one bin of what sorting every frame would give, and is exact when a bin holds one value.
/// </summary>
public sealed class FrameHistogram
{
    public const double BinRatio = 1.01;
    public const double SmallestMilliseconds = 0.001;
    public static readonly int BinCount = (int)Math.Ceiling(Math.Log(1e8) / Math.Log(BinRatio)) + 1;

    private static readonly double LogRatio = Math.Log(BinRatio);

    private readonly int[] counts = new int[BinCount];
    private readonly double[] largest = new double[BinCount];
    private double sum;

    public int Count { get; private set; }

    public double Max { get; private set; }

    public double Mean => Count == 0 ? 0 : sum / Count;

    public void Add(double milliseconds)
    {
        var bin = BinOf(milliseconds);
        counts[bin]++;
        if (milliseconds > largest[bin] || counts[bin] == 1)
        {
            largest[bin] = milliseconds;
        }

        if (milliseconds > Max || Count == 0)
        {
            Max = milliseconds;
        }

        Count++;
        sum += milliseconds;
    }

    /// <summary>The time below which <paramref name="fraction"/> of the frames fall (nearest rank); 0 with no frames.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0;
        }

        var rank = Math.Clamp((long)Math.Ceiling(fraction * Count), 1, Count);
        long seen = 0;
        for (var bin = 0; bin < counts.Length; bin++)
        {
            seen += counts[bin];
            if (seen >= rank)
            {
                return largest[bin];
            }
        }

        return Max;
    }

    /// <summary>The bin a time falls in: the lowest for anything up to a microsecond, the highest past the top.</summary>
    public static int BinOf(double milliseconds)
    {
        if (!(milliseconds > SmallestMilliseconds))
        {
            return 0;
        }

        var bin = (int)(Math.Log(milliseconds / SmallestMilliseconds) / LogRatio) + 1;
        return Math.Min(bin, BinCount - 1);
    }
}
