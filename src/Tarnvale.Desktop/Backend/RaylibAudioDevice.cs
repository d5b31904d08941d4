using Raylib_cs;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Backend;

/// <summary>The sound output, opened once. On a machine without one the game runs silent and says so once.</summary>
public sealed class RaylibAudioDevice : IDisposable
{
    private RaylibAudioDevice(bool ready) => Ready = ready;

    /// <summary>False when there is no sound device; every audio call checks it.</summary>
    public bool Ready { get; private set; }

    public static RaylibAudioDevice Open(Log log)
    {
        QuietNativeErrors.Run(Raylib.InitAudioDevice);
        var ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Warning("No audio device could be opened; the game runs silent.");
        }

        return new RaylibAudioDevice(ready);
    }

    public void Dispose()
    {
        if (Ready)
        {
            Ready = false;
            Raylib.CloseAudioDevice();
        }
    }
}
