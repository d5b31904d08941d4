using System.Collections.Concurrent;

namespace Tarnvale.Engine.Core;

/// <summary>
/// Work handed back to the main loop from other threads (a finished download, say): posted from any
/// thread, run on the main thread at the start of the next frame, in the order posted. Once the game has
/// ended nothing more runs and a late post is dropped quietly; <see cref="Ended"/> lets background work
/// stop early.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly World world;
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly CancellationTokenSource ended = new();

    internal MainThreadQueue(World world) => this.world = world;

    /// <summary>Cancelled when the game ends.</summary>
    public CancellationToken Ended => ended.Token;

    public bool HasEnded => ended.IsCancellationRequested;

    public int Pending => queue.Count;

    /// <summary>Queues <paramref name="action"/> for the next frame; false (and nothing queued) after the game ended.</summary>
    public bool Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (HasEnded)
        {
            return false;
        }

        queue.Enqueue(action);
        return true;
    }

    /// <summary>Runs what was posted before this call; work posted meanwhile waits a frame.</summary>
    internal void Run()
    {
        var count = queue.Count;
        for (var i = 0; i < count && !HasEnded && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                world.ReportFailure("Main-thread work", e);
            }
        }
    }

    internal void End()
    {
        if (!HasEnded)
        {
            ended.Cancel();
        }

        queue.Clear();
    }
}
