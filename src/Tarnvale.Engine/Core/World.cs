using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Messaging;
using Tarnvale.Engine.Resources;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.Timing;

namespace Tarnvale.Engine.Core;

/// <summary>
/// One running game: its scenes, clocks, store, log, device, resources and facilities, driven one frame
/// at a time by <see cref="Step"/> on a single thread. A frame runs, in order: host messages, work handed back from other threads, starts,
/// the fixed steps (fixed updates, then systems), input systems, updates, tween systems, coroutines, late
/// updates, late systems, then destroys and a pending scene load.
/// </summary>
public sealed class World : IDisposable
{
    private static readonly AsyncLocal<World?> CurrentWorld = new();
    // Run by index: a system may join mid-frame, on first use from another system's handler.
    private readonly List<IWorldSystem> systems = [];
    private readonly Dictionary<Type, object> singletons = [];
    private double fixedAccumulator;
    private Stack<Transform>? walkStack = new();

    public World(IKeyValueStore store, IDevice device, Log? log = null)
    {
        Store = store;
        Device = device;
        Log = log ?? new Log();
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceRegistry(this);
        Messages = new MessageBus(this);
        MainThread = new MainThreadQueue(this);
        Current = this;
    }

    /// <summary>The world the calling code runs in (each test flow has its own).</summary>
    public static World Current
    {
        get => CurrentWorld.Value ?? throw new InvalidOperationException("No world is running.");
        set => CurrentWorld.Value = value;
    }

    public static World? CurrentOrNull => CurrentWorld.Value;

    public GameTime Time { get; }

    public Log Log { get; }

    public IKeyValueStore Store { get; }

    public IDevice Device { get; }

    public SceneManager Scenes { get; }

    public ResourceRegistry Resources { get; }

    public MessageBus Messages { get; }

    /// <summary>Work from other threads, run at the start of each frame after the host's messages.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Exceptions thrown by components and caught by the loop, counted for tests and reports.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Set when something asks the program to end (the host's quit, the window's close).</summary>
    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal CoroutineScheduler Coroutines { get; }

    public void RequestQuit() => QuitRequested = true;

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        systems.Add(system);
        return system;
    }

    /// <summary>
    /// Whether anyone sees this world's frames. A run without a window turns it off, so what only serves
    /// the look (figures breathing far from any eye) may rest; nothing of the game's state depends on it.
    /// </summary>
    public bool Presented { get; set; } = true;

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T system)
            {
                return system;
            }
        }

        return null;
    }

    /// <summary>A process-wide single instance of a plain class, created on first use.</summary>
    public T Singleton<T>(Func<T> create) where T : class
    {
        if (!singletons.TryGetValue(typeof(T), out var value))
        {
            value = create();
            singletons[typeof(T)] = value;
        }

        return (T)value;
    }

    public void SetSingleton<T>(T? value) where T : class
    {
        if (value is null)
        {
            singletons.Remove(typeof(T));
        }
        else
        {
            singletons[typeof(T)] = value;
        }
    }

    public T? FindSingleton<T>() where T : class => singletons.TryGetValue(typeof(T), out var v) ? (T)v : null;

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        Current = this;
        Time.BeginFrame(unscaledDeltaTime);
        Messages.Deliver();
        MainThread.Run();
        Lifecycle.RunPendingStarts();

        fixedAccumulator += Time.DeltaTime;
        var fixedStep = Time.FixedDeltaTime;
        while (fixedAccumulator >= fixedStep - 1e-7)
        {
            fixedAccumulator -= fixedStep;
            Time.InFixedStep = true;
            Time.FixedTime = Time.Time - fixedAccumulator - fixedStep;
            Lifecycle.RunFixedUpdates();
            for (var i = 0; i < systems.Count; i++)
            {
                Guard(systems[i], static x => x.FixedStep());
            }

            Time.InFixedStep = false;
            Lifecycle.RunPendingStarts();
        }

        for (var i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], static x => x.EarlyUpdate());
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        for (var i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], static x => x.Update());
        }

        Coroutines.Tick();
        Lifecycle.RunLateUpdates();
        for (var i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], static x => x.LateUpdate());
        }

        Lifecycle.EndFrame();
        if (Scenes.RunPendingLoad())
        {
            Lifecycle.EndFrame();
        }
    }

    /// <summary>Runs frames of a fixed length until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frame = 1f / 60f)
    {
        var frames = (int)Math.Round(seconds / frame);
        for (var i = 0; i < frames; i++)
        {
            Step(frame);
        }
    }

    /// <summary>
    /// Builds a tree that belongs to no scene yet: objects created inside <paramref name="build"/> wake only
    /// once the tree is put into the world (as a template's copy is), so it can be built ahead, a piece at a time.
    /// </summary>
    public GameObject BuildDetached(Func<GameObject> build)
    {
        Lifecycle.BeginTemplate();
        try
        {
            return build();
        }
        finally
        {
            Lifecycle.EndTemplate();
        }
    }

    /// <summary>Puts a detached tree into the world, under <paramref name="parent"/> or at the active scene's top.</summary>
    internal void Attach(GameObject root, Transform? parent, bool worldPositionStays)
    {
        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays);
            return;
        }

        // While a scene is being built its templates go into it, not into the scene it replaces.
        root.AttachRoot(Scenes.SceneForNewObjects);
        Lifecycle.HierarchyChanged(root, root.Scene);
    }

    public GameObject? Find(string name)
    {
        foreach (var root in AllRoots())
        {
            if (FindIn(root, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public GameObject? FindWithTag(string tag) => FirstLive(false, tag, static (o, t) => o.Tag == t);

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        FirstLive(false, (found, tag), static (o, x) =>
        {
            if (o.Tag == x.tag)
            {
                x.found.Add(o);
            }

            return false;
        });
        return found;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        FirstLive(includeInactive, found, static (obj, into) =>
        {
            var components = obj.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T t && !components[i].IsDestroyed)
                {
                    into.Add(t);
                }
            }

            return false;
        });

        return found;
    }

    /// <summary>
    /// Visits the objects of <see cref="AllLiveObjects"/> in the same order (parents first), up to the
    /// first for which <paramref name="stop"/> holds. A level holds thousands of objects: this walk uses
    /// one reused stack instead of an iterator and a copy of the children per object.
    /// </summary>
    private GameObject? FirstLive<TState>(bool includeInactive, TState state, Func<GameObject, TState, bool> stop)
    {
        // A stop condition that itself searches the world gets a stack of its own.
        var stack = walkStack is { Count: 0 } free ? free : new Stack<Transform>();
        walkStack = null;
        try
        {
            for (var s = 0; s < 2; s++)
            {
                var roots = s == 0 ? Scenes.ActiveScene.Roots : Scenes.Persistent.Roots;
                for (var r = 0; r < roots.Count; r++)
                {
                    stack.Push(roots[r].Transform);
                    while (stack.Count > 0)
                    {
                        var obj = stack.Pop().GameObject;
                        if (obj.IsGoing || (!includeInactive && !obj.ActiveInHierarchy))
                        {
                            continue;
                        }

                        if (stop(obj, state))
                        {
                            return obj;
                        }

                        var children = obj.Transform.ChildList;
                        for (var k = children.Count - 1; k >= 0; k--)
                        {
                            stack.Push(children[k]);
                        }
                    }
                }
            }

            return null;
        }
        finally
        {
            stack.Clear();
            walkStack = stack;
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the walk's order; the walk stops there.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FirstLive(includeInactive, 0, static (obj, _) => FirstComponent<T>(obj) is not null) is { } holder ? FirstComponent<T>(holder) : null;

    private static T? FirstComponent<T>(GameObject obj) where T : class
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Every object of the loaded scenes, parents first; inactive ones only when asked.</summary>
    public IEnumerable<GameObject> AllLiveObjects(bool includeInactive)
    {
        foreach (var root in AllRoots())
        {
            foreach (var obj in Walk(root, includeInactive))
            {
                yield return obj;
            }
        }
    }

    internal void ReportException(Component c, string phase, Exception e)
    {
        ExceptionCount++;
        Log.Error($"{phase} of {c.GameObject?.Path ?? "?"} ({c.GetType().Name}) failed: {e}");
    }

    internal void ReportFailure(string what, Exception e)
    {
        ExceptionCount++;
        Log.Error($"{what} failed: {e}");
    }

    private void Guard(IWorldSystem system, Action<IWorldSystem> call)
    {
        try
        {
            call(system);
        }
        catch (Exception e)
        {
            ExceptionCount++;
            Log.Error($"{system.GetType().Name} failed: {e}");
        }
    }

    private IEnumerable<GameObject> AllRoots() => Scenes.ActiveScene.Roots.Concat(Scenes.Persistent.Roots).ToArray();

    private static IEnumerable<GameObject> Walk(GameObject obj, bool includeInactive)
    {
        if (obj.IsGoing || (!includeInactive && !obj.ActiveInHierarchy))
        {
            yield break;
        }

        yield return obj;
        foreach (var child in obj.Transform.Children.ToArray())
        {
            foreach (var d in Walk(child.GameObject, includeInactive))
            {
                yield return d;
            }
        }
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (!obj.ActiveInHierarchy || obj.PendingDestroy)
        {
            return null;
        }

        if (name.Contains('/'))
        {
            if (obj.Path.EndsWith(name, StringComparison.Ordinal) &&
                (obj.Path.Length == name.Length || obj.Path[obj.Path.Length - name.Length - 1] == '/'))
            {
                return obj;
            }
        }
        else if (obj.Name == name)
        {
            return obj;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i);
            if (FindIn(child.GameObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void Dispose()
    {
        MainThread.End();
        (Store as IDisposable)?.Dispose();
        if (CurrentWorld.Value == this)
        {
            CurrentWorld.Value = null;
        }
    }
}
