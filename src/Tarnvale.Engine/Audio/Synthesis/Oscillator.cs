/*
 * Produces waveform samples by stepping a phase, counted in cycles, by frequency / sampleRate and
 * shaping each position. Next makes one sample, while the two Fill overloads make blocks, at a
 * steady pitch or with one frequency per sample. Each starts from the stored phase and writes it
 * back at the end, so successive calls continue the wave. The state lives in the struct, so a copy
 * advances its own phase.
 */
using System.Runtime.CompilerServices;

namespace Tarnvale.Engine.Audio.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. Square and saw are band-limited at their edges (polyBLEP) so high
/// notes do not fizz; the triangle starts at 0 like the sine, so notes start without a click.
/// </summary>
public struct Oscillator(Waveform waveform, float pulseWidth = 0.5f, uint seed = 1)
{
    private NoiseSource noise = new(seed);

    public Waveform Waveform { get; } = waveform;

    /// <summary>High part of the square's cycle, 0.05 to 0.95.</summary>
    public float PulseWidth { get; } = Math.Clamp(pulseWidth, 0.05f, 0.95f);

    /// <summary>Position in the cycle, 0 to 1.</summary>
    public double Phase { get; set; }

    /// <summary>The next sample at <paramref name="frequency"/>.</summary>
    public float Next(double frequency, int sampleRate)
    {
        var dt = frequency / sampleRate;
        var p = Phase;
        // Noise does not depend on the phase, so it is picked out before Shape, whose fallback
        // case would give a saw.
        var v = Waveform == Waveform.Noise ? noise.Next() : Shape(Waveform, p, dt, PulseWidth);
        Phase = Wrap(p + dt);
        return v;
    }

    /// <summary>Fills <paramref name="destination"/> at a steady frequency (the fast path for plain notes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> destination, double frequency, int sampleRate)
    {
        var dt = frequency / sampleRate;
        var p = Phase;
        switch (Waveform)
        {
            case Waveform.Sine:
                // A rotating phasor: two multiplies and adds a sample instead of a sine.
                var c = Math.Cos(p * Math.Tau);
                var sn = Math.Sin(p * Math.Tau);
                var cd = Math.Cos(dt * Math.Tau);
                var sd = Math.Sin(dt * Math.Tau);
                for (var i = 0; i < destination.Length; i++)
                {
                    destination[i] = (float)sn;
                    var nc = (c * cd) - (sn * sd);
                    sn = (sn * cd) + (c * sd);
                    c = nc;
                }

                // The loop turns only the sine and cosine pair, so the phase catches up here in
                // one step: 480 samples at dt 0.01 advance 4.8 cycles and, from 0, leave 0.8.
                p = Wrap(p + (dt * destination.Length));
                break;
            case Waveform.Triangle:
                for (var i = 0; i < destination.Length; i++)
                {
                    destination[i] = Triangle(p);
                    p = Wrap(p + dt);
                }

                break;
            case Waveform.Square:
                for (var i = 0; i < destination.Length; i++)
                {
                    destination[i] = Square(p, dt, PulseWidth);
                    p = Wrap(p + dt);
                }

                break;
            case Waveform.Saw:
                for (var i = 0; i < destination.Length; i++)
                {
                    destination[i] = Saw(p, dt);
                    p = Wrap(p + dt);
                }

                break;
            case Waveform.Noise:
                for (var i = 0; i < destination.Length; i++)
                {
                    destination[i] = noise.Next();
                }

                break;
        }

        Phase = p;
    }

    /// <summary>Fills <paramref name="destination"/> following a frequency per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> destination, ReadOnlySpan<float> frequencies, int sampleRate)
    {
        var inverseRate = 1.0 / sampleRate;
        var p = Phase;
        // The shorter span sets the length; the rest of a longer destination keeps its old
        // contents.
        var count = Math.Min(destination.Length, frequencies.Length);
        switch (Waveform)
        {
            case Waveform.Noise:
                for (var i = 0; i < count; i++)
                {
                    destination[i] = noise.Next();
                }

                break;
            case Waveform.Square:
                for (var i = 0; i < count; i++)
                {
                    var dt = frequencies[i] * inverseRate;
                    destination[i] = Square(p, dt, PulseWidth);
                    p = Wrap(p + dt);
                }

                break;
            case Waveform.Saw:
                for (var i = 0; i < count; i++)
                {
                    var dt = frequencies[i] * inverseRate;
                    destination[i] = Saw(p, dt);
                    p = Wrap(p + dt);
                }

                break;
            case Waveform.Triangle:
                for (var i = 0; i < count; i++)
                {
                    destination[i] = Triangle(p);
                    p = Wrap(p + (frequencies[i] * inverseRate));
                }

                break;
            // The step can change with each sample, so the sine is computed from the phase instead
            // of by a fixed rotation.
            default:
                for (var i = 0; i < count; i++)
                {
                    destination[i] = MathF.Sin((float)(p * Math.Tau));
                    p = Wrap(p + (frequencies[i] * inverseRate));
                }

                break;
        }

        Phase = p;
    }

    /// <summary>
    /// Drops whole cycles, so 2.3 becomes 0.3; values below 1, negative ones included, pass through
    /// unchanged.
    /// </summary>
    private static double Wrap(double p) => p >= 1.0 ? p - Math.Floor(p) : p;

    private static float Triangle(double p)
    {
        // The quarter-cycle shift puts a zero crossing at the start: p = 0 gives 0, 0.25 gives 1
        // and 0.75 gives -1.
        var t = p + 0.25;
        if (t >= 1.0)
        {
            t -= 1.0;
        }

        return 1f - (4f * (float)Math.Abs(t - 0.5));
    }

    private static float Shape(Waveform waveform, double p, double dt, float pulseWidth) => waveform switch
    {
        Waveform.Sine => MathF.Sin((float)(p * Math.Tau)),
        Waveform.Triangle => Triangle(p),
        Waveform.Square => Square(p, dt, pulseWidth),
        _ => Saw(p, dt),
    };

    private static float Square(double p, double dt, float pulseWidth)
    {
        var v = p < pulseWidth ? 1f : -1f;
        v += PolyBlep(p, dt);
        // Phase measured from the falling edge: with a width of 0.5, p = 0.25 gives 0.75. The
        // correction is subtracted because this edge goes down, while the one at phase 0 goes up.
        var q = p - pulseWidth;
        return v - PolyBlep(q < 0 ? q + 1 : q, dt);
    }

    private static float Saw(double p, double dt) => (float)((2 * p) - 1) - PolyBlep(p, dt);

    /// <summary>
    /// Correction for an upward step of 2 at t = 0, nonzero only within dt of it. It climbs from 0
    /// towards 1 before the edge and from -1 back to 0 after it: with dt 0.01, t = 0.995 gives 0.25
    /// and t = 0.005 gives -0.25. With dt 0 and t from 0 to 1 neither branch is entered, so nothing
    /// is divided by zero.
    /// </summary>
    private static float PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return (float)((t + t) - (t * t) - 1);
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (float)((t * t) + t + t + 1);
        }

        return 0f;
    }
}
