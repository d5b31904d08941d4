using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Audio.Synthesis;
using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised in code and registered under its resource path. Each is made
/// on its first load, so only the sounds a run actually plays cost anything.
/// </summary>
public static class SoundBank
{
    public const string Bgm = "Sounds/BGM";
    public const string Button = "Sounds/Button";
    public const string FDBtn = "Sounds/FDBtn";
    public const string Win = "Sounds/Win";
    public const string Lost = "Sounds/Lost";
    public const string Horn = "Sounds/Horn";
    public const string Train = "Sounds/Train";

    /// <summary>Every sound's path with the function that makes it.</summary>
    public static IReadOnlyList<(string Path, Func<AudioClip> Make)> All { get; } =
    [
        (Bgm, MusicTrack.Make),
        (Button, Short("Button", InterfaceSounds.SampleRate, InterfaceSounds.ButtonLength, InterfaceSounds.Button)),
        (FDBtn, Short("FDBtn", InterfaceSounds.SampleRate, InterfaceSounds.PickUpLength, InterfaceSounds.PickUp)),
        (Win, Short("Win", InterfaceSounds.SampleRate, InterfaceSounds.WinLength, InterfaceSounds.Win)),
        (Lost, Short("Lost", InterfaceSounds.SampleRate, InterfaceSounds.LostLength, InterfaceSounds.Lost)),
        (Horn, Short("Horn", TrainSounds.SampleRate, TrainSounds.HornLength, TrainSounds.Horn)),
        (Train, Short("Train", TrainSounds.SampleRate, TrainSounds.RunningLength, TrainSounds.Running)),
    ];

    /// <summary>
    /// When true, the short sounds loaded from now on are clips of their length whose samples are made the
    /// first time a mixer sounds them: a run without sound, whose sources only move on by a clip's length,
    /// makes none. Off, each is made as it loads, ready for its first sounding.
    /// </summary>
    public static bool SoundsOnDemand
    {
        get => Volatile.Read(ref soundsOnDemand);
        set => Volatile.Write(ref soundsOnDemand, value);
    }

    private static bool soundsOnDemand;

    // The clip's name, rate and length are the ones its maker gives it; a clip made later checks its length.
    private static Func<AudioClip> Short(string name, int sampleRate, double seconds, Func<AudioClip> make) =>
        () => SoundsOnDemand
            ? new AudioClip(name, sampleRate, SoundBuffer.FramesFor(sampleRate, seconds), () => make().Samples.ToArray())
            : make();

    public static void Register(World world)
    {
        foreach (var (path, make) in All)
        {
            world.Resources.RegisterAsset(path, make);
        }
    }
}
