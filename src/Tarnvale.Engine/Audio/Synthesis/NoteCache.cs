namespace Tarnvale.Engine.Audio.Synthesis;

/// <summary>
/// Renders each distinct note (instrument, length, pitch) once and hands the same buffer back after, so
/// a tune that repeats its notes costs one render per note and a cheap mix per repeat.
/// </summary>
public sealed class NoteCache(int sampleRate)
{
    private readonly Dictionary<(Instrument Instrument, double Gate, double Frequency), SoundBuffer> notes = [];

    public int SampleRate { get; } = sampleRate;

    public int Count => notes.Count;

    public SoundBuffer Get(Instrument instrument, double gate, double frequency)
    {
        var key = (instrument, gate, frequency);
        if (!notes.TryGetValue(key, out var note))
        {
            note = SoundBuffer.Note(instrument, SampleRate, gate, frequency);
            notes[key] = note;
        }

        return note;
    }

    /// <summary>Mixes the note into <paramref name="target"/> at <paramref name="start"/> seconds.</summary>
    public void Play(SoundBuffer target, Instrument instrument, double start, double gate, double frequency, float velocity = 1f) =>
        target.Mix(Get(instrument, gate, frequency), start, velocity);
}
