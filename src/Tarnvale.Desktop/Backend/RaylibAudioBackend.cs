using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// Plays the engine's mix on the sound device through one raylib audio stream (32-bit float stereo).
/// The device's thread pulls frames from a small queue that the game's thread tops up once a frame, so
/// the device always gets exactly what it asks for; raylib's double-buffered stream would need its
/// hidden sub-buffer size to be fed without gaps. Every raylib audio call is guarded by
/// <c>IsAudioDeviceReady()</c>.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int OutputRate = AudioMixer.DefaultSampleRate;

    // Queue depth the game keeps ahead of the device: at least two frames' worth, so one late frame
    // does not starve it, and little enough that a click is heard promptly.
    private const int MinimumQueuedFrames = 1024;
    private const int MaximumQueuedFrames = 6144;

    // How far the sources may run ahead of or behind real time to follow the device's own clock.
    private const int MaximumLeadFrames = OutputRate / 4;

    // The stream callback carries no context, so the live queue is reached through here.
    private static volatile StereoRingBuffer? feeding;

    private readonly StereoRingBuffer queue = new(MaximumQueuedFrames * 2);
    private readonly float[] scratch = new float[MaximumQueuedFrames * 2 * 2];
    private readonly bool ownsDevice;
    private AudioStream stream;
    private bool open;
    private double averageDue;
    private long lead;

    private RaylibAudioBackend(AudioStream stream, bool ownsDevice)
    {
        this.stream = stream;
        this.ownsDevice = ownsDevice;
        open = true;
    }

    public int SampleRate => OutputRate;

    /// <summary>
    /// The sound output for this run: silent when headless or when no device (or stream) can be opened,
    /// each said in one log line. Opens the audio device unless it is open already.
    /// </summary>
    public static IAudioBackend Create(Log log, bool headless)
    {
        if (headless)
        {
            return new SilentAudioBackend(log, "headless run");
        }

        var ownsDevice = !Raylib.IsAudioDeviceReady();
        if (ownsDevice)
        {
            QuietNativeErrors.Run(Raylib.InitAudioDevice);
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            return new SilentAudioBackend(log, "no audio device could be opened", LogLevel.Warning);
        }

        var stream = Raylib.LoadAudioStream(OutputRate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            if (ownsDevice)
            {
                Raylib.CloseAudioDevice();
            }

            return new SilentAudioBackend(log, "the audio stream could not be opened", LogLevel.Warning);
        }

        var backend = new RaylibAudioBackend(stream, ownsDevice);
        feeding = backend.queue;
        Raylib.SetAudioStreamCallback(stream, &Feed);
        Raylib.PlayAudioStream(stream);
        log.Info($"Audio: {OutputRate} Hz stereo on the sound device.");
        return backend;
    }

    public void Pump(AudioMixer mixer, int dueFrames)
    {
        if (!open || !Raylib.IsAudioDeviceReady())
        {
            mixer.Advance(dueFrames);
            return;
        }

        averageDue = averageDue == 0 ? dueFrames : (averageDue * 0.9) + (dueFrames * 0.1);
        var target = Math.Clamp((int)(averageDue * 2.5), MinimumQueuedFrames, MaximumQueuedFrames);
        var queued = queue.Count;
        var render = dueFrames;
        if (queued + render < target)
        {
            // Starting, or the device drank faster than the frames came: top up.
            render = target - queued;
        }
        else if (queued + render > 2 * target)
        {
            // The device is behind (or the game stalled): queue no more than it can play soon.
            render = Math.Max(0, (2 * target) - queued);
        }

        // The sources follow the device, but never drift more than a moment from real time: past that a
        // racing device gets silence, and after a stall the time it missed goes by unheard.
        var mostAhead = dueFrames + MaximumLeadFrames - lead;
        var leastAhead = dueFrames - MaximumLeadFrames - lead;
        render = (int)Math.Clamp(render, 0, Math.Max(0, Math.Min(mostAhead, Math.Min(queue.Free, scratch.Length / AudioMixer.Channels))));
        if (render > 0)
        {
            var span = scratch.AsSpan(0, render * AudioMixer.Channels);
            mixer.Mix(span);
            queue.Write(span);
        }

        var skip = (int)Math.Max(0, leastAhead - render);
        mixer.Advance(skip);
        lead += render + skip - dueFrames;
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        if (Raylib.IsAudioDeviceReady())
        {
            // Unloading takes raylib's audio lock, so the device thread is out of the callback after it.
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            feeding = null;
            if (ownsDevice)
            {
                Raylib.CloseAudioDevice();
            }
        }

        feeding = null;
        stream = default;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        try
        {
            if (feeding is { } queue)
            {
                queue.Read(output);
            }
            else
            {
                output.Clear();
            }
        }
        catch
        {
            // Nothing may escape into the device's thread; a missed buffer is only silence.
            output.Clear();
        }
    }
}
