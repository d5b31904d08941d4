using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarnvale.Engine.Audio.Synthesis;

/// <summary>
/// A mono canvas that sounds are drawn on: notes, noise bursts and other buffers are added at times in
/// seconds, then the whole can be filtered, levelled and turned into an <see cref="AudioClip"/>. A looping
/// buffer wraps whatever runs past its end round to its start, so tails carry over the loop point and
/// the clip repeats without a seam.
/// </summary>
public sealed class SoundBuffer
{
    // Working space for rendering notes, reused from note to note and buffer to buffer.
    [ThreadStatic]
    private static float[]? toneScratch;
    [ThreadStatic]
    private static float[]? levelScratch;
    [ThreadStatic]
    private static float[]? detuneScratch;
    [ThreadStatic]
    private static float[]? frequencyScratch;

    /// <summary>The frames of a buffer of <paramref name="seconds"/> at <paramref name="sampleRate"/>.</summary>
    public static int FramesFor(int sampleRate, double seconds) => Math.Max(0, (int)Math.Round(seconds * sampleRate));

    public SoundBuffer(int sampleRate, double seconds, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        Samples = new float[FramesFor(sampleRate, seconds)];
        Loop = loop;
    }

    private SoundBuffer(int sampleRate, float[] samples)
    {
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public bool Loop { get; }

    public int FrameCount => Samples.Length;

    public double Duration => (double)Samples.Length / SampleRate;

    public static SoundBuffer Concat(params SoundBuffer[] parts)
    {
        if (parts.Length == 0)
        {
            throw new ArgumentException("Nothing to join.", nameof(parts));
        }

        var rate = parts[0].SampleRate;
        var joined = new float[parts.Sum(p => p.FrameCount)];
        var at = 0;
        foreach (var part in parts)
        {
            if (part.SampleRate != rate)
            {
                throw new ArgumentException("Parts differ in sample rate.", nameof(parts));
            }

            part.Samples.CopyTo(joined, at);
            at += part.FrameCount;
        }

        return new SoundBuffer(rate, joined);
    }

    /// <summary>Adds one note of <paramref name="instrument"/> held for <paramref name="gate"/> seconds.</summary>
    public void AddNote(Instrument instrument, double start, double gate, double frequency, float velocity = 1f)
    {
        var count = (int)Math.Ceiling(instrument.Envelope.Length(gate) * SampleRate);
        if (count <= 0)
        {
            return;
        }

        var tone = Scratch(ref toneScratch, count);
        RenderNote(instrument, gate, frequency, tone);
        AddAt((int)Math.Round(start * SampleRate), tone, instrument.Gain * velocity);
    }

    /// <summary>One note on its own buffer, to be mixed in (often many times) with <see cref="Mix"/>.</summary>
    public static SoundBuffer Note(Instrument instrument, int sampleRate, double gate, double frequency)
    {
        var note = new SoundBuffer(sampleRate, instrument.Envelope.Length(gate));
        note.AddNote(instrument, 0, gate, frequency);
        return note;
    }

    /// <summary>
    /// Adds a noise burst shaped by <paramref name="envelope"/> and band-limited between
    /// <paramref name="lowCut"/> and <paramref name="highCut"/> Hz (0 leaves that side open).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddNoise(double start, double gate, Envelope envelope, float gain, float lowCut = 0f, float highCut = 0f, uint seed = 1)
    {
        var count = (int)Math.Ceiling(envelope.Length(gate) * SampleRate);
        if (count <= 0)
        {
            return;
        }

        var tone = Scratch(ref toneScratch, count);
        var levels = Scratch(ref levelScratch, count);
        var noise = new NoiseSource(seed);
        for (var i = 0; i < count; i++)
        {
            tone[i] = noise.Next();
        }

        if (highCut > 0f)
        {
            LowPassTwice(tone, highCut);
        }

        if (lowCut > 0f)
        {
            var low1 = new OnePoleFilter(lowCut, SampleRate);
            var low2 = new OnePoleFilter(lowCut, SampleRate);
            for (var i = 0; i < count; i++)
            {
                var x = tone[i] - low1.LowPass(tone[i]);
                tone[i] = x - low2.LowPass(x);
            }
        }

        envelope.Fill(levels, gate, SampleRate);
        for (var i = 0; i < count; i++)
        {
            tone[i] *= levels[i];
        }

        AddAt((int)Math.Round(start * SampleRate), tone, gain);
    }

    /// <summary>Adds <paramref name="other"/> starting at <paramref name="start"/> seconds.</summary>
    public void Mix(SoundBuffer other, double start, float gain = 1f)
    {
        if (other.SampleRate != SampleRate)
        {
            throw new ArgumentException("Buffers differ in sample rate.", nameof(other));
        }

        AddAt((int)Math.Round(start * SampleRate), other.Samples, gain);
    }

    public void LowPass(float cutoffHz) => Filter(cutoffHz, highPass: false);

    public void HighPass(float cutoffHz) => Filter(cutoffHz, highPass: true);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Scale(float gain)
    {
        var s = Samples;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }
    }

    /// <summary>Scales the whole so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        var current = Peak();
        if (current > 0f)
        {
            Scale(peak / current);
        }
    }

    /// <summary>Fades the first and last moments to silence (for one-shots whose edges must not click).</summary>
    public void FadeEdges(double fadeIn, double fadeOut)
    {
        var s = Samples;
        var inCount = Math.Min(s.Length, (int)(fadeIn * SampleRate));
        for (var i = 0; i < inCount; i++)
        {
            s[i] *= (float)i / inCount;
        }

        var outCount = Math.Min(s.Length, (int)(fadeOut * SampleRate));
        for (var i = 0; i < outCount; i++)
        {
            s[s.Length - 1 - i] *= (float)i / outCount;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Peak()
    {
        var peak = 0f;
        foreach (var v in Samples)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        return peak;
    }

    public float Rms()
    {
        if (Samples.Length == 0)
        {
            return 0f;
        }

        double sum = 0;
        foreach (var v in Samples)
        {
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / Samples.Length);
    }

    /// <summary>The finished sound; the clip takes the samples over, so draw nothing more on this buffer.</summary>
    public AudioClip ToClip(string name) => new(name, SampleRate, Samples);

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> from <paramref name="first"/> on, wrapping when looping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddAt(int first, ReadOnlySpan<float> source, float gain)
    {
        var s = Samples;
        var length = s.Length;
        if (length == 0)
        {
            return;
        }

        if (Loop)
        {
            first %= length;
            if (first < 0)
            {
                first += length;
            }
        }

        var done = 0;
        while (done < source.Length)
        {
            if (first >= length)
            {
                if (!Loop)
                {
                    return;
                }

                first = 0;
            }

            var take = Math.Min(source.Length - done, length - first);
            if (first < 0)
            {
                // Before the start of a buffer that does not loop: skip the part that would not fit.
                var skip = Math.Min(-first, source.Length - done);
                done += skip;
                first += skip;
                continue;
            }

            MultiplyAdd(s.AsSpan(first, take), source.Slice(done, take), gain);

            done += take;
            first += take;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MultiplyAdd(Span<float> to, ReadOnlySpan<float> from, float gain)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && to.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var toVectors = MemoryMarshal.Cast<float, Vector<float>>(to);
            var fromVectors = MemoryMarshal.Cast<float, Vector<float>>(from);
            for (var v = 0; v < toVectors.Length; v++)
            {
                toVectors[v] += fromVectors[v] * g;
            }

            i = toVectors.Length * Vector<float>.Count;
        }

        for (; i < to.Length; i++)
        {
            to[i] += from[i] * gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderNote(Instrument instrument, double gate, double frequency, Span<float> tone)
    {
        var count = tone.Length;
        var rate = SampleRate;
        var modulated = (instrument.VibratoRate > 0f && instrument.VibratoCents != 0f) || (instrument.GlideSemitones != 0f && instrument.GlideTime > 0f);
        var detune = instrument.DetuneCents != 0f;
        var low = detune ? Notes.Cents(-instrument.DetuneCents * 0.5) : 1.0;
        var high = detune ? Notes.Cents(instrument.DetuneCents * 0.5) : 1.0;
        var a = new Oscillator(instrument.Waveform, instrument.PulseWidth, instrument.Seed);
        if (!modulated)
        {
            a.Fill(tone, frequency * low, rate);
            if (detune)
            {
                var other = Scratch(ref detuneScratch, count);
                var b = new Oscillator(instrument.Waveform, instrument.PulseWidth, instrument.Seed + 7919) { Phase = 0.37 };
                b.Fill(other, frequency * high, rate);
                for (var i = 0; i < count; i++)
                {
                    tone[i] = 0.5f * (tone[i] + other[i]);
                }
            }
        }
        else
        {
            var frequencies = Scratch(ref frequencyScratch, count);
            FillFrequencies(instrument, frequency, frequencies);
            if (!detune)
            {
                a.Fill(tone, frequencies, rate);
            }
            else
            {
                var other = Scratch(ref detuneScratch, count);
                var b = new Oscillator(instrument.Waveform, instrument.PulseWidth, instrument.Seed + 7919) { Phase = 0.37 };
                for (var i = 0; i < count; i++)
                {
                    other[i] = (float)(frequencies[i] * high);
                    frequencies[i] = (float)(frequencies[i] * low);
                }

                a.Fill(tone, frequencies, rate);
                b.Fill(frequencies, other, rate);
                for (var i = 0; i < count; i++)
                {
                    tone[i] = 0.5f * (tone[i] + frequencies[i]);
                }
            }
        }

        if (instrument.Cutoff > 0f)
        {
            LowPassTwice(tone, instrument.Cutoff);
        }

        var levels = Scratch(ref levelScratch, count);
        instrument.Envelope.Fill(levels, gate, rate);
        for (var i = 0; i < count; i++)
        {
            tone[i] *= levels[i];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillFrequencies(Instrument instrument, double frequency, Span<float> frequencies)
    {
        // Glide and vibrato move slowly: work them out every few samples and join the points with lines.
        const int step = 32;
        var glide = instrument.GlideSemitones != 0f && instrument.GlideTime > 0f;
        var vibrato = instrument.VibratoRate > 0f && instrument.VibratoCents != 0f;
        var previous = (float)(frequency * Bend(instrument, 0, glide, vibrato));
        for (var block = 0; block < frequencies.Length; block += step)
        {
            var end = Math.Min(frequencies.Length, block + step);
            var next = (float)(frequency * Bend(instrument, (double)end / SampleRate, glide, vibrato));
            var slope = (next - previous) / step;
            for (var i = block; i < end; i++)
            {
                frequencies[i] = previous + (slope * (i - block));
            }

            previous = next;
        }
    }

    /// <summary>Frequency ratio of the glide and vibrato <paramref name="t"/> seconds into a note.</summary>
    private static double Bend(Instrument instrument, double t, bool glide, bool vibrato)
    {
        var ratio = 1.0;
        if (glide && t < instrument.GlideTime)
        {
            var left = 1 - (t / instrument.GlideTime);
            ratio *= Math.Pow(2.0, instrument.GlideSemitones * left * left / 12.0);
        }

        if (vibrato)
        {
            // The vibrato fades in over the first quarter second, as a player's would.
            var depth = instrument.VibratoCents * Math.Min(1.0, t * 4);
            ratio *= Math.Pow(2.0, depth * Math.Sin(Math.Tau * instrument.VibratoRate * t) / 1200.0);
        }

        return ratio;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LowPassTwice(Span<float> tone, float cutoff)
    {
        var first = new OnePoleFilter(cutoff, SampleRate);
        var second = new OnePoleFilter(cutoff, SampleRate);
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = second.LowPass(first.LowPass(tone[i]));
        }
    }

    private static Span<float> Scratch(ref float[]? buffer, int count)
    {
        if (buffer is null || buffer.Length < count)
        {
            buffer = new float[Math.Max(count, (buffer?.Length ?? 0) * 2)];
        }

        return buffer.AsSpan(0, count);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Filter(float cutoffHz, bool highPass)
    {
        var s = Samples;
        var filter = new OnePoleFilter(cutoffHz, SampleRate);
        if (Loop)
        {
            // Run over the end first, so the filter enters the start as it leaves the end.
            for (var i = Math.Max(0, s.Length - 8192); i < s.Length; i++)
            {
                filter.LowPass(s[i]);
            }
        }

        for (var i = 0; i < s.Length; i++)
        {
            s[i] = highPass ? filter.HighPass(s[i]) : filter.LowPass(s[i]);
        }
    }
}
