using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Resources;

/// <summary>
/// A template (prefab) registered under a resource path: code that builds an object tree with its
/// components and fields set. Each instantiation builds a fresh tree.
/// </summary>
public sealed class Template(string path, Func<GameObject> build)
{
    public string Path { get; } = path;

    /// <summary>
    /// Builds a copy and puts it into the world under <paramref name="parent"/> (keeping its local layout
    /// unless <paramref name="worldPositionStays"/>) or at the active scene's top. A copy built active wakes
    /// before this returns.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var world = World.Current;
        var root = world.BuildDetached(build);
        world.Attach(root, parent, worldPositionStays);
        return root;
    }

    /// <summary>Builds a copy that belongs to no scene, for building it into another template.</summary>
    public GameObject BuildDetached() => World.Current.BuildDetached(build);
}
