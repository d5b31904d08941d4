namespace Tarnvale.Engine.Audio;

/// <summary>
/// A sound held in memory: mono PCM samples in [-1, 1] at their own sample rate. Clips are immutable once
/// made, so one clip can play on many sources at once.
/// </summary>
public sealed class AudioClip
{
    private const int AheadNone = 0;
    private const int AheadRunning = 1;
    private const int AheadFailed = 2;

    private readonly int frameCount;
    private readonly Lock making = new();
    private float[]? samples;
    private Func<float[]>? make;
    private int ahead;

    /// <summary>Wraps <paramref name="samples"/> (not copied: the caller hands the array over).</summary>
    public AudioClip(string name, int sampleRate, float[] samples)
        : this(name, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        this.samples = samples;
        frameCount = samples.Length;
    }

    /// <summary>
    /// A clip of <paramref name="frameCount"/> frames that <paramref name="make"/> makes the first time its
    /// samples are read, which is when a mixer first sounds it: a run without sound, whose sources only
    /// move on by the clip's length, never makes a long one at all.
    /// </summary>
    public AudioClip(string name, int sampleRate, int frameCount, Func<float[]> make)
        : this(name, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        this.frameCount = frameCount;
        this.make = make;
    }

    private AudioClip(string name, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int FrameCount => frameCount;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)frameCount / SampleRate;

    /// <summary>The samples are in memory (made already, or given).</summary>
    public bool IsMade => Volatile.Read(ref samples) is not null;

    public ReadOnlySpan<float> Samples => Data;

    internal float[] Data => Volatile.Read(ref samples) ?? Make();

    /// <summary>
    /// True while the samples are being made on a worker (started here, the first time): a mixer on the
    /// game's thread moves such a clip on in silence instead of stopping the frame to make twenty seconds
    /// of song. False once they are made, or when making them on a worker failed: then reading
    /// <see cref="Samples"/> makes them on the reader's thread, where a failure shows.
    /// </summary>
    public bool MakeAhead()
    {
        if (Volatile.Read(ref samples) is not null)
        {
            return false;
        }

        switch (Interlocked.CompareExchange(ref ahead, AheadRunning, AheadNone))
        {
            case AheadNone:
                ThreadPool.UnsafeQueueUserWorkItem(
                    static clip =>
                    {
                        try
                        {
                            clip.Make();
                        }
                        catch (Exception e) when (e is not OutOfMemoryException)
                        {
                            Volatile.Write(ref clip.ahead, AheadFailed);
                        }
                    },
                    this,
                    preferLocal: false);
                return true;
            case AheadRunning:
                return Volatile.Read(ref samples) is null;
            default:
                return false;
        }
    }

    private float[] Make()
    {
        lock (making)
        {
            if (samples is null)
            {
                var made = make!();
                if (made.Length != frameCount)
                {
                    throw new InvalidOperationException($"{this} was made with {made.Length} frames, not {frameCount}.");
                }

                Volatile.Write(ref samples, made);
                make = null;
            }

            return samples;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz)";
}
