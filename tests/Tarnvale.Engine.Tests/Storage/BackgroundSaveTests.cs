using Tarnvale.Engine.Storage;

namespace Tarnvale.Engine.Tests.Storage;

/// <summary>
/// Saving in the background: the frame that saves hands the transaction to a worker and goes on; the
/// disk gets every save in order, a flush or a close waits for them, and a save the disk refused comes
/// back as pending changes under anything set since.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    private SqliteKeyValueStore OpenInBackground() => new(folder.StorePath, folder.Log) { CommitInBackground = true };

    [Fact]
    public void Save_returns_while_the_commit_is_held_and_reads_see_the_saved_values()
    {
        using var release = new ManualResetEventSlim();
        var committedOn = 0;
        using (var store = OpenInBackground())
        {
            store.BeforeCommit = () =>
            {
                committedOn = Environment.CurrentManagedThreadId;
                release.Wait(TimeSpan.FromSeconds(30));
            };

            store.SetInt("TestCoins", 120);
            store.SetString("TestBrawnsTime", "早");
            store.Save();

            // The worker is held inside its commit, yet the game reads and changes the store as usual.
            Assert.Equal(120, store.GetInt("TestCoins"));
            Assert.False(store.HasPendingChanges);
            store.SetInt("TestCoins", 140);
            store.Save();
            release.Set();
            store.Flush();
        }

        Assert.NotEqual(0, committedOn);
        Assert.NotEqual(Environment.CurrentManagedThreadId, committedOn);
        using var reopened = folder.Open();
        Assert.Equal(140, reopened.GetInt("TestCoins"));
        Assert.Equal("早", reopened.GetString("TestBrawnsTime"));
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void Many_saves_land_in_order_and_dispose_waits_for_the_last()
    {
        using (var store = OpenInBackground())
        {
            store.SetInt("gone", 1);
            for (var i = 1; i <= 200; i++)
            {
                store.SetInt("a", i);
                store.SetString("s", $"第{i}次");
                if (i == 100)
                {
                    store.DeleteAll();
                    store.SetInt("a", i);
                }

                store.Save();
            }
        }

        using var reopened = folder.Open();
        Assert.Equal(
            [new StoredValue("a", StoredType.Int, 200), new StoredValue("s", StoredType.String, "第200次")],
            reopened.Entries());
    }

    [Fact]
    public void A_refused_commit_comes_back_pending_under_newer_changes_and_the_next_save_writes_it()
    {
        using (var store = OpenInBackground())
        {
            store.SetInt("kept", 1);
            store.Save();
            store.Flush();

            // The disk refuses one commit; the save after it is not written over the refused one.
            var refuse = 1;
            store.BeforeCommit = () =>
            {
                if (refuse-- > 0)
                {
                    throw new IOException("disk full");
                }
            };

            store.SetInt("TestCoins", 10);
            store.SetInt("TestLevels", 3);
            store.Save();
            store.SetInt("TestCoins", 20);
            store.DeleteKey("kept");
            store.Save();
            store.SetInt("TestCoins", 30);
            store.Flush();

            // Both saves came back: their changes are pending again, the newest value of each key on top.
            Assert.True(store.HasPendingChanges);
            Assert.Equal(30, store.GetInt("TestCoins"));
            Assert.Equal(3, store.GetInt("TestLevels"));
            Assert.False(store.HasKey("kept"));
            Assert.Single(folder.Errors);

            store.Save();
            store.Flush();
            Assert.False(store.HasPendingChanges);
        }

        using var reopened = folder.Open();
        Assert.Equal(30, reopened.GetInt("TestCoins"));
        Assert.Equal(3, reopened.GetInt("TestLevels"));
        Assert.False(reopened.HasKey("kept"));
    }
}
