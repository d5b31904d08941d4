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
    // Every component of a kind marked IIndexedComponent in a live scene; destroyed ones leave as found.
    private readonly List<Component> indexed = [];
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

    /// <summary>
    /// What <see cref="FindObjectOfType{T}(bool)"/> gives, for a kind the world lists as it is added
    /// (<see cref="IIndexedComponent"/>): the listed components a walk would reach are compared by the
    /// walk's order (the active scene before the persistent one, parents before children, siblings in
    /// order, components in order), without walking.
    /// </summary>
    public T? FindIndexed<T>(bool includeInactive = false) where T : class, IIndexedComponent =>
        FirstListed((World: this, Inactive: includeInactive), static (c, s) => c is T && s.World.Reachable(c.GameObject, s.Inactive)) as T;

    /// <summary>
    /// The first active object named <paramref name="name"/> (no path) in the walk's order that holds a
    /// component of a listed kind <typeparamref name="T"/>, found among the listed components.
    /// </summary>
    public GameObject? FindIndexedNamed<T>(string name) where T : class, IIndexedComponent =>
        FirstListed((World: this, Name: name), static (c, s) => c is T && c.GameObject.Name == s.Name && s.World.Reachable(c.GameObject, includeInactive: false))?.GameObject;

    // The listed component the walk meets first among those taken.
    private Component? FirstListed<TState>(TState state, Func<Component, TState, bool> take)
    {
        DropDestroyedIndexed();
        Component? best = null;
        for (var i = indexed.Count - 1; i >= 0; i--)
        {
            var c = indexed[i];
            if (take(c, state) && (best is null || ComesFirst(c, best)))
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> what <see cref="FindObjectsOfType{T}(bool)"/> gives, in the same
    /// order, for a kind the world lists as it is added (<see cref="IIndexedComponent"/>), without walking.
    /// </summary>
    public void FindAllIndexed<T>(List<T> into, bool includeInactive = false) where T : class, IIndexedComponent
    {
        var start = into.Count;
        DropDestroyedIndexed();
        for (var i = 0; i < indexed.Count; i++)
        {
            if (indexed[i] is T found && Reachable(indexed[i].GameObject, includeInactive))
            {
                // Insertion into the walk's order: a few components each time, and no allocation.
                var at = into.Count;
                into.Add(found);
                while (at > start && ComesFirst(indexed[i], (Component)(object)into[at - 1]))
                {
                    into[at] = into[at - 1];
                    at--;
                }

                into[at] = found;
            }
        }
    }

    internal void NoteIndexed(Component c) => indexed.Add(c);

    // Destroyed components leave the list when a search next looks at it.
    private void DropDestroyedIndexed() => indexed.RemoveAll(static c => c.IsDestroyed);

    // The listed kinds of an object that has just come into a live scene.
    internal void NoteIndexed(GameObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IIndexedComponent && !components[i].IsDestroyed)
            {
                indexed.Add(components[i]);
            }
        }
    }

    // Whether the walk of FirstLive visits the object: no object from it up to its root is going, the
    // root is a top-level object of the active or the persistent scene, and it is active when asked.
    private bool Reachable(GameObject obj, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            return false;
        }

        var top = obj;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            top = t.GameObject;
            if (top.IsGoing)
            {
                return false;
            }
        }

        return top.Scene is { } scene && (scene == Scenes.ActiveScene || scene == Scenes.Persistent);
    }

    // Whether the walk meets a before b (both reachable).
    private bool ComesFirst(Component a, Component b)
    {
        var objA = a.GameObject;
        var objB = b.GameObject;
        if (objA == objB)
        {
            return objA.ComponentList.IndexOf(a) < objA.ComponentList.IndexOf(b);
        }

        var sceneA = objA.Transform.Root.GameObject.Scene == Scenes.ActiveScene ? 0 : 1;
        var sceneB = objB.Transform.Root.GameObject.Scene == Scenes.ActiveScene ? 0 : 1;
        if (sceneA != sceneB)
        {
            return sceneA < sceneB;
        }

        // Climb to the same depth; an ancestor comes before what lies under it.
        var ta = objA.Transform;
        var tb = objB.Transform;
        var depthA = Depth(ta);
        var depthB = Depth(tb);
        for (; depthA > depthB; depthA--)
        {
            ta = ta.Parent!;
        }

        for (; depthB > depthA; depthB--)
        {
            tb = tb.Parent!;
        }

        if (ta == tb)
        {
            return Depth(objA.Transform) < Depth(objB.Transform);
        }

        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }

        return ta.GetSiblingIndex() < tb.GetSiblingIndex();
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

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
