/*
 * Checks how the playback state and position of an AudioSource change while a world runs: seeking,
 * pausing, looping, ending, one-shots and deactivation. The constructor gives the world an
 * AudioSystem over a silent backend, so positions move on during Run although nothing is heard. A
 * test usually builds a source with Source, starts it, runs the world for some seconds and reads
 * Time and IsPlaying. Where an assertion follows a call with no Run between, the effect must be
 * immediate.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestWorld t = new();

    public AudioSourceTests() => t.World.AddSystem(new AudioSystem(t.World, new SilentAudioBackend()));

    public void Dispose() => t.Dispose();

    private AudioSource Source(AudioClip clip, bool loop = false)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        // Turned off so that only an explicit Play in a test starts the clip.
        source.PlayOnAwake = false;
        source.Loop = loop;
        source.Clip = clip;
        return source;
    }

    [Theory]
    [InlineData(1f, 1f, 44100)]
    [InlineData(0.5f, 1f, 44100)]
    [InlineData(1.5f, 1f, 22050)]
    [InlineData(2f, 0f, 32000)]
    [InlineData(0f, 1f, 44100)]
    public void Position_MovesWithRealTimeTimesPitch_WhateverTheTimeScaleAndClipRate(float pitch, float timeScale, int clipRate)
    {
        // Ten seconds outlast the furthest position reached, 2 s at pitch 2 = 4 s, so the source
        // must still be playing at the end. At pitch 0 it counts as playing too, though it stays
        // at 0.
        var source = Source(Clips.Constant(0.1f, 10, clipRate));
        source.Pitch = pitch;
        t.World.Time.TimeScale = timeScale;
        source.Play();

        t.World.Run(2f);

        Assert.Equal(2f * pitch, source.Time, 3);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, true, 0.3f)]
    public void AtItsEnd_AClipStopsUnlessItLoops(bool loop, bool playingAfter, float timeAfter)
    {
        var source = Source(Clips.Constant(0.1f, 0.5), loop);
        source.Play();

        // The clip lasts 0.5 s. Looping, 0.8 s wraps round to 0.3 s; not looping, the source stops
        // and its time reads 0 again, not 0.5.
        t.World.Run(0.8f);

        Assert.Equal(playingAfter, source.IsPlaying);
        Assert.Equal(timeAfter, source.Time, 3);
    }

    [Fact]
    public void PauseHoldsThePlace_UnPauseGoesOn_StopRewinds()
    {
        var source = Source(Clips.Constant(0.1f, 5));
        source.Play();
        t.World.Run(0.5f);

        source.Pause();
        t.World.Run(1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        source.UnPause();
        t.World.Run(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Time, 3);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        t.World.Run(0.5f);
        Assert.Equal(0f, source.Time);

        source.Play();
        t.World.Run(0.25f);
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void Time_SeeksWhileStoppedAndWhilePlaying_AndPlayingAgainRestarts()
    {
        var source = Source(Clips.Constant(0.1f, 4));
        // A seek before Play is kept as the starting point: 1.5 s plus 0.5 s of running gives 2 s.
        source.Time = 1.5f;
        source.Play();
        t.World.Run(0.5f);
        Assert.Equal(2f, source.Time, 3);

        // Only 0.1 s of the 4 s clip is left, so the next half second runs over its end.
        source.Time = 3.9f;
        t.World.Run(0.5f);
        Assert.False(source.IsPlaying);

        source.Play();
        // A place beyond the clip's end is accepted, and the source stops within the next short
        // run.
        source.Time = 10f;
        t.World.Run(0.1f);
        Assert.False(source.IsPlaying);

        source.Play();
        t.World.Run(1f);
        // Play on a source that is already playing goes back to 0 at once, without a frame in
        // between.
        source.Play();
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ANewClipStopsTheOldOne()
    {
        var source = Source(Clips.Constant(0.1f, 4));
        source.Play();
        t.World.Run(1f);

        source.Clip = Clips.Constant(0.2f, 4);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void OnlyAnActiveSourcePlays_AndDeactivationStopsIt()
    {
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = Clips.Constant(0.1f, 4);
        source.PlayOnAwake = false;
        source.Play();
        Assert.False(source.IsPlaying);

        // Set while the holder is still off, so that switching it on starts the clip without a
        // call to Play.
        source.PlayOnAwake = true;
        holder.SetActive(true);
        Assert.True(source.IsPlaying);
        t.World.Run(0.5f);

        holder.SetActive(false);
        Assert.False(source.IsPlaying);

        GameObject.Destroy(holder);
        // Destruction waits for the end of the frame, so the mixer lets go of the source only
        // after a step.
        t.Step();
        Assert.Equal(0, AudioMixer.For(t.World).SourceCount);
    }

    [Fact]
    public void OneShots_PlayBesideTheClip_EndByThemselves_AndStopCutsThem()
    {
        var source = Source(Clips.Constant(0.1f, 4));
        // A one-shot makes IsPlaying true on its own but does not move Time, which belongs to the
        // clip.
        source.PlayOneShot(Clips.Constant(0.1f, 0.3));
        Assert.True(source.IsPlaying);
        t.World.Run(0.5f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Play();
        source.PlayOneShot(Clips.Constant(0.1f, 3));
        t.World.Run(0.5f);
        // Taking the clip away stops only the clip. The one-shot has 2.5 of its 3 seconds left and
        // alone keeps IsPlaying true until Stop.
        source.Clip = null;
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void TheSilentBackend_SaysOnceThatTheGameRunsSilent()
    {
        using var world = new TestWorld();
        // This backend is given the world's log, unlike the one in the constructor, so its message
        // can be counted in the sink.
        world.World.AddSystem(new AudioSystem(world.World, new SilentAudioBackend(world.World.Log)));
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = Clips.Constant(0.1f, 0.2);
        source.Play();

        // Three seconds are many frames, so a message repeated per frame would break the single
        // count.
        world.World.Run(3f);

        Assert.False(source.IsPlaying);
        Assert.Single(world.Sink.Messages, m => m.Contains("silent", StringComparison.Ordinal));
        Assert.Single(world.Sink.Messages);
    }
}
