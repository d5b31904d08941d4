namespace Tarnvale.Engine.Audio;

/// <summary>
/// A sound held in memory: mono PCM samples in [-1, 1] at their own sample rate. Clips are immutable once
/// made, so one clip can play on many sources at once.
/// </summary>
public sealed class AudioClip
{
    private readonly int frameCount;
    private readonly Lock making = new();
    private float[]? samples;
    private Func<float[]>? make;

    /// <summary>Wraps <paramref name="samples"/> (not copied: the caller hands the array over).</summary>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
        frameCount = samples.Length;
    }

    /// <summary>
    /// A clip of <paramref name="frameCount"/> frames that <paramref name="make"/> makes the first time its
    /// samples are read, which is when a mixer first sounds it: a run without sound, whose sources only
    /// move on by the clip's length, never makes a long one at all.
    /// </summary>
    public AudioClip(string name, int sampleRate, int frameCount, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        SampleRate = sampleRate;
        this.frameCount = frameCount;
        this.make = make;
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
