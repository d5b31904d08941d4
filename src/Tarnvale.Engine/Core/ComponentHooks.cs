using System.Collections.Concurrent;
using System.Reflection;

namespace Tarnvale.Engine.Core;

/// <summary>
/// Which hooks a component type overrides, so the loop calls only those: a level wakes a thousand
/// components at once, most of them (transforms, parts of a figure) with no hook of their own.
/// </summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    PerFrame = Update | FixedUpdate | LateUpdate,
    Awake = 8,
    OnEnable = 16,
    Start = 32,
    OnDisable = 64,
    OnDestroy = 128,
}

internal static class ComponentHookCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, Inspect);

    private static ComponentHooks Inspect(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            hooks |= ComponentHooks.Update;
        }

        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            hooks |= ComponentHooks.FixedUpdate;
        }

        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            hooks |= ComponentHooks.LateUpdate;
        }

        if (Overrides(type, nameof(Component.Awake)))
        {
            hooks |= ComponentHooks.Awake;
        }

        if (Overrides(type, nameof(Component.OnEnable)))
        {
            hooks |= ComponentHooks.OnEnable;
        }

        if (Overrides(type, nameof(Component.Start)))
        {
            hooks |= ComponentHooks.Start;
        }

        if (Overrides(type, nameof(Component.OnDisable)))
        {
            hooks |= ComponentHooks.OnDisable;
        }

        if (Overrides(type, nameof(Component.OnDestroy)))
        {
            hooks |= ComponentHooks.OnDestroy;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
