/*
 * Checks that AudioAfterFirstFrame puts off opening the real sound device until the second frame,
 * and never opens it if closed before then. The device is made by a callback, so the tests can see
 * when and how often it is called. CountingBackend stands in for the device and adds up the sound
 * it is asked for.
 */
using Tarnvale.Desktop.Backend;
using Tarnvale.Desktop.Running;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Tests.Backend;

public sealed class AudioAfterFirstFrameTests
{
    [Fact]
    public void The_device_opens_in_the_frame_after_the_first_and_then_gets_every_frame_of_sound()
    {
        using var world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), new Log());
        using var stop = new StopSignal();
        var device = new CountingBackend();
        var opened = new List<long>();
        var late = new AudioAfterFirstFrame(() =>
        {
            // Noting the frame number at each opening shows both that it happened in frame 2 and
            // that it happened once.
            opened.Add(world.Time.FrameCount);
            return device;
        });
        using var audio = world.AddSystem(new AudioSystem(world, late));

        // One second makes 60 frames of 735 samples each, 44100 in all; without the first frame's
        // 735 the device is due 43365.
        FrameLoop.Run(world, new HeadlessBackend(), 1.0, stop, static () => 0);

        Assert.Equal([2], opened);
        Assert.Same(device, late.Device);

        // The first frame's sound went by in silence; the device had the other 59 frames' worth.
        Assert.Equal(59 * 735, device.Frames);
    }

    [Fact]
    public void Closed_before_its_second_frame_it_never_opens_the_device()
    {
        var opens = 0;
        var late = new AudioAfterFirstFrame(() =>
        {
            opens++;
            return new CountingBackend();
        });
        var mixer = new AudioMixer();

        // This first pump passes in silence. The one after Dispose would have been the second, the
        // one that opens the device.
        late.Pump(mixer, 735);
        late.Dispose();
        late.Pump(mixer, 735);

        Assert.Equal(0, opens);
        Assert.Null(late.Device);
    }

    private sealed class CountingBackend : IAudioBackend
    {
        public int Frames { get; private set; }

        public int SampleRate => AudioMixer.DefaultSampleRate;

        public void Pump(AudioMixer mixer, int dueFrames)
        {
            Frames += dueFrames;
            // The mixer is moved on by the same amount, as if the sound had been played.
            mixer.Advance(dueFrames);
        }

        public void Dispose()
        {
        }
    }
}
