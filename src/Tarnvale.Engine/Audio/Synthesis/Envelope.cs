using System.Runtime.CompilerServices;

namespace Tarnvale.Engine.Audio.Synthesis;

/// <summary>
/// An attack-decay-sustain-release shape in seconds (sustain is a level, 0 to 1). The attack is linear;
/// decay and release fall on a quadratic curve, which sounds closer to a struck or plucked tone.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound that dies away over <paramref name="decay"/> whether held or not.</summary>
    public static Envelope Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, Math.Min(decay, 0.05f));

    /// <summary>A held tone with short edges.</summary>
    public static Envelope Organ(float attack = 0.01f, float release = 0.08f) => new(attack, 0f, 1f, release);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(double t, double gate)
    {
        if (t < 0)
        {
            return 0f;
        }

        if (t < gate)
        {
            return Held(t);
        }

        var r = t - gate;
        if (r >= Release)
        {
            return 0f;
        }

        var fall = 1 - (r / Release);
        return Held(gate) * (float)(fall * fall);
    }

    /// <summary>
    /// Writes the level of each sample of a note held for <paramref name="gate"/> seconds into
    /// <paramref name="levels"/>, one segment at a time (much cheaper than <see cref="Level"/> per sample).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> levels, double gate, int sampleRate)
    {
        var dt = 1.0 / sampleRate;
        var gateEnd = Math.Min(levels.Length, (int)Math.Ceiling(gate * sampleRate));
        var attackEnd = Math.Min(gateEnd, (int)Math.Ceiling(Attack * sampleRate));
        var decayEnd = Math.Min(gateEnd, (int)Math.Ceiling((Attack + Decay) * sampleRate));
        var i = 0;
        for (; i < attackEnd; i++)
        {
            levels[i] = (float)(i * dt / Attack);
        }

        for (; i < decayEnd; i++)
        {
            var fall = 1 - (((i * dt) - Attack) / Decay);
            levels[i] = Sustain + ((1f - Sustain) * (float)(fall * fall));
        }

        for (; i < gateEnd; i++)
        {
            levels[i] = Sustain;
        }

        var from = Held(gate);
        for (; i < levels.Length; i++)
        {
            var r = (i * dt) - gate;
            if (r >= Release)
            {
                levels[i..].Clear();
                break;
            }

            var fall = 1 - (r / Release);
            levels[i] = from * (float)(fall * fall);
        }
    }

    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds in all.</summary>
    public double Length(double gate) => gate + Release;

    private float Held(double t)
    {
        if (t < Attack)
        {
            return (float)(t / Attack);
        }

        t -= Attack;
        if (t < Decay)
        {
            var fall = 1 - (t / Decay);
            return Sustain + ((1f - Sustain) * (float)(fall * fall));
        }

        return Sustain;
    }
}
