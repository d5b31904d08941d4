using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Audio.Synthesis;

namespace Tarnvale.Game.Content.Sounds;

/// <summary>The train's own sounds: its two-tone horn and the running loop whose pitch follows the speed.</summary>
internal static class TrainSounds
{
    public const int SampleRate = 44100;

    /// <summary>Loop length of the running sound: two rail joints' worth of wheel clacks at normal pitch.</summary>
    public const double RunningLength = 2.4;

    public const double HornLength = 0.8;

    /// <summary>
    /// Two horn tones a minor third apart, each two detuned saws through a low-pass, sagging into pitch
    /// as the air comes up, with a breath of air noise.
    /// </summary>
    public static AudioClip Horn()
    {
        var sound = new SoundBuffer(SampleRate, HornLength);
        var tone = new Instrument(Waveform.Saw, new Envelope(0.045f, 0.1f, 0.85f, 0.18f))
        {
            Gain = 0.4f,
            Cutoff = 1700f,
            DetuneCents = 14f,
            GlideSemitones = -1.2f,
            GlideTime = 0.09f,
            VibratoRate = 4.5f,
            VibratoCents = 5f,
        };
        sound.AddNote(tone, 0, 0.62, Notes.Frequency(61));
        sound.AddNote(tone with { Seed = 3 }, 0.004, 0.616, Notes.Frequency(64));
        sound.AddNoise(0, 0.62, new Envelope(0.06f, 0.1f, 0.6f, 0.18f), 0.05f, 500f, 2500f, 17);
        sound.FadeEdges(0, 0.01);
        sound.Normalize(0.7f);
        return sound.ToClip("Horn");
    }

    /// <summary>
    /// The running train: a low rumble, a soft motor hum, wheel roar that swells with the carriage's sway
    /// and, twice a loop, the clickety-clack of two bogies over a rail joint. Everything either repeats a
    /// whole number of times in the loop or is filtered round the loop, so it repeats without a seam.
    /// </summary>
    public static AudioClip Running()
    {
        var sound = new SoundBuffer(SampleRate, RunningLength, loop: true);

        var rumble = Noise(RunningLength, 21);
        rumble.LowPass(160f);
        rumble.LowPass(160f);
        sound.Mix(rumble, 0, 2.2f);

        var roar = Noise(RunningLength, 22);
        roar.LowPass(800f);
        roar.LowPass(800f);
        roar.LowPass(800f);
        roar.HighPass(200f);
        var sway = roar.Samples;
        for (var i = 0; i < sway.Length; i++)
        {
            // Two swells a loop, a whole number, so the sway meets itself at the loop point.
            var t = (double)i / SampleRate;
            sway[i] *= (float)(0.7 + (0.3 * Math.Sin(Math.Tau * 2 * t / RunningLength)));
        }

        sound.Mix(roar, 0, 0.5f);

        // 62.5 Hz makes exactly 150 cycles in the loop.
        var hum = new Instrument(Waveform.Sine, new Envelope(0f, 0f, 1f, 0f)) { Gain = 0.08f };
        sound.AddNote(hum, 0, RunningLength, 62.5);
        sound.AddNote(hum with { Gain = 0.04f }, 0, RunningLength, 125);
        sound.AddNote(hum with { Gain = 0.02f }, 0, RunningLength, 187.5);

        // Front and rear bogie of a carriage over a joint, then the same at the next joint, a bit lighter.
        (double At, float Strength)[] clacks = [(0.30, 1f), (0.41, 0.85f), (0.86, 0.9f), (0.97, 0.8f), (1.50, 0.95f), (1.61, 0.8f), (2.06, 0.85f), (2.17, 0.75f)];
        var seed = 40u;
        foreach (var (at, strength) in clacks)
        {
            Clack(sound, at, strength, seed++);
        }

        sound.Normalize(0.55f);
        return sound.ToClip("Train");
    }

    private static SoundBuffer Noise(double seconds, uint seed)
    {
        var buffer = new SoundBuffer(SampleRate, seconds, loop: true);
        var noise = new NoiseSource(seed);
        var s = buffer.Samples;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = noise.Next();
        }

        return buffer;
    }

    /// <summary>One wheel over a joint: a dull thump, a metallic click and a short ring.</summary>
    private static void Clack(SoundBuffer sound, double at, float strength, uint seed)
    {
        var thump = new Instrument(Waveform.Sine, Envelope.Pluck(0.08f, 0.001f)) { Gain = 0.5f, GlideSemitones = 10f, GlideTime = 0.02f };
        var ring = new Instrument(Waveform.Sine, Envelope.Pluck(0.1f, 0.001f)) { Gain = 0.05f };
        sound.AddNote(thump, at, 0.08, 75, strength);
        sound.AddNoise(at, 0.03, Envelope.Pluck(0.03f, 0.0005f), 0.45f * strength, 1500f, 6000f, seed);
        sound.AddNote(ring, at, 0.1, 2350, strength);
        sound.AddNote(ring with { Gain = 0.03f }, at, 0.08, 3710, strength);
    }
}
