using Tarnvale.Engine.Core;

namespace Tarnvale.Game.UI;

/// <summary>
/// The language pictures and captions made in one world, held weakly, so the pass after each scene load
/// visits them instead of every object of the scene (a level holds thousands, nearly none of them
/// captions). A pass takes those in the loaded scenes, shown or not, in the order they were made, and
/// lets go of the destroyed and the collected.
/// </summary>
internal sealed class LanguageSwitches
{
    private readonly List<WeakReference<Component>> made = [];

    /// <summary>Notes a picture or caption as it is made; one made outside any world is never in a scene.</summary>
    public static void Note(Component item)
    {
        if (World.CurrentOrNull is { } world)
        {
            world.Singleton(static () => new LanguageSwitches()).made.Add(new WeakReference<Component>(item));
        }
    }

    /// <summary>The pictures and captions on objects of <paramref name="world"/>'s loaded scenes that are not being destroyed.</summary>
    public static List<Component> InScenes(World world)
    {
        var found = new List<Component>();
        if (world.FindSingleton<LanguageSwitches>() is not { } switches)
        {
            return found;
        }

        switches.made.RemoveAll(entry => !entry.TryGetTarget(out var c) || c.IsDestroyed || c.GameObject is { IsDestroyed: true });
        foreach (var entry in switches.made)
        {
            if (entry.TryGetTarget(out var c) && c.GameObject is { } obj && InLoadedScene(world, obj))
            {
                found.Add(c);
            }
        }

        return found;
    }

    // As the scene walk sees it: in the active or the kept scene, and no object up the line on its way out.
    private static bool InLoadedScene(World world, GameObject obj)
    {
        if (obj.Scene != world.Scenes.ActiveScene && obj.Scene != world.Scenes.Persistent)
        {
            return false;
        }

        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.IsGoing)
            {
                return false;
            }
        }

        return true;
    }
}
