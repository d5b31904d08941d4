using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>The enabled canvases of one world, kept so drawing and hit tests never search the scenes.</summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> canvases = [];
    private int nextSequence;

    public static CanvasRegistry Of(World world) => world.Singleton(static () => new CanvasRegistry());

    public static CanvasRegistry? Find(World world) => world.FindSingleton<CanvasRegistry>();

    public int Count => canvases.Count;

    public void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.EnableSequence = nextSequence++;
            canvases.Add(canvas);
        }
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    public void SyncLayouts()
    {
        foreach (var c in canvases)
        {
            c.SyncLayout();
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the top-level canvases in drawing order: lower sorting orders
    /// first; equal orders by place in the hierarchy (the active scene before the persistent one), then by
    /// the order they were enabled.
    /// </summary>
    public void SortedRoots(List<Canvas> into, World world)
    {
        into.Clear();
        foreach (var c in canvases)
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                c.SyncLayout();
                c.SortKey = HierarchyKey(c, world);
                into.Add(c);
            }
        }

        // Insertion sort: a handful of canvases, stable, and no allocation.
        for (var i = 1; i < into.Count; i++)
        {
            var item = into[i];
            var j = i - 1;
            while (j >= 0 && Compare(into[j], item) > 0)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
        {
            return c;
        }

        c = a.SortKey.CompareTo(b.SortKey);
        return c != 0 ? c : a.EnableSequence.CompareTo(b.EnableSequence);
    }

    private static long HierarchyKey(Canvas c, World world)
    {
        var root = c.Transform.Root;
        long sceneRank = root.GameObject.Scene == world.Scenes.Persistent ? 1 : 0;
        return (sceneRank << 32) | (uint)root.GetSiblingIndex();
    }
}
