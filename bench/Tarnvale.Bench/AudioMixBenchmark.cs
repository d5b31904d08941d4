using BenchmarkDotNet.Attributes;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Bench;

/// <summary>
/// One 60 Hz frame of sound (735 stereo frames) with twenty sources playing at assorted pitches: the
/// mixer has 16.7 ms of real time for it and should take a small part of one.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBenchmark
{
    private readonly float[] output = new float[735 * AudioMixer.Channels];
    private World world = null!;
    private AudioMixer mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());
        mixer = AudioMixer.For(world);
        for (var i = 0; i < 20; i++)
        {
            var rate = i % 3 == 0 ? 32000 : 44100;
            var samples = Enumerable.Range(0, rate * 2).Select(n => (float)Math.Sin(Math.Tau * (200 + (i * 40)) * n / rate) * 0.05f).ToArray();
            var source = new GameObject($"Speaker{i}").AddComponent<AudioSource>();
            source.Clip = new AudioClip($"tone{i}", rate, samples);
            source.Loop = true;
            source.Pitch = 0.6f + (i * 0.07f);
            source.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void MixOneFrame() => mixer.Mix(output);
}
