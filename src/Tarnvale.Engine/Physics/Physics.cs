using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Physics;

/// <summary>Finds a world's physics system and casts rays into it.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>The world's physics system, added to the world on first use.</summary>
    public static PhysicsSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindSingleton<PhysicsSystem>()
            ?? world.Singleton(() => world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem(world)));
    }

    /// <summary>
    /// The nearest solid (non-trigger) collider on a layer of <paramref name="layerMask"/> that the ray from
    /// <paramref name="origin"/> along <paramref name="direction"/> meets within <paramref name="maxDistance"/>.
    /// </summary>
    public static bool Raycast(World world, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers) =>
        For(world).Raycast(origin, direction, maxDistance, out hit, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers) =>
        Raycast(World.Current, origin, direction, maxDistance, out hit, layerMask);
}
