/*
 * Checks the World.MainThread queue: Post accepts work from another thread, and the next t.Step
 * runs it on the thread that steps. Each test posts closures that leave a mark, then steps or
 * disposes the world and reads the marks. Work posted during a run is left for the following step,
 * an exception costs only its own item, and disposing the world drops what is pending and makes
 * Post return false.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Core;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_at_the_next_frame_in_order()
    {
        var ran = new List<(int Value, int Thread)>();
        var main = Environment.CurrentManagedThreadId;
        var posted = 0;
        var poster = new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                // A for loop has one i for all its passes, so a closure over i itself would read
                // 50 when the queue runs later.
                var n = i;
                posted += t.World.MainThread.Post(() => ran.Add((n, Environment.CurrentManagedThreadId))) ? 1 : 0;
            }
        });
        poster.Start();
        // Joining first means that all 50 posts are in before the step, and that posted can be
        // read here.
        poster.Join();
        Assert.Equal(50, posted);
        Assert.Empty(ran);

        t.Step();

        Assert.Equal(Enumerable.Range(0, 50), ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
        Assert.Equal(0, t.World.MainThread.Pending);
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_a_frame()
    {
        var ran = new List<string>();
        t.World.MainThread.Post(() =>
        {
            ran.Add("first");
            t.World.MainThread.Post(() => ran.Add("second"));
        });

        t.Step();
        Assert.Equal(["first"], ran);
        t.Step();
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void A_failing_piece_of_work_is_logged_and_the_rest_still_runs()
    {
        var ran = false;
        t.World.MainThread.Post(() => throw new InvalidOperationException("boom"));
        t.World.MainThread.Post(() => ran = true);

        t.Step();

        Assert.True(ran);
        Assert.Equal(1, t.World.ExceptionCount);
    }

    [Fact]
    public void After_the_game_ended_nothing_runs_and_late_work_is_refused_quietly()
    {
        var ran = false;
        var queue = t.World.MainThread;
        queue.Post(() => ran = true);
        var ended = queue.Ended;

        t.World.Dispose();

        Assert.True(ended.IsCancellationRequested);
        Assert.False(queue.Post(() => ran = true));
        Assert.Equal(0, queue.Pending);
        Assert.False(ran);
    }
}
