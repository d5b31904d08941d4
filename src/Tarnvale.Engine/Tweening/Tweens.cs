using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Tweening;

/// <summary>Finds the tween system of a world and kills tweens by what they animate.</summary>
public static class Tweens
{
    /// <summary>The world's tween system, added to the world on first use.</summary>
    public static TweenSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindSingleton<TweenSystem>()
            ?? world.Singleton(() => world.GetSystem<TweenSystem>() ?? world.AddSystem(new TweenSystem(world)));
    }

    /// <summary>
    /// Kills every tween whose target or link is <paramref name="target"/> (an object, a transform, any
    /// animated thing), in the target's world; returns how many. With <paramref name="complete"/> each
    /// first jumps to its end.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var world = target switch
        {
            GameObject o => o.World,
            Component { GameObject: not null } c => c.World,
            _ => World.CurrentOrNull,
        };

        var system = world?.FindSingleton<TweenSystem>() ?? world?.GetSystem<TweenSystem>();
        return system?.Kill(target, complete) ?? 0;
    }
}
