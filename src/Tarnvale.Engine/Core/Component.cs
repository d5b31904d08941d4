using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Timing;

namespace Tarnvale.Engine.Core;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>.
/// <para>
/// Lifecycle, in order: <see cref="Awake"/> once, when the object is first active in a live scene
/// (at once for a template instantiated active, before the call returns); <see cref="OnEnable"/> each
/// time the component becomes enabled and active; <see cref="Start"/> once, before the first
/// <see cref="Update"/> or <see cref="FixedUpdate"/>, and only while active; then every frame
/// <see cref="FixedUpdate"/> (zero or more fixed steps), <see cref="Update"/>, the coroutines and
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it stops being enabled and active; and
/// <see cref="OnDestroy"/> at the end of the frame in which it was destroyed. An inactive object neither
/// starts nor updates, and its coroutines end.
/// </para>
/// </summary>
[DynamicallyAccessedMembers(HookMembers)]
public abstract class Component
{
    /// <summary>What of a component type is kept for finding the hooks it overrides (see <see cref="ComponentHookCache"/>).</summary>
    internal const DynamicallyAccessedMemberTypes HookMembers = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public GameTime Time => GameObject.World.Time;

    public Log Log => GameObject.World.Log;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>Whether the component wants to run; it runs only when its object is active too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            GameObject?.World.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool Running { get; set; }

    /// <summary>In the world's update lists (from its first enable until a disable is compacted away).</summary>
    internal bool InUpdateLists { get; set; }

    internal ComponentHooks Hooks { get; set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null)
        {
            World.Coroutines.Stop(coroutine);
        }
    }

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public override string ToString() => $"{GameObject?.Path ?? "?"} ({GetType().Name})";
}
