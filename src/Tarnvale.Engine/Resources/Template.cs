using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Resources;

/// <summary>
/// A template (prefab) registered under a resource path: code that builds an object tree with its
/// components and fields set. Each instantiation puts in a fresh tree, built then or ahead.
/// </summary>
public sealed class Template(string path, Func<GameObject> build)
{
    // A copy built ahead (see BuildAhead) and the world it was built for.
    private GameObject? ahead;
    private World? aheadFor;

    public string Path { get; } = path;

    /// <summary>Whether a copy built ahead waits for the next <see cref="Instantiate"/>.</summary>
    public bool HasCopyAhead => ahead is not null && aheadFor == World.Current;

    /// <summary>
    /// Builds the next copy now, apart from every scene, unless one waits already: the next
    /// <see cref="Instantiate"/> only puts it in, so a frame with room to spare pays for the building
    /// instead of the busy frame that shows it. Building is all a copy's making does before it is put in
    /// (nothing wakes), so the copy is the one that frame would have built.
    /// </summary>
    public void BuildAhead()
    {
        if (HasCopyAhead)
        {
            return;
        }

        aheadFor = World.Current;
        ahead = aheadFor.BuildDetached(build);
    }

    /// <summary>
    /// Builds a copy and puts it into the world under <paramref name="parent"/> (keeping its local layout
    /// unless <paramref name="worldPositionStays"/>) or at the active scene's top. A copy built active wakes
    /// before this returns.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var world = World.Current;
        GameObject root;
        if (HasCopyAhead)
        {
            root = ahead!;
            ahead = null;
            aheadFor = null;
        }
        else
        {
            root = world.BuildDetached(build);
        }

        world.Attach(root, parent, worldPositionStays);
        return root;
    }

    /// <summary>Builds a copy that belongs to no scene, for building it into another template.</summary>
    public GameObject BuildDetached() => World.Current.BuildDetached(build);
}
