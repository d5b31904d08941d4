using BenchmarkDotNet.Attributes;
using Tarnvale.Engine.Audio;
using Tarnvale.Game.Content.Sounds;

namespace Tarnvale.Bench;

/// <summary>
/// How long each of the game's sounds takes to synthesise on its first load (all of them together
/// should stay near 100 ms, since the music is made while the start scene opens).
/// </summary>
public class SoundSynthesisBenchmark
{
    [ParamsSource(nameof(Paths))]
    public string Path { get; set; } = "";

    public static IEnumerable<string> Paths => SoundBank.All.Select(s => s.Path);

    [Benchmark]
    public AudioClip Make() => SoundBank.All.First(s => s.Path == Path).Make();
}
