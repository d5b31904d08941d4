using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// The level's world built ahead, while the loading screen shows: each map's environment and each
/// driven train, in the catalog's order, detached (in no scene, nothing awake) until the game scene
/// takes them. Only a complete set is taken; the game scene builds what it finds missing itself.
/// </summary>
public sealed class LevelWorldParts
{
    public List<GameObject> Environments { get; } = [];

    public List<GameObject> Trains { get; } = [];

    /// <summary>Set once every map and train is built.</summary>
    public bool Complete { get; internal set; }

    /// <summary>The complete set built ahead for <paramref name="world"/>, handed over once; null when there is none.</summary>
    public static LevelWorldParts? Take(World world)
    {
        var parts = world.FindSingleton<LevelWorldParts>();
        world.SetSingleton<LevelWorldParts>(null);
        return parts is { Complete: true } ? parts : null;
    }
}
