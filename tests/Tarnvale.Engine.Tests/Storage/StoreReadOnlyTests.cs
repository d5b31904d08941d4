/*
 * Covers two stores that must leave the disk alone: one opened normally in a folder that has
 * become read-only, and one opened with OpenToLook on files in various states. Each test prepares
 * the files, takes a Fingerprint of the folder, uses the store including a set and a Save, and
 * compares a second Fingerprint after the store is closed. For the second kind, Make prepares the
 * files and returns whether they should open without an error.
 */
using System.Security.Cryptography;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Tests.Shared;

namespace Tarnvale.Engine.Tests.Storage;

/// <summary>A store that cannot be written is still read and played; a store opened to look changes nothing.</summary>
public sealed class StoreReadOnlyTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [ReadOnlyFolderFact]
    public void A_read_only_folder_is_read_played_in_memory_and_reported_once()
    {
        using var mount = ScratchMount.Create();
        var file = Path.Combine(mount.Path, "prefs.db");
        // Filled through a separate Log, so folder.Log holds only what the read-only store reports
        // and the counts below stay exact.
        using (var store = new SqliteKeyValueStore(file, new Log()))
        {
            store.SetInt("TestCoins", 500);
            store.SetString("FirstTrainValue", "done");
            store.Save();
        }

        mount.MakeReadOnly();
        var before = Fingerprint(mount.Path);

        using (var store = new SqliteKeyValueStore(file, folder.Log))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal(500, store.GetInt("TestCoins"));
            Assert.Equal("done", store.GetString("FirstTrainValue"));

            store.SetInt("TestCoins", 520);
            store.Save();
            store.SetInt("TestCoins", 540);
            store.Save();

            Assert.Equal(540, store.GetInt("TestCoins"));
            // Save cannot complete here, so the change stays pending while reads already give 540.
            Assert.True(store.HasPendingChanges);
        }

        Assert.Empty(folder.Errors);
        // The total for the open and both saves. A warning at the open and another at each save
        // would make three.
        Assert.Equal(2, folder.Warnings.Count());
        Assert.Contains(folder.Warnings, w => w.Message.Contains("cannot be written", StringComparison.Ordinal) && w.Message.Contains(file, StringComparison.Ordinal));
        Assert.Equal(before, Fingerprint(mount.Path));
    }

    public static TheoryData<string> LookOnlyCases => new() { "good", "good with write-ahead file", "garbage", "another program's tables", "empty", "missing" };

    [Theory]
    [MemberData(nameof(LookOnlyCases))]
    public void Looking_changes_no_file_and_an_unreadable_store_is_an_error(string kind)
    {
        var readable = Make(kind);
        var before = Fingerprint(folder.Dir);

        using (var store = SqliteKeyValueStore.OpenToLook(folder.StorePath, folder.Log))
        {
            Assert.True(store.IsReadOnly);
            if (readable)
            {
                Assert.Empty(folder.Errors);
                // An empty file counts as readable but has no keys, so the coins read as the
                // default 0. Both good cases hold 7.
                Assert.Equal(kind.StartsWith("good", StringComparison.Ordinal) ? 7 : 0, store.GetInt("TestCoins"));
            }
            else
            {
                // An unreadable file gives exactly one error, on one line and naming the path, and
                // the store then behaves as an empty one.
                var error = Assert.Single(folder.Errors).Message;
                Assert.Contains(folder.StorePath, error, StringComparison.Ordinal);
                Assert.DoesNotContain('\n', error);
                Assert.Empty(store.Entries());
            }

            // Set and Save may be called on a store opened to look, but the comparison below
            // proves that nothing reaches the folder.
            store.SetInt("TestCoins", 1);
            store.Save();
        }

        Assert.Equal(before, Fingerprint(folder.Dir));
    }

    private bool Make(string kind)
    {
        switch (kind)
        {
            case "good":
            case "good with write-ahead file":
                using (var store = folder.Open())
                {
                    store.SetInt("TestCoins", 7);
                    store.Save();
                    if (kind == "good")
                    {
                        // Returning from inside the using block still closes the store, so this
                        // case leaves a database that was shut down normally.
                        return true;
                    }

                    // Keep the write-ahead file as a running game would leave it: copy the files while it is open.
                    var copy = Path.Combine(folder.Dir, "copy");
                    Directory.CreateDirectory(copy);
                    foreach (var f in Directory.GetFiles(folder.Dir))
                    {
                        File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
                    }
                }

                // The store is closed by now, and closing may have merged the write-ahead file
                // into the database. Copying the files back over it restores the state from while
                // it was open.
                foreach (var f in Directory.GetFiles(Path.Combine(folder.Dir, "copy")))
                {
                    File.Copy(f, Path.Combine(folder.Dir, Path.GetFileName(f)), overwrite: true);
                }

                Directory.Delete(Path.Combine(folder.Dir, "copy"), recursive: true);
                return true;
            case "garbage":
                File.WriteAllBytes(folder.StorePath, RandomNumberGenerator.GetBytes(4096));
                return false;
            case "another program's tables":
                // Pooling is off so that disposing really closes the file. A pooled connection
                // would keep it open during the test.
                using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={folder.StorePath};Pooling=False"))
                {
                    db.Open();
                    using var command = db.CreateCommand();
                    // A valid SQLite database, but without the store's table: being readable by
                    // SQLite is not enough to count as a store.
                    command.CommandText = "CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT);";
                    command.ExecuteNonQuery();
                }

                return false;
            case "empty":
                // SQLite accepts a file of zero bytes as a database without tables, so this case
                // expects no error.
                File.WriteAllBytes(folder.StorePath, []);
                return true;
            // Reached by "missing": no file is made, and looking must report an error and not
            // create one.
            default:
                return false;
        }
    }

    // Every file's name and contents: looking must leave both as they were. SQLite's shared-memory index
    // (-shm) is scratch space that any reader of a write-ahead log rebuilds, so only its name counts.
    private static string[] Fingerprint(string dir) =>
        [.. Directory.GetFiles(dir).Order(StringComparer.Ordinal).Select(f => f.EndsWith("-shm", StringComparison.Ordinal)
            ? Path.GetFileName(f)
            : $"{Path.GetFileName(f)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}")];
}
