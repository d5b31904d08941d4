using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Audio;

/// <summary>
/// Runs the world's sound once a frame, after the late updates, so sounds started during the frame begin
/// in it: turns the frame's real (unscaled) length into output frames and hands the mixer to the backend.
/// Add it with <c>world.AddSystem(new AudioSystem(world, backend))</c>.
/// </summary>
public sealed class AudioSystem : IWorldSystem, IDisposable
{
    private readonly World world;
    private double pendingFrames;
    private bool disposed;

    public AudioSystem(World world, IAudioBackend backend)
    {
        this.world = world;
        Backend = backend;
        Mixer = AudioMixer.For(world);
        Mixer.SampleRate = backend.SampleRate;
    }

    public AudioMixer Mixer { get; }

    public IAudioBackend Backend { get; }

    public void LateUpdate()
    {
        if (disposed)
        {
            return;
        }

        // Whole frames only; the remainder carries over so no time is lost between frames.
        pendingFrames += (double)world.Time.UnscaledDeltaTime * Mixer.SampleRate;
        var due = (int)pendingFrames;
        pendingFrames -= due;
        if (due > 0)
        {
            Backend.Pump(Mixer, due);
        }
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Backend.Dispose();
        }
    }
}
