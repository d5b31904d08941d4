using Tarnvale.Engine.Audio;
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
        (Button, InterfaceSounds.Button),
        (FDBtn, InterfaceSounds.PickUp),
        (Win, InterfaceSounds.Win),
        (Lost, InterfaceSounds.Lost),
        (Horn, TrainSounds.Horn),
        (Train, TrainSounds.Running),
    ];

    public static void Register(World world)
    {
        foreach (var (path, make) in All)
        {
            world.Resources.RegisterAsset(path, make);
        }
    }
}
