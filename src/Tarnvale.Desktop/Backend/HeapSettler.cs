namespace Tarnvale.Desktop.Backend;

/// <summary>
/// Decides when the window compacts the heap: once a burst of allocation is over. A scene's first frames
/// paint and decode big pictures, and a map is built on a worker while a menu shows; their scratch
/// buffers are garbage as soon as they are done, but the collector only looks again when the game
/// allocates, and a level allocates almost nothing, so without a compaction they would stay in memory for
/// the rest of the run. Waiting for a few quiet frames keeps the compaction off the frames that do the
/// work, and off the middle of a burst, whose garbage it would miss.
/// </summary>
internal sealed class HeapSettler(Func<long> allocatedBytes)
{
    /// <summary>Allocated since the last compaction that makes another worth its pause, load or no load.</summary>
    public const long BurstBytes = 32L << 20;

    /// <summary>A frame that allocates no more than this counts as quiet.</summary>
    public const long QuietFrameBytes = 256L << 10;

    /// <summary>Quiet frames in a row before the compaction.</summary>
    public const int QuietFrames = 10;

    /// <summary>After a scene load, the compaction comes after this many frames even if none is quiet.</summary>
    public const int LongestWaitAfterLoad = 180;

    private long lastSeen = allocatedBytes();
    private long atCompaction = allocatedBytes();
    private int quiet;
    private int sinceLoad = -1;

    public HeapSettler()
        : this(() => GC.GetTotalAllocatedBytes(precise: false))
    {
    }

    /// <summary>A scene was loaded: compact once its first frames are over.</summary>
    public void SceneLoaded() => sinceLoad = 0;

    /// <summary>Called once a frame; true when the heap should be compacted now.</summary>
    public bool Frame()
    {
        var now = allocatedBytes();
        quiet = now - lastSeen <= QuietFrameBytes ? quiet + 1 : 0;
        lastSeen = now;
        if (sinceLoad >= 0)
        {
            sinceLoad++;
        }

        var due = (sinceLoad >= 0 && (quiet >= QuietFrames || sinceLoad >= LongestWaitAfterLoad))
            || (now - atCompaction >= BurstBytes && quiet >= QuietFrames);
        return due;
    }

    /// <summary>The compaction ran: counting starts again from here.</summary>
    public void Compacted()
    {
        atCompaction = lastSeen = allocatedBytes();
        quiet = 0;
        sinceLoad = -1;
    }
}
