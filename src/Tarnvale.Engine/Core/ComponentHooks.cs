using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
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

    // Each hook and the method a component type overrides to have it.
    private static readonly (ComponentHooks Hook, string Method)[] Methods =
    [
        (ComponentHooks.Update, nameof(Component.Update)),
        (ComponentHooks.FixedUpdate, nameof(Component.FixedUpdate)),
        (ComponentHooks.LateUpdate, nameof(Component.LateUpdate)),
        (ComponentHooks.Awake, nameof(Component.Awake)),
        (ComponentHooks.OnEnable, nameof(Component.OnEnable)),
        (ComponentHooks.Start, nameof(Component.Start)),
        (ComponentHooks.OnDisable, nameof(Component.OnDisable)),
        (ComponentHooks.OnDestroy, nameof(Component.OnDestroy)),
    ];

    // The types are a component's own (GetType() of a component): the annotation on Component keeps
    // their methods, so the native program finds what it overrides as the JIT's does.
    public static ComponentHooks For([DynamicallyAccessedMembers(Component.HookMembers)] Type type) =>
        Cache.TryGetValue(type, out var hooks) ? hooks : Cache.GetOrAdd(type, Inspect(type));

    private static ComponentHooks Inspect([DynamicallyAccessedMembers(Component.HookMembers)] Type type)
    {
        var hooks = ComponentHooks.None;
        foreach (var (hook, method) in Methods)
        {
            if (Overrides(type, method))
            {
                hooks |= hook;
            }
        }

        return hooks;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.HookMembers)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
