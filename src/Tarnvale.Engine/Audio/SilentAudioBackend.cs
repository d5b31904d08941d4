using Tarnvale.Engine.Logging;

namespace Tarnvale.Engine.Audio;

/// <summary>
/// The backend of a machine without sound, of headless runs and of tests: sources play, move and end
/// exactly as with a device, but nothing is mixed or heard. It says so once, when it is made.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public SilentAudioBackend(Log? log = null, string reason = "no audio device", LogLevel level = LogLevel.Info)
    {
        log?.Write(level, $"Audio: {reason}, the game runs silent.");
    }

    public int SampleRate => AudioMixer.DefaultSampleRate;

    public void Pump(AudioMixer mixer, int dueFrames) => mixer.Advance(dueFrames);

    public void Dispose()
    {
    }
}
