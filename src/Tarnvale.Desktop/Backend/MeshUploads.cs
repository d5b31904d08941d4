using EngineMesh = Tarnvale.Engine.Rendering.Mesh;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// The renderer's uploaded copies of meshes, by mesh, each with the version it was uploaded at. A mesh
/// the game has let go of (a map played before, a train no longer shown) can never be drawn again: its
/// copy is handed back by <see cref="TakeOrphans"/> to be freed, instead of staying for as long as the
/// window is open (software GL keeps every buffer in main memory).
/// </summary>
/// <typeparam name="T">what the graphics side holds for one mesh.</typeparam>
internal sealed class MeshUploads<T>
{
    private readonly Dictionary<int, Entry> byId = [];

    public int Count => byId.Count;

    /// <summary>The copy of <paramref name="mesh"/> and the version it was made from, if there is one.</summary>
    public bool TryGet(EngineMesh mesh, out int version, out T copy)
    {
        if (byId.TryGetValue(mesh.Id, out var entry))
        {
            (version, copy) = (entry.Version, entry.Copy);
            return true;
        }

        (version, copy) = (0, default!);
        return false;
    }

    public void Set(EngineMesh mesh, int version, T copy) => byId[mesh.Id] = new Entry(new WeakReference<EngineMesh>(mesh), version, copy);

    /// <summary>
    /// Records that the copy of <paramref name="mesh"/> was brought up to <paramref name="version"/> where
    /// it lies (as <paramref name="copy"/>), keeping its entry: a mesh that changes every frame makes nothing new.
    /// </summary>
    public void Renew(EngineMesh mesh, int version, T copy)
    {
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(byId, mesh.Id);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry))
        {
            entry = entry with { Version = version, Copy = copy };
        }
    }

    /// <summary>Removes the copies of meshes nothing holds any more and adds them to <paramref name="orphans"/>.</summary>
    public void TakeOrphans(List<T> orphans)
    {
        List<int>? gone = null;
        foreach (var (id, entry) in byId)
        {
            if (!entry.Mesh.TryGetTarget(out _))
            {
                (gone ??= []).Add(id);
                orphans.Add(entry.Copy);
            }
        }

        if (gone is null)
        {
            return;
        }

        foreach (var id in gone)
        {
            byId.Remove(id);
        }
    }

    /// <summary>Every copy, for freeing them all; the table is empty afterwards.</summary>
    public List<T> TakeAll()
    {
        var all = byId.Values.Select(e => e.Copy).ToList();
        byId.Clear();
        return all;
    }

    private readonly record struct Entry(WeakReference<EngineMesh> Mesh, int Version, T Copy);
}
