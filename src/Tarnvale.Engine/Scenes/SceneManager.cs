using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Scenes;

/// <summary>
/// The build list and the loaded scene. A load replaces the whole scene at the end of the current frame;
/// objects marked to survive scene loads stay. After the new scene's objects have woken, the
/// <see cref="SceneLoaded"/> event is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<SceneDefinition> buildList = [];
    private SceneDefinition? pending;
    private Scene? building;

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLive = true };
        ActiveScene = new Scene("Untitled", -1) { IsLive = true };
    }

    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised as a load begins, before the old scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    /// <summary>The name of the scene a load has been asked for this frame, if any.</summary>
    public string? PendingLoad => pending?.Name;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    public void Add(SceneDefinition definition)
    {
        if (buildList.Any(d => d.Name == definition.Name))
        {
            throw new InvalidOperationException($"Scene \"{definition.Name}\" is in the build list twice.");
        }

        buildList.Add(definition);
    }

    public void Add(string name, Action<Scene> populate) => Add(new SceneDefinition(name, populate));

    public int IndexOf(string name) => buildList.FindIndex(d => d.Name == name);

    public void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            world.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list.");
            return;
        }

        pending = buildList[index];
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            world.Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build list has {buildList.Count} scenes.");
            return;
        }

        pending = buildList[buildIndex];
    }

    /// <summary>Loads a scene right now; the world's frame loop calls this between frames.</summary>
    internal void LoadNow(SceneDefinition definition)
    {
        var old = ActiveScene;
        try
        {
            SceneUnloading?.Invoke(old);
        }
        catch (Exception e)
        {
            world.Log.Error($"A scene-unloading handler failed: {e}");
        }

        foreach (var root in old.Roots.ToArray())
        {
            world.Lifecycle.DestroyNow(root);
        }

        old.IsLive = false;

        var scene = new Scene(definition.Name, buildList.IndexOf(definition));
        building = scene;
        try
        {
            definition.Populate(scene);
        }
        catch (Exception e)
        {
            world.Log.Error($"Scene \"{definition.Name}\" failed while being built: {e}");
        }
        finally
        {
            building = null;
        }

        ActiveScene = scene;
        scene.IsLive = true;
        foreach (var root in scene.Roots.ToArray())
        {
            world.Lifecycle.HierarchyChanged(root, scene);
        }

        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            world.Log.Error($"A scene-loaded handler failed: {e}");
        }
    }

    internal bool RunPendingLoad()
    {
        if (pending is null)
        {
            return false;
        }

        var next = pending;
        pending = null;
        LoadNow(next);
        return true;
    }

    /// <summary>Marks a top-level object (or the top of its tree) to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene == Persistent || root.Scene is null)
        {
            return;
        }

        root.DetachRoot();
        root.AttachRoot(Persistent);
        foreach (var o in root.SelfAndDescendants())
        {
            o.Scene = Persistent;
        }
    }
}
