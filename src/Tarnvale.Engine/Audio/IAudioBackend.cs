namespace Tarnvale.Engine.Audio;

/// <summary>
/// Where the mixed sound goes: a sound device, or nowhere. Once a frame the audio system tells the
/// backend how many output frames of real time have passed; the backend mixes as many of them as the
/// device can take (<see cref="AudioMixer.Mix"/>) and lets the rest go by (<see cref="AudioMixer.Advance"/>),
/// so the sources always move with real time.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Output frames per second that the mixer renders at.</summary>
    int SampleRate { get; }

    void Pump(AudioMixer mixer, int dueFrames);
}
