namespace Tarnvale.Desktop.Backend;

/// <summary>
/// Interleaved stereo frames passed from the game's thread (the only writer) to the sound device's
/// thread (the only reader) without locks: each side moves only its own counter.
/// </summary>
internal sealed class StereoRingBuffer
{
    private readonly float[] samples;
    private readonly int mask;
    private long written;
    private long read;

    /// <param name="capacityFrames">Rounded up to a power of two.</param>
    public StereoRingBuffer(int capacityFrames)
    {
        Capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(2, capacityFrames));
        mask = Capacity - 1;
        samples = new float[Capacity * 2];
    }

    public int Capacity { get; }

    /// <summary>Frames written and not yet read.</summary>
    public int Count => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    public int Free => Capacity - Count;

    /// <summary>Writes as many whole frames of <paramref name="frames"/> as fit; returns how many.</summary>
    public int Write(ReadOnlySpan<float> frames)
    {
        var count = Math.Min(frames.Length / 2, Free);
        var start = Volatile.Read(ref written);
        for (var i = 0; i < count; i++)
        {
            var at = (int)((start + i) & mask) * 2;
            samples[at] = frames[2 * i];
            samples[at + 1] = frames[(2 * i) + 1];
        }

        Volatile.Write(ref written, start + count);
        return count;
    }

    /// <summary>Fills <paramref name="frames"/>, with silence past what was written; returns the frames read.</summary>
    public int Read(Span<float> frames)
    {
        var wanted = frames.Length / 2;
        var start = Volatile.Read(ref read);
        var count = (int)Math.Min(wanted, Volatile.Read(ref written) - start);
        for (var i = 0; i < count; i++)
        {
            var at = (int)((start + i) & mask) * 2;
            frames[2 * i] = samples[at];
            frames[(2 * i) + 1] = samples[at + 1];
        }

        frames[(count * 2)..].Clear();
        Volatile.Write(ref read, start + count);
        return count;
    }
}
