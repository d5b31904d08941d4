/*
 * Checks a store that can be used before its database has finished opening. Calls block until the
 * opening task completes and then go to the opened store, and closing passes through to it.
 */
using Tarnvale.Desktop.Running;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Tests.Running;

public class OpeningStoreTests
{
    [Fact]
    public async Task Reads_and_writes_wait_for_the_open_and_then_go_to_the_store()
    {
        // Asynchronous continuations keep SetResult from running waiting code on this thread.
        var opening = new TaskCompletionSource<SqliteKeyValueStore>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var store = new OpeningStore(opening.Task);
        var read = Task.Run(() => store.GetInt("TestCoins", -1));

        // Nothing can be read before the store is there.
        await Task.Delay(200);
        Assert.False(read.IsCompleted);

        var opened = SqliteKeyValueStore.OpenInMemory();
        opened.SetInt("TestCoins", 42);
        opening.SetResult(opened);
        // 42 and not the default -1 shows that the read waited.
        Assert.Equal(42, await read);

        store.SetString("TestName", "金币");
        store.SetFloat("TestSpeed", 1.5f);
        store.DeleteKey("TestCoins");
        Assert.Equal("金币", opened.GetString("TestName"));
        Assert.Equal(1.5f, store.GetFloat("TestSpeed"));
        Assert.False(store.HasKey("TestCoins"));
        Assert.Same(opened, store.Store);
        Assert.Equal(["TestName", "TestSpeed"], store.Entries().Select(e => e.Key));

        store.Save();
        Assert.False(opened.HasPendingChanges);
        store.DeleteAll();
        Assert.Empty(opened.Entries());
    }

    [Fact]
    public void Closing_closes_the_opened_store_and_a_failed_open_leaves_nothing_to_close()
    {
        var opened = SqliteKeyValueStore.OpenInMemory();
        new OpeningStore(Task.FromResult(opened)).Dispose();
        // A closed store refuses to save, which shows that Dispose reached it.
        Assert.Throws<ObjectDisposedException>(opened.Save);

        // The failed open must not surface here: an exception from Dispose would fail the test.
        new OpeningStore(Task.FromException<SqliteKeyValueStore>(new IOException("no disk"))).Dispose();
    }
}
