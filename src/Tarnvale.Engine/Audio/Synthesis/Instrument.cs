namespace Tarnvale.Engine.Audio.Synthesis;

/// <summary>
/// How a note sounds: a waveform under an envelope, with optional low-pass, vibrato, a pitch glide into
/// the note and a detuned second oscillator for a fuller tone.
/// </summary>
public sealed record Instrument(Waveform Waveform, Envelope Envelope)
{
    public float Gain { get; init; } = 1f;

    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>Low-pass cutoff in Hz; 0 leaves the tone bright.</summary>
    public float Cutoff { get; init; }

    public float VibratoRate { get; init; }

    public float VibratoCents { get; init; }

    /// <summary>The note starts this many semitones off and glides to its pitch over <see cref="GlideTime"/>.</summary>
    public float GlideSemitones { get; init; }

    public float GlideTime { get; init; } = 0.05f;

    /// <summary>When not 0, two oscillators play this many cents apart, around the note.</summary>
    public float DetuneCents { get; init; }

    /// <summary>Seed of the noise waveform.</summary>
    public uint Seed { get; init; } = 1;
}
