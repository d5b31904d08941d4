/*
 * Checks the sounds that SoundBank registers with a world: their paths, lengths, loudness, loop
 * seams and quiet ends. xUnit makes a new instance for each test case, so each has its own world
 * on an in-memory store and a fake device, filled by the constructor and released by Dispose. Most
 * tests load clips by path through that world. One calls the makers directly and turns on a static
 * switch, which would outlast the test if it were not put back.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Content.Sounds;

namespace Tarnvale.Game.Tests.Content.Sounds;

public sealed class SoundBankTests : IDisposable
{
    private readonly World world = new(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());

    public SoundBankTests() => SoundBank.Register(world);

    public void Dispose() => world.Dispose();

    public static TheoryData<string, float, float> Lengths => new()
    {
        { "Sounds/BGM", 16f, 30f },
        { "Sounds/Button", 0.03f, 0.2f },
        { "Sounds/FDBtn", 0.2f, 0.8f },
        { "Sounds/Win", 0.8f, 2.5f },
        { "Sounds/Lost", 0.8f, 2.5f },
        { "Sounds/Horn", 0.7f, 0.9f },
        { "Sounds/Train", 1f, 5f },
    };

    // A run without sound loads its short sounds as clips of their length only; one sounded after all
    // must be the very sound made as it loads, and its length (which moves silent sources on) the same.
    [Fact]
    public void Sounds_made_on_demand_keep_the_name_rate_length_and_samples_of_those_made_as_they_load()
    {
        foreach (var (path, make) in SoundBank.All.Where(s => s.Path != SoundBank.Bgm))
        {
            // Made before the switch goes on, to serve as the reference.
            var made = make();
            AudioClip later;
            SoundBank.SoundsOnDemand = true;
            try
            {
                later = make();
            }
            finally
            {
                // Put back in a finally, so that a maker that throws cannot leave the switch on
                // for other tests.
                SoundBank.SoundsOnDemand = false;
            }

            Assert.True(made.IsMade, path);
            // Must come before Samples is read below, as that read has to yield the full sound.
            Assert.False(later.IsMade, path);
            Assert.Equal((made.Name, made.SampleRate, made.FrameCount), (later.Name, later.SampleRate, later.FrameCount));
            Assert.Equal(made.Samples.ToArray(), later.Samples.ToArray());
        }
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void EverySound_LoadsAudible_WithHeadroom_AtItsLength(string path, float shortest, float longest)
    {
        var clip = world.Resources.Load<AudioClip>(path);

        Assert.NotNull(clip);
        Assert.InRange(clip.Length, shortest, longest);
        var samples = clip.Samples.ToArray();
        Assert.All(samples, v => Assert.True(float.IsFinite(v)));
        var peak = samples.Max(Math.Abs);
        // Summed as doubles, since a float would lose small squares over a long clip. The lower
        // limit on this catches a clip that is one click in silence, which the peak alone would
        // pass.
        var rms = Math.Sqrt(samples.Average(v => (double)v * v));
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.InRange(rms, 0.03, 0.35);
        Assert.Same(clip, world.Resources.Load<AudioClip>(path));
    }

    [Fact]
    public void TheBankRegistersExactlyTheGamesSoundPaths()
    {
        // Sorted, so the order of registration does not matter, but this list must stay in ordinal
        // order.
        Assert.Equal(
            ["Sounds/BGM", "Sounds/Button", "Sounds/FDBtn", "Sounds/Horn", "Sounds/Lost", "Sounds/Train", "Sounds/Win"],
            world.Resources.AssetPaths.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("Sounds/BGM")]
    [InlineData("Sounds/Train")]
    public void Loops_JoinWithoutAJump(string path)
    {
        var samples = world.Resources.Load<AudioClip>(path)!.Samples.ToArray();

        // The step across the loop point is no bigger than the steps the sound takes anyway.
        var seam = Math.Abs(samples[0] - samples[^1]);
        // Takes the 99th percentile and not the largest step, so a lone click cannot excuse a bad
        // seam: 1000 samples give 999 sorted steps, and the one at index 990 is used.
        var typical = Enumerable.Range(1, samples.Length - 1).Select(i => Math.Abs(samples[i] - samples[i - 1])).Order().ElementAt((int)(samples.Length * 0.99));
        Assert.True(seam <= Math.Max(typical, 0.01f), $"seam {seam} against a typical step of {typical}");
    }

    [Fact]
    public void OneShotSounds_EndInSilence()
    {
        foreach (var path in new[] { "Sounds/Button", "Sounds/FDBtn", "Sounds/Win", "Sounds/Lost", "Sounds/Horn" })
        {
            var samples = world.Resources.Load<AudioClip>(path)!.Samples;
            // A sound that starts or stops away from zero is heard as a click.
            Assert.True(Math.Abs(samples[0]) < 0.01f && Math.Abs(samples[^1]) < 0.01f, path);
        }
    }
}
