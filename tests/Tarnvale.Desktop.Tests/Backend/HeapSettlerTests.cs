using Tarnvale.Desktop.Backend;

namespace Tarnvale.Desktop.Tests.Backend;

/// <summary>When the window compacts the heap, on a made-up count of bytes allocated.</summary>
public sealed class HeapSettlerTests
{
    private const long Megabyte = 1 << 20;
    private long allocated;

    // Runs frames allocating `each` bytes apiece; the frames (1-based) at which a compaction was due.
    private static List<int> Run(HeapSettler settler, ref long allocated, int frames, long each, int startAt = 1)
    {
        var due = new List<int>();
        for (var f = 0; f < frames; f++)
        {
            allocated += each;
            if (settler.Frame())
            {
                settler.Compacted();
                due.Add(startAt + f);
            }
        }

        return due;
    }

    [Fact]
    public void After_a_scene_load_the_heap_is_compacted_once_the_frames_are_quiet_again()
    {
        var settler = new HeapSettler(() => allocated);
        settler.SceneLoaded();

        // The load's busy frames (pictures decoded, painted), then quiet ones.
        Assert.Empty(Run(settler, ref allocated, 20, 2 * Megabyte));
        Assert.Equal([HeapSettler.QuietFrames], Run(settler, ref allocated, 300, 1024));
    }

    [Fact]
    public void A_load_that_never_quietens_is_compacted_after_the_longest_wait()
    {
        var settler = new HeapSettler(() => allocated);
        settler.SceneLoaded();

        Assert.Equal([HeapSettler.LongestWaitAfterLoad], Run(settler, ref allocated, 400, Megabyte));
    }

    [Fact]
    public void A_burst_without_a_load_is_compacted_when_it_is_over_and_a_trickle_never_is()
    {
        var settler = new HeapSettler(() => allocated);

        // A map built on a worker while a menu shows: 40 MB over a few frames.
        Assert.Empty(Run(settler, ref allocated, 10, 4 * Megabyte));
        Assert.Equal([HeapSettler.QuietFrames], Run(settler, ref allocated, 100, 0));

        // A level: a little every frame for a minute, under the burst size in all.
        Assert.Empty(Run(settler, ref allocated, 3600, 2 * 1024));
    }
}
