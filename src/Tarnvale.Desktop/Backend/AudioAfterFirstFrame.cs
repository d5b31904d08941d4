using Tarnvale.Engine.Audio;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// The sound device, opened once the first frame is on the screen: opening it probes the system's sound
/// servers and devices, which can take longer than the rest of the start-up, and nothing is heard before
/// the window shows anyway. Until then the sources move on in silence, as they do without a device.
/// </summary>
public sealed class AudioAfterFirstFrame : IAudioBackend
{
    private readonly Func<IAudioBackend> open;
    private IAudioBackend? device;
    private int pumps;
    private bool disposed;

    public AudioAfterFirstFrame(Func<IAudioBackend> open) => this.open = open;

    /// <summary>The opened device's backend, or null while it waits.</summary>
    public IAudioBackend? Device => device;

    public int SampleRate => RaylibAudioBackend.OutputRate;

    public void Pump(AudioMixer mixer, int dueFrames)
    {
        // The first pump is in the first frame, before it is drawn; the device opens in the next.
        if (device is null && !disposed && ++pumps > 1)
        {
            device = open();
        }

        if (device is null)
        {
            mixer.Advance(dueFrames);
            return;
        }

        device.Pump(mixer, dueFrames);
    }

    public void Dispose()
    {
        disposed = true;
        device?.Dispose();
    }
}
