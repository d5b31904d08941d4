/*
 * Synthesises four clips in code instead of loading recordings. Each public method follows the
 * same path: allocate a SoundBuffer of its fixed length, mix in notes, fade the edges, normalise,
 * and convert to a named clip. Fading and normalising come after the last note because they work
 * on the finished mix. Since normalising sets the final level, an instrument's Gain only balances
 * it against the others in the same sound. Nothing is cached here, so every call renders again.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Audio.Synthesis;

namespace Tarnvale.Game.Content.Sounds;

/// <summary>The short sounds of the interface and of a level's end: click, pick-up chime, win and loss jingles.</summary>
internal static class InterfaceSounds
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Lengths are in seconds and must outlast the last note with its tail. In PickUp the second
    /// bell ends at 0.075 + 0.38 = 0.455, inside 0.5; in Lost the final note is held until 0.96 +
    /// 0.62 = 1.58, leaving 0.17 to die away before 1.75.
    /// </summary>
    public const double ButtonLength = 0.09;
    public const double PickUpLength = 0.5;
    public const double WinLength = 1.6;
    public const double LostLength = 1.75;

    /// <summary>A soft, rounded pop with a little tick on top.</summary>
    public static AudioClip Button()
    {
        var sound = new SoundBuffer(SampleRate, ButtonLength);
        var pop = new Instrument(Waveform.Triangle, Envelope.Pluck(0.045f, 0.001f)) { GlideSemitones = 7f, GlideTime = 0.012f };
        var tick = new Instrument(Waveform.Sine, Envelope.Pluck(0.018f, 0.0005f)) { Gain = 0.35f };
        // Pop, tick and noise all start at 0 and differ only in length (45, 18 and 8 ms), so they
        // are heard as one click. The pitches are given directly in hertz, not through
        // Notes.Frequency.
        sound.AddNote(pop, 0, 0.045, 1100);
        sound.AddNote(tick, 0, 0.018, 2600);
        sound.AddNoise(0, 0.008, Envelope.Pluck(0.008f, 0.0005f), 0.18f, 3000f, 9000f, 5);
        sound.FadeEdges(0, 0.01);
        sound.Normalize(0.6f);
        return sound.ToClip("Button");
    }

    /// <summary>Two bright bell notes going up, as a coin drops into the purse.</summary>
    public static AudioClip PickUp()
    {
        var sound = new SoundBuffer(SampleRate, PickUpLength);
        Bell(sound, 0, 0.07, 83, 0.8f);
        Bell(sound, 0.075, 0.38, 88, 1f);
        sound.FadeEdges(0, 0.02);
        sound.Normalize(0.7f);
        // The clip's name differs from the method's, so a search for one will not find the other.
        return sound.ToClip("FDBtn");
    }

    /// <summary>A rising major arpeggio to a held chord with a sparkle on top.</summary>
    public static AudioClip Win()
    {
        var sound = new SoundBuffer(SampleRate, WinLength);
        var lead = new Instrument(Waveform.Square, new Envelope(0.005f, 0.12f, 0.6f, 0.08f)) { Gain = 0.3f, PulseWidth = 0.25f, Cutoff = 4200f };
        var pad = new Instrument(Waveform.Triangle, new Envelope(0.02f, 0.3f, 0.6f, 0.3f)) { Gain = 0.22f };
        var bass = new Instrument(Waveform.Triangle, Envelope.Pluck(0.5f)) { Gain = 0.45f };
        (int Note, double At, double Gate)[] tune = [(72, 0, 0.09), (76, 0.1, 0.09), (79, 0.2, 0.09), (84, 0.3, 0.16), (79, 0.5, 0.08), (84, 0.6, 0.6)];
        foreach (var (note, at, gate) in tune)
        {
            sound.AddNote(lead, at, gate, Notes.Frequency(note));
        }

        // The chord enters at 0.6 together with the bass and the tune's last, held note; moving
        // one of the three means moving all.
        foreach (var note in (ReadOnlySpan<int>)[60, 64, 67, 72])
        {
            sound.AddNote(pad, 0.6, 0.55, Notes.Frequency(note));
        }

        sound.AddNote(bass, 0.6, 0.5, Notes.Frequency(48));
        var sparkle = new Instrument(Waveform.Sine, Envelope.Pluck(0.25f)) { Gain = 0.12f };
        for (var i = 0; i < 4; i++)
        {
            // The two conditions add 7 on odd steps and 4 from the third step on, giving notes 96,
            // 103, 100 and 107 at 0.75, 0.82, 0.89 and 0.96.
            sound.AddNote(sparkle, 0.75 + (i * 0.07), 0.25, Notes.Frequency(96 + (i % 2 == 0 ? 0 : 7) + (i >= 2 ? 4 : 0)));
        }

        sound.FadeEdges(0, 0.05);
        sound.Normalize(0.75f);
        return sound.ToClip("Win");
    }

    /// <summary>Three sinking notes and a long, wobbling last one: the classic "better luck next time".</summary>
    public static AudioClip Lost()
    {
        var sound = new SoundBuffer(SampleRate, LostLength);
        var horn = new Instrument(Waveform.Saw, new Envelope(0.03f, 0.1f, 0.8f, 0.12f)) { Gain = 0.35f, Cutoff = 1300f, DetuneCents = 9f };
        // The with expression makes a changed copy, so the first three notes, played on horn, stay
        // steady and only the last one wobbles.
        var last = horn with { VibratoRate = 5f, VibratoCents = 35f };
        sound.AddNote(horn, 0, 0.27, Notes.Frequency(67));
        sound.AddNote(horn, 0.32, 0.27, Notes.Frequency(66));
        sound.AddNote(horn, 0.64, 0.27, Notes.Frequency(65));
        sound.AddNote(last, 0.96, 0.62, Notes.Frequency(64));
        var bass = new Instrument(Waveform.Triangle, new Envelope(0.02f, 0.2f, 0.6f, 0.15f)) { Gain = 0.3f };
        sound.AddNote(bass, 0.96, 0.6, Notes.Frequency(40));
        sound.FadeEdges(0, 0.04);
        sound.Normalize(0.7f);
        return sound.ToClip("Lost");
    }

    /// <summary>A bell: a sine with a few quieter, faster-dying overtones.</summary>
    private static void Bell(SoundBuffer sound, double at, double decay, int note, float velocity)
    {
        var f = Notes.Frequency(note);
        var body = new Instrument(Waveform.Sine, Envelope.Pluck((float)decay, 0.001f)) { Gain = 0.6f };
        var overtone = new Instrument(Waveform.Sine, Envelope.Pluck((float)decay * 0.5f, 0.001f)) { Gain = 0.22f };
        var shimmer = new Instrument(Waveform.Square, Envelope.Pluck((float)decay * 0.35f, 0.001f)) { Gain = 0.1f, Cutoff = 5000f };
        sound.AddNote(body, at, decay, f, velocity);
        sound.AddNote(overtone, at, decay * 0.5, f * 2.0, velocity);
        // The factor 3.01 sits slightly off the exact third harmonic, which keeps this partial
        // from blending fully into the note; it reuses the overtone instrument at half velocity.
        sound.AddNote(overtone, at, decay * 0.3, f * 3.01, velocity * 0.5f);
        sound.AddNote(shimmer, at, decay * 0.35, f, velocity);
    }
}
