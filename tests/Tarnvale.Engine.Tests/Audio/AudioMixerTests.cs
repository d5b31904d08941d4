using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Audio;

/// <summary>The mix itself, read straight from the world's mixer (no audio system moves the sources meanwhile).</summary>
public sealed class AudioMixerTests : IDisposable
{
    private const int Block = 735;
    private readonly TestWorld t = new();
    private readonly float[] output = new float[Block * AudioMixer.Channels];

    public void Dispose() => t.Dispose();

    private AudioMixer Mixer => AudioMixer.For(t.World);

    private static AudioSource Play(AudioClip clip, float volume = 1f, bool loop = true)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
        return source;
    }

    private float[] MixBlock()
    {
        Mixer.Mix(output);
        return output;
    }

    [Fact]
    public void ASineAtHalfVolume_PeaksAtHalf_OnBothChannels()
    {
        Play(Clips.Sine(441, 1), 0.5f);

        var block = MixBlock();

        Assert.Equal(0.5f, block.Where((_, i) => i % 2 == 0).Max(), 3);
        Assert.Equal(-0.5f, block.Where((_, i) => i % 2 == 1).Min(), 3);
        Assert.Equal(block.Where((_, i) => i % 2 == 0), block.Where((_, i) => i % 2 == 1));
    }

    [Fact]
    public void AClipMadeOnDemand_IsMadeOnceOnAWorkerWhenFirstMixed_AndASilentRunOnlyMovesOnByItsLength()
    {
        var made = 0;
        var clip = new AudioClip("later", 44100, Block * 3, () =>
        {
            made++;
            return Enumerable.Repeat(0.25f, Block * 3).ToArray();
        });
        var source = Play(clip, 1f, loop: false);

        // Without sound the source moves on and ends exactly as it would, and nothing is made.
        Mixer.Advance(Block * 2);
        Assert.Equal((true, 0, false), (source.IsPlaying, made, clip.IsMade));
        Mixer.Advance(Block * 2);
        Assert.Equal((false, 0), (source.IsPlaying, made));

        // Sounded, it is made on a worker while the mixer moves on in silence, then fades in: the game's
        // frame never waits for a song to be made.
        source.Play();
        Assert.All(MixBlock(), v => Assert.Equal(0f, v));
        Assert.True(SpinWait.SpinUntil(() => clip.IsMade, TimeSpan.FromSeconds(30)), "the clip was never made");
        var fadeIn = MixBlock();
        Assert.True(fadeIn[0] < 0.01f && fadeIn[^1] > 0.24f, $"no fade in: {fadeIn[0]} .. {fadeIn[^1]}");
        Assert.All(MixBlock(), v => Assert.Equal(0.25f, v, 5));
        Assert.Equal((1, true, Block * 3), (made, clip.IsMade, clip.Samples.Length));

        var wrong = new AudioClip("wrong", 44100, 10, () => new float[9]);
        Assert.Throws<InvalidOperationException>(() => wrong.Samples.Length);
    }

    [Fact]
    public void EachSourceKeepsItsOwnVolume()
    {
        var loud = Play(Clips.Constant(0.25f, 1), 0.4f);
        Play(Clips.Constant(0.5f, 1), 0.2f);
        Assert.All(MixBlock(), v => Assert.Equal(0.2f, v, 5));

        // A change ramps in over one block, then holds; the other source is untouched.
        loud.Volume = 0f;
        MixBlock();
        Assert.All(MixBlock(), v => Assert.Equal(0.1f, v, 5));

        loud.Mute = false;
        loud.Volume = 1f;
        loud.Mute = true;
        MixBlock();
        Assert.All(MixBlock(), v => Assert.Equal(0.1f, v, 5));
    }

    [Fact]
    public void ListenerVolumeZero_SilencesTheWorld_AndOnlyThatWorld()
    {
        Play(Clips.Constant(0.5f, 1));
        AudioListener.Volume = 0f;

        MixBlock();
        Assert.All(MixBlock(), v => Assert.Equal(0f, v));

        using var other = new TestWorld();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(0f, Mixer.ListenerVolume);
    }

    [Fact]
    public void OneShotsOverlap_OnOneSource()
    {
        var source = Play(Clips.Constant(0.25f, 1), 0.5f);
        source.Stop();
        var shot = Clips.Constant(0.25f, 0.5);

        source.PlayOneShot(shot);
        source.PlayOneShot(shot, 0.5f);

        Assert.All(MixBlock(), v => Assert.Equal(0.1875f, v, 5));
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Pitch_ResamplesTheClip()
    {
        var source = Play(Clips.Sine(441, 2));
        source.Pitch = 2f;
        var crossings = 0;
        var previous = 0f;
        for (var b = 0; b < 60; b++)
        {
            foreach (var v in MixBlock().Where((_, i) => i % 2 == 0))
            {
                if (previous < 0f && v >= 0f)
                {
                    crossings++;
                }

                previous = v;
            }
        }

        // One second of output holds 882 cycles of the doubled sine.
        Assert.InRange(crossings, 880, 884);
    }

    [Fact]
    public void ALoudSum_StaysInsideFullScale()
    {
        for (var i = 0; i < 4; i++)
        {
            Play(Clips.Constant(1f, 1));
        }

        Assert.All(MixBlock(), v => Assert.InRange(v, 0.9f, 1f));
    }

    [Fact]
    public void MixingTwentySources_AllocatesNothing()
    {
        for (var i = 0; i < 20; i++)
        {
            var source = Play(Clips.Sine(220 + (i * 30), 0.5), 0.05f, loop: i % 2 == 0);
            source.Pitch = 0.5f + (i * 0.1f);
            source.PlayOneShot(Clips.Constant(0.01f, 0.2));
        }

        MixBlock();

        // The quietest of several windows: the runtime may allocate now and then while it recompiles hot
        // code, but a real per-block allocation shows in every window.
        var quietest = long.MaxValue;
        for (var window = 0; window < 6; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                MixBlock();
                Mixer.Advance(Block);
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }
}
