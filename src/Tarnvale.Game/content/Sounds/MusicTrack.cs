using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Audio.Synthesis;

namespace Tarnvale.Game.Content.Sounds;

/// <summary>
/// The background music: a bright, bouncy sixteen-bar tune in C major at 128 beats a minute, with a
/// square-wave lead and its echo, a bass line, offbeat chord plucks and soft drums. Tails that run
/// past the last bar wrap round to the first, so the loop has no seam.
/// </summary>
internal static class MusicTrack
{
    // Soft synth music needs nothing above 16 kHz; the lower rate makes the track quicker to build.
    public const int SampleRate = 32000;
    private const double Bpm = 128;
    private const double Beat = 60.0 / Bpm;
    private const int Bars = 16;

    // Close chord voicings round middle C (declared before the harmony that uses them).
    private static readonly int[] C = [60, 64, 67];
    private static readonly int[] Am = [60, 64, 69];
    private static readonly int[] F = [60, 65, 69];
    private static readonly int[] G = [59, 62, 67];
    private static readonly int[] Dm = [62, 65, 69];
    private static readonly int[] Em = [59, 64, 67];

    // Chord roots (as bass notes) and voicings, bar by bar: an A section and a B section, the last
    // bar a G that leads back into the first.
    private static readonly (int Bass, int[] Chord)[] Harmony =
    [
        (48, C), (45, Am), (41, F), (43, G), (48, C), (45, Am), (50, Dm), (43, G),
        (41, F), (43, G), (40, Em), (45, Am), (41, F), (43, G), (48, C), (43, G),
    ];

    // The tune as (note, beats) per bar; note 0 is a rest.
    private static readonly (int Note, double Beats)[][] Melody =
    [
        [(72, .5), (76, .5), (79, 1), (76, .5), (79, .5), (84, 1)],
        [(83, .5), (81, .5), (76, 1), (81, 1.5), (0, .5)],
        [(81, .5), (79, .5), (77, 1), (81, .5), (84, .5), (81, 1)],
        [(79, 1.5), (77, .5), (76, .5), (74, .5), (71, 1)],
        [(72, .5), (76, .5), (79, 1), (76, .5), (79, .5), (84, 1)],
        [(86, .5), (84, .5), (81, 1), (76, 1), (81, 1)],
        [(77, .5), (76, .5), (74, 1), (77, .5), (81, .5), (86, 1)],
        [(83, 1), (79, .5), (81, .5), (83, .5), (86, .5), (79, 1)],
        [(81, 1), (84, .5), (81, .5), (79, 1), (77, 1)],
        [(79, .5), (81, .5), (83, .5), (86, .5), (83, 1), (79, 1)],
        [(76, 1), (79, .5), (83, .5), (88, 1.5), (86, .5)],
        [(84, 1), (83, .5), (81, .5), (76, 2)],
        [(77, .5), (81, .5), (84, .5), (81, .5), (89, 1), (88, .5), (86, .5)],
        [(86, 1), (83, 1), (79, 1), (83, 1)],
        [(84, .5), (83, .5), (84, .5), (88, .5), (81, 1), (84, 1)],
        [(83, 1.5), (81, .5), (79, 1), (74, 1)],
    ];

    private static readonly Instrument Lead = new(Waveform.Square, new Envelope(0.008f, 0.16f, 0.55f, 0.09f))
    {
        Gain = 0.16f,
        PulseWidth = 0.25f,
        Cutoff = 3200f,
        VibratoRate = 5.5f,
        VibratoCents = 10f,
    };

    private static readonly Instrument Bass = new(Waveform.Square, new Envelope(0.004f, 0.14f, 0.55f, 0.05f))
    {
        Gain = 0.26f,
        Cutoff = 700f,
    };

    private static readonly Instrument Pluck = new(Waveform.Triangle, Envelope.Pluck(0.16f))
    {
        Gain = 0.085f,
    };

    private static readonly Instrument KickDrum = new(Waveform.Sine, Envelope.Pluck(0.2f, 0.001f))
    {
        Gain = 0.42f,
        GlideSemitones = 24f,
        GlideTime = 0.035f,
    };

    private static readonly Instrument SnareBody = new(Waveform.Triangle, Envelope.Pluck(0.07f))
    {
        Gain = 0.12f,
    };

    public static double Length => Bars * 4 * Beat;

    /// <summary>
    /// The song, made when first sounded: twenty-odd seconds of samples are some 4 MB, which a run
    /// without sound never needs.
    /// </summary>
    public static AudioClip Make() => new("BGM", SampleRate, SoundBuffer.FramesFor(SampleRate, Length), Render);

    private static float[] Render()
    {
        var song = new SoundBuffer(SampleRate, Length, loop: true);
        var notes = new NoteCache(SampleRate);
        var chords = new Dictionary<int[], SoundBuffer>();
        var drums = new DrumKit();
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * Beat;
            AddMelodyBar(song, notes, bar, barStart);
            AddBassBar(song, notes, bar, barStart);
            AddChordBar(song, chords, bar, barStart);
            AddDrumBar(song, drums, bar, barStart);
        }

        song.Normalize(0.55f);
        return song.Samples;
    }

    private static void AddMelodyBar(SoundBuffer song, NoteCache notes, int bar, double barStart)
    {
        var at = barStart;
        foreach (var (note, beats) in Melody[bar])
        {
            if (note > 0)
            {
                // Each note with a soft dotted-eighth echo, for some air.
                var sound = notes.Get(Lead, beats * Beat * 0.82, Notes.Frequency(note));
                song.Mix(sound, at);
                song.Mix(sound, at + (0.75 * Beat), 0.22f);
            }

            at += beats * Beat;
        }
    }

    private static void AddBassBar(SoundBuffer song, NoteCache notes, int bar, double barStart)
    {
        var root = Harmony[bar].Bass;
        int[] pattern = [root, root + 7, root + 12, root + 7];
        for (var beat = 0; beat < 4; beat++)
        {
            notes.Play(song, Bass, barStart + (beat * Beat), Beat * 0.55, Notes.Frequency(pattern[beat]), beat == 0 ? 1f : 0.8f);
        }
    }

    private static void AddChordBar(SoundBuffer song, Dictionary<int[], SoundBuffer> chords, int bar, double barStart)
    {
        var chord = Harmony[bar].Chord;
        if (!chords.TryGetValue(chord, out var strum))
        {
            strum = new SoundBuffer(SampleRate, Pluck.Envelope.Length(0.1));
            foreach (var note in chord)
            {
                strum.AddNote(Pluck, 0, 0.1, Notes.Frequency(note));
            }

            chords[chord] = strum;
        }

        for (var beat = 0; beat < 4; beat++)
        {
            song.Mix(strum, barStart + ((beat + 0.5) * Beat), beat == 3 ? 0.8f : 1f);
        }
    }

    private static void AddDrumBar(SoundBuffer song, DrumKit drums, int bar, double barStart)
    {
        song.Mix(drums.Kick, barStart);
        song.Mix(drums.Kick, barStart + (2 * Beat));
        if (bar % 4 == 3)
        {
            song.Mix(drums.Kick, barStart + (3.5 * Beat), 0.7f);
        }

        song.Mix(drums.Snare[0], barStart + Beat);
        song.Mix(drums.Snare[1], barStart + (3 * Beat));
        for (var eighth = 0; eighth < 8; eighth++)
        {
            song.Mix(drums.Hat[eighth % 2], barStart + (eighth * 0.5 * Beat), eighth % 2 == 1 ? 1f : 0.65f);
        }
    }

    /// <summary>Each drum rendered once (two takes of the noisy ones, so repeats do not sound stamped).</summary>
    private sealed class DrumKit
    {
        public DrumKit()
        {
            Kick = SoundBuffer.Note(KickDrum, SampleRate, 0.2, 48);
            Snare = [MakeSnare(11), MakeSnare(12)];
            Hat = [MakeHat(101), MakeHat(102)];
        }

        public SoundBuffer Kick { get; }

        public SoundBuffer[] Snare { get; }

        public SoundBuffer[] Hat { get; }

        private static SoundBuffer MakeSnare(uint seed)
        {
            var snare = new SoundBuffer(SampleRate, 0.17);
            snare.AddNoise(0, 0.11, Envelope.Pluck(0.11f, 0.001f), 0.13f, 1200f, 7000f, seed);
            snare.AddNote(SnareBody, 0, 0.07, 185);
            return snare;
        }

        private static SoundBuffer MakeHat(uint seed)
        {
            var hat = new SoundBuffer(SampleRate, 0.07);
            hat.AddNoise(0, 0.035, Envelope.Pluck(0.035f, 0.001f), 0.06f, 7000f, 0f, seed);
            return hat;
        }
    }
}
