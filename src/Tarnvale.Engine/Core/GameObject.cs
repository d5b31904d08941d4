using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and components. A new object joins
/// the active scene of the current world at once, unless it is built as part of a template.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public GameObject(string name = "GameObject")
        : this(World.Current, name, new Transform())
    {
    }

    private GameObject(World world, string name, Transform transform)
    {
        World = world;
        Name = name;
        Transform = transform;
        transform.GameObject = this;
        transform.Hooks = ComponentHookCache.For(transform.GetType());
        components.Add(transform);
        if (!world.Lifecycle.BuildingTemplate)
        {
            AttachRoot(world.Scenes.SceneForNewObjects);

            // Joining a running scene makes the object active at once, so components added next wake.
            world.Lifecycle.HierarchyChanged(this, Scene);
        }
    }

    /// <summary>Creates an object whose transform is of a special kind (for example a UI rectangle).</summary>
    public static GameObject Create<TTransform>(string name)
        where TTransform : Transform, new() => new(World.Current, name, new TTransform());

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null while it is part of a template being built.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every parent active, and living in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>Components of a listed kind (<see cref="IIndexedComponent"/>) added while the object was in no live scene.</summary>
    internal int UnlistedIndexed { get; set; }

    /// <summary>Destroyed, or to be destroyed at the end of this frame: the world's searches pass it by.</summary>
    public bool IsGoing => PendingDestroy || IsDestroyed;

    internal bool IsLive => Scene is { IsLive: true } && !IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as the list itself, for the world's walks: no interface call per component.</summary>
    internal List<Component> ComponentList => components;

    public string Path => Transform.Parent is null ? Name : $"{Transform.Parent.GameObject.Path}/{Name}";

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        Transform.NoteChange();
        World.Lifecycle.HierarchyChanged(this, Scene);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.GameObject.Path}.");
        }

        component.GameObject = this;
        components.Add(component);
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                found.Add(t);
            }
        }

        return found;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && IsLive)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object of this subtree, parents before children.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var d in child.GameObject.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after a delay in game time.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.World.Lifecycle.ScheduleDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("A transform goes only with its object.");
        }

        component.GameObject.World.Lifecycle.ScheduleDestroy(component);
    }

    /// <summary>The active object with this name (or "a/b" path) in the current world.</summary>
    public static GameObject? Find(string name) => World.Current.Find(name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => World.Current.FindGameObjectsWithTag(tag);

    public override string ToString() => Path;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void AttachRoot(Scene? scene)
    {
        Scene = scene;
        scene?.AddRoot(this);
    }

    internal void DetachRoot() => Scene?.RemoveRoot(this);

    internal int RootIndex() => Scene?.RootIndexOf(this) ?? 0;

    internal void MoveRoot(int index) => Scene?.MoveRoot(this, index);

    internal void SetActiveSilently(bool value) => activeSelf = value;

    /// <summary>Adds to <paramref name="into"/> what <see cref="GetComponentsInChildren{T}(bool)"/> would give, in the same order, without a list of its own.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class => CollectInChildren(into, includeInactive);

    /// <summary>
    /// Adds to <paramref name="into"/> the components that <see cref="GetComponentsInChildren{T}(bool)"/>
    /// would give, in the same order, but only those on objects named <paramref name="objectName"/>:
    /// a search by name that builds no list of everything below.
    /// </summary>
    public void GetComponentsInChildren<T>(string objectName, List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && IsLive && !ActiveInHierarchy)
        {
            return;
        }

        if (Name == objectName)
        {
            foreach (var c in components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    into.Add(t);
                }
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(objectName, into, includeInactive);
        }
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && IsLive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                found.Add(t);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            child.GameObject.CollectInChildren(found, includeInactive);
        }
    }
}
