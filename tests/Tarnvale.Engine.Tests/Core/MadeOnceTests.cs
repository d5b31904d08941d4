/*
 * Checks that MadeOnce runs its factory a single time, whether MakeAhead starts it on a worker or
 * a first read of Value does. The first test holds the factory open between two events, so that
 * IsMade and a second MakeAhead meet an unfinished value before four readers ask for it. The
 * second test never calls MakeAhead and compares thread ids.
 */
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Tests.Core;

public sealed class MadeOnceTests
{
    [Fact]
    public async Task A_value_made_ahead_and_wanted_at_once_on_many_threads_is_made_once_and_shared()
    {
        var makes = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var value = new MadeOnce<object>(() =>
        {
            Interlocked.Increment(ref makes);
            started.Set();
            release.Wait(TimeSpan.FromMinutes(1));
            return new object();
        });

        value.MakeAhead();
        Assert.True(started.Wait(TimeSpan.FromMinutes(1)), "the worker never started making the value");
        Assert.False(value.IsMade);

        // Wanted while the worker is still at it: every caller waits for that one.
        value.MakeAhead();
        var wanted = Enumerable.Range(0, 4).Select(_ => Task.Run(() => value.Value)).ToArray();
        release.Set();
        var results = await Task.WhenAll(wanted).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.True(value.IsMade);
        Assert.All(results, r => Assert.Same(value.Value, r));
        value.MakeAhead();
        Assert.Equal(1, makes);
    }

    [Fact]
    public void A_value_never_made_ahead_is_made_where_it_is_first_wanted()
    {
        var thread = -1;
        // The assignment is also the factory's result, so Value and thread both hold the id of the
        // thread that ran it.
        var value = new MadeOnce<int>(() => thread = Environment.CurrentManagedThreadId);

        Assert.False(value.IsMade);
        Assert.Equal(Environment.CurrentManagedThreadId, value.Value);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }
}
