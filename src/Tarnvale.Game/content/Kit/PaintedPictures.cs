using System.Collections.Concurrent;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Kit;

/// <summary>
/// Pictures painted in code, each painted once for the whole program: where it is first wanted, or ahead
/// of time on a worker thread, so the frame that first shows it (a panel opening) does not pay for the
/// painting. Each is also a resource of the world that loads it, under its path.
/// </summary>
public static class PaintedPictures
{
    private static readonly ConcurrentDictionary<string, MadeOnce<Sprite>> Painted = new(StringComparer.Ordinal);

    /// <summary>The picture at <paramref name="path"/>, painted by <paramref name="paint"/> unless it is painted already.</summary>
    public static Sprite Load(string path, Func<Sprite> paint)
    {
        var resources = World.Current.Resources;
        if (!resources.AssetPaths.Contains(path))
        {
            var entry = Entry(path, paint);
            resources.RegisterAsset(path, () => entry.Value);
        }

        return resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"The picture at {path} is not a sprite.");
    }

    /// <summary>Starts painting the picture on a worker thread; <paramref name="paint"/> must not touch any world.</summary>
    public static void PaintAhead(string path, Func<Sprite> paint)
    {
        Entry(path, paint).MakeAhead();
    }

    private static MadeOnce<Sprite> Entry(string path, Func<Sprite> paint) =>
        Painted.GetOrAdd(path, _ => new MadeOnce<Sprite>(paint));
}
