/*
 * Makes a component's lifecycle visible to a test: each overridden hook hands its name to Record,
 * which appends to the list kept for the component's World. Probes of one world share that list,
 * so entries of different objects stand in call order. Hooks are recorded before their callback
 * runs, so a throwing callback still leaves its entry.
 */
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Tests.TestSupport;

/// <summary>Records every lifecycle call as "ObjectName.Hook" in its world's journal and counts the per-frame ones.</summary>
internal class Probe : Component
{
    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    public int LateUpdates { get; private set; }

    /// <summary>Runs inside Update, after the count; may throw.</summary>
    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnAwake { get; set; }

    protected internal override void Awake()
    {
        Record(nameof(Awake));
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Record(nameof(OnEnable));

    protected internal override void Start() => Record(nameof(Start));

    protected internal override void FixedUpdate()
    {
        FixedUpdates++;
        Record(nameof(FixedUpdate));
    }

    protected internal override void Update()
    {
        Updates++;
        Record(nameof(Update));
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        LateUpdates++;
        Record(nameof(LateUpdate));
    }

    protected internal override void OnDisable() => Record(nameof(OnDisable));

    protected internal override void OnDestroy() => Record(nameof(OnDestroy));

    /// <summary>
    /// Reads World and Name on each call, so both must still be available in OnDestroy.
    /// </summary>
    private void Record(string hook) => Journal.Of(World).Add($"{Name}.{hook}");
}
