/*
 * Puts damaged, foreign, half-written and locked files in front of SqliteKeyValueStore and checks
 * what it keeps, moves aside or logs. A test typically prepares the file at folder.StorePath,
 * opens a store on it, then inspects the entries, the file names in the folder and the captured
 * warnings and errors. MakeUnreadable and RawExecute build the content that the store would not
 * write by itself. Messages pile up over the stores opened in one test, so a later check for
 * silence needs the sink cleared first.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Engine.Tests.Storage;

public sealed class StoreRecoveryTests : IDisposable
{
    /// <summary>
    /// The two constants belong together: the stamp in AsideName is FixedNow written as date, dash,
    /// then hours, minutes and seconds, so 0:45:00 becomes 004500. Change one and the other must
    /// follow.
    /// </summary>
    private static readonly DateTime FixedNow = new(2026, 12, 23, 0, 45, 0);
    private const string AsideName = "prefs.db.corrupt-20261223-004500";

    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each name needs a case in MakeUnreadable, whose default branch throws. From "wrong table
    /// shape" on, apart from the side-file case, the files are sound SQLite databases that are
    /// refused for their schema alone.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new()
    {
        "garbage", "truncated header", "truncated store", "mangled pages", "wrong table shape", "garbage with side files",
        "another program's tables", "value column typed TEXT", "key column without NOT NULL", "our table and another", "our table and a view",
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_fresh(string kind)
    {
        // Taken before the store touches the file, so the comparison further down shows that the
        // copy set aside is byte for byte the same.
        var original = MakeUnreadable(kind);
        var withSideFiles = kind == "garbage with side files";
        // SQLite pairs side files with a database by name. Left in place they would sit beside the
        // fresh store, so they have to move along with the main file.
        if (withSideFiles)
        {
            File.WriteAllBytes(folder.StorePath + "-wal", Encoding.ASCII.GetBytes("stale wal"));
            File.WriteAllBytes(folder.StorePath + "-shm", Encoding.ASCII.GetBytes("stale shm"));
        }

        using (var store = OpenAt(FixedNow))
        {
            Assert.Empty(store.Entries());
            var warning = Assert.Single(folder.Warnings);
            Assert.Contains(folder.StorePath, warning.Message, StringComparison.Ordinal);
            Assert.Contains(Path.Combine(folder.Dir, AsideName), warning.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', warning.Message);

            // The replacement must be writable as well as empty, and the non-ASCII text has to
            // survive the trip to disk.
            store.SetString("TestBrawnsTime", "新的开始");
            store.Save();
            Assert.Empty(folder.Errors);
        }

        Assert.Equal(original, File.ReadAllBytes(Path.Combine(folder.Dir, AsideName)));
        if (withSideFiles)
        {
            Assert.Equal("stale wal", File.ReadAllText(Path.Combine(folder.Dir, AsideName + "-wal")));
            Assert.Equal("stale shm", File.ReadAllText(Path.Combine(folder.Dir, AsideName + "-shm")));
        }

        // Drops the warning of the first open, so the last assertion sees only what the reopen
        // logs. Silence there means the fresh file passes the same checks that the bad one failed.
        folder.Sink.Clear();
        using var reopened = folder.Open();
        Assert.Equal("新的开始", reopened.GetString("TestBrawnsTime"));
        Assert.Empty(folder.Warnings);
    }

    /// <summary>
    /// The clock is fixed, so both opens arrive at the same aside name. With that name already
    /// taken, the first move has to fall back to "-2" and the second to "-3".
    /// </summary>
    [Fact]
    public void Setting_aside_never_overwrites_an_earlier_copy()
    {
        File.WriteAllText(Path.Combine(folder.Dir, AsideName), "an older copy");
        File.WriteAllText(folder.StorePath, "first garbage");
        OpenAt(FixedNow).Dispose();

        File.WriteAllText(folder.StorePath, "second garbage");
        OpenAt(FixedNow).Dispose();

        Assert.Equal("an older copy", File.ReadAllText(Path.Combine(folder.Dir, AsideName)));
        Assert.Equal("first garbage", File.ReadAllText(Path.Combine(folder.Dir, AsideName + "-2")));
        Assert.Equal("second garbage", File.ReadAllText(Path.Combine(folder.Dir, AsideName + "-3")));
        Assert.Equal(2, folder.Warnings.Count());
    }

    /// <summary>
    /// SQLite treats a file of zero bytes as a valid database without tables, so nothing is moved
    /// and nothing is logged.
    /// </summary>
    [Fact]
    public void An_empty_file_is_an_empty_store_not_a_broken_one()
    {
        File.WriteAllBytes(folder.StorePath, []);
        using var store = folder.Open();
        Assert.Empty(store.Entries());
        Assert.Empty(folder.Warnings);
        // The store is still open and may have its side files on disk, so these are left out. A
        // copy set aside under the plain corrupt name would still show up here.
        Assert.Equal(["prefs.db"], folder.FileNames().Where(n => !n.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_file_left_mid_transaction_is_rolled_back_and_kept()
    {
        // Another tool was killed half-way through a big write in rollback-journal mode: copying the file
        // and its journal mid-transaction leaves exactly that on disk.
        var source = Path.Combine(folder.Dir, "source.db");
        using (var writer = new SqliteConnection($"Data Source={source};Pooling=False"))
        {
            writer.Open();
            using var setup = writer.CreateCommand();
            // DELETE mode produces the "-journal" file this test needs. The cache of one page
            // makes SQLite spill changed pages into the database file before the commit; with a
            // roomy cache the copied file could still hold only the old content.
            setup.CommandText =
                "PRAGMA journal_mode = DELETE; PRAGMA cache_size = 1;" +
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value);" +
                "INSERT INTO prefs VALUES ('TestCoins', 1, 120);";
            setup.ExecuteNonQuery();

            using var transaction = writer.BeginTransaction();
            using var bulk = writer.CreateCommand();
            bulk.Transaction = transaction;
            // 3000 rows of 200 hex characters each come to about 600 KB, far beyond the one-page
            // cache. The update also touches the committed row, so a missed rollback would show as
            // 0 instead of 120.
            bulk.CommandText =
                "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 3000) " +
                "INSERT INTO prefs SELECT 'k' || i, 3, hex(randomblob(100)) FROM n; UPDATE prefs SET value = 0 WHERE key = 'TestCoins';";
            bulk.ExecuteNonQuery();
            // Both copies must be made while the transaction is open, because ending it removes
            // the journal. The journal copy has to carry the store's own name plus "-journal", or
            // SQLite would not find it and roll back.
            File.Copy(source, folder.StorePath);
            File.Copy(source + "-journal", folder.StorePath + "-journal");
        }

        using var store = folder.Open();
        Assert.Equal([new StoredValue("TestCoins", StoredType.Int, 120)], store.Entries());
        Assert.Empty(folder.Warnings);
        Assert.Empty(folder.Errors);
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_with_an_unknown_type_or_a_value_of_the_wrong_kind_are_skipped_with_a_warning()
    {
        using (var store = folder.Open())
        {
            store.SetInt("good", 5);
            store.Save();
        }

        // Four of the five rows must be dropped: text under type 1, a number above the int limit
        // of 2147483647, the unknown type 9, and a blob under type 3. The whole number 4 under
        // type 2 is accepted and read as 4f.
        RawExecute(
            "INSERT INTO prefs (key, type, value) VALUES ('int as text', 1, 'abc'), ('too big', 1, 9999999999), " +
            "('type nine', 9, 1), ('string as blob', 3, x'00ff'), ('float as int', 2, 4);");

        using var reopened = folder.Open();
        // Entries come back ordered by key: "float as int" precedes "good" although it was written
        // later.
        Assert.Equal(
            [new StoredValue("float as int", StoredType.Float, 4f), new StoredValue("good", StoredType.Int, 5)],
            reopened.Entries());
        // One warning sums up the four skipped rows, and the file itself stays where it is.
        var warning = Assert.Single(folder.Warnings);
        Assert.Contains("4 key(s)", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_save_is_logged_and_its_changes_wait_for_the_next_save()
    {
        using var store = folder.Open();
        store.SetInt("TestCoins", 1);
        store.Save();

        // The pending work now mixes a delete of everything with a newer value. The failed save
        // must lose neither, and the value set last, 3, has to win.
        store.SetInt("TestCoins", 2);
        store.DeleteAll();
        store.SetInt("TestCoins", 3);
        using (var rival = new SqliteConnection($"Data Source={folder.StorePath};Pooling=False"))
        {
            rival.Open();
            // A non-deferred transaction takes the write lock at once. A deferred one would hold
            // no lock before its first statement, and the save below would go through.
            using var hold = rival.BeginTransaction(deferred: false);

            store.Save();

            var error = Assert.Single(folder.Errors);
            Assert.Contains(folder.StorePath, error.Message, StringComparison.Ordinal);
            Assert.True(store.HasPendingChanges);
            Assert.Equal(3, store.GetInt("TestCoins"));
        }

        // Leaving the block closed the rival and released its lock, so the same changes can now be
        // written. The error count stays at one, which shows that this save logged none.
        store.Save();
        Assert.False(store.HasPendingChanges);
        Assert.Single(folder.Errors);

        // A second store has to read the value from disk, whereas the first could answer from
        // memory.
        using var reopened = new SqliteKeyValueStore(folder.StorePath, folder.Log);
        Assert.Equal(3, reopened.GetInt("TestCoins"));
    }

    [Fact]
    public void A_store_whose_folder_cannot_exist_keeps_working_in_memory_and_never_throws()
    {
        // A plain file stands where the store's folder would have to be, so the folder can't be
        // created.
        var notAFolder = Path.Combine(folder.Dir, "a-file");
        File.WriteAllText(notAFolder, "x");
        using var store = new SqliteKeyValueStore(Path.Combine(notAFolder, "prefs.db"), folder.Log);
        Assert.Single(folder.Errors);

        store.SetInt("TestLevels", 2);
        store.Save();

        // One error comes from opening and a second from the save. The change stays pending and
        // readable, since memory is all this store has.
        Assert.Equal(2, folder.Errors.Count());
        Assert.True(store.HasPendingChanges);
        Assert.Equal(2, store.GetInt("TestLevels"));
    }

    private SqliteKeyValueStore OpenAt(DateTime now) => new(folder.StorePath, folder.Log, () => now);

    /// <summary>
    /// Leaves the bad file at StorePath and returns its exact bytes. The SQL cases create the file
    /// themselves and return early; the others only fill the array, which is written at the end.
    /// </summary>
    private byte[] MakeUnreadable(string kind)
    {
        byte[] bytes;
        switch (kind)
        {
            case "garbage":
            case "garbage with side files":
                bytes = new byte[3000];
                // A fixed seed gives the same garbage on every run.
                new Random(7).NextBytes(bytes);
                break;
            case "truncated header":
                // An SQLite header is 100 bytes long, so 60 bytes cut it off in the middle.
                bytes = RealStoreBytes()[..60];
                break;
            case "truncated store":
                var full = RealStoreBytes();
                // The header survives whole here, but the pages in the second half are gone.
                bytes = full[..(full.Length / 2)];
                break;
            case "mangled pages":
                bytes = RealStoreBytes();
                // Overwrites bytes 4112 to 6111. With pages of 4096 bytes, the first page with
                // header and schema stays intact and the damage begins in the second.
                Array.Fill(bytes, (byte)0x5A, 4096 + 16, 2000);
                break;
            case "wrong table shape":
                RawExecute("CREATE TABLE prefs (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO prefs (name) VALUES ('x');");
                return File.ReadAllBytes(folder.StorePath);
            case "another program's tables":
                RawExecute("CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO users (name) VALUES ('ann');");
                return File.ReadAllBytes(folder.StorePath);
            case "value column typed TEXT":
                // Every int and float stored here would come back as text and be lost.
                RawExecute("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value TEXT); INSERT INTO prefs VALUES ('TestCoins', 0, '5');");
                return File.ReadAllBytes(folder.StorePath);
            // SQLite lets a TEXT primary key hold NULL unless NOT NULL is spelled out, so this
            // table could contain rows without a key.
            case "key column without NOT NULL":
                RawExecute("CREATE TABLE prefs (key TEXT PRIMARY KEY, type INTEGER NOT NULL, value);");
                return File.ReadAllBytes(folder.StorePath);
            // The prefs table is exactly right here; the extra table alone makes the file count as
            // foreign. The view in the next case does the same.
            case "our table and another":
                RawExecute("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value); CREATE TABLE users (id INTEGER);");
                return File.ReadAllBytes(folder.StorePath);
            case "our table and a view":
                RawExecute("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value); CREATE VIEW everything AS SELECT * FROM prefs;");
                return File.ReadAllBytes(folder.StorePath);
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }

        File.WriteAllBytes(folder.StorePath, bytes);
        return bytes;
    }

    // A store with enough keys to span several pages, checkpointed into one file.
    private byte[] RealStoreBytes()
    {
        // Built under another name so that StorePath stays free for the damaged version. The store
        // must be disposed before the bytes are read, and 300 values of 200 characters make some
        // 60 KB, enough for the cuts and overwrites above.
        var source = Path.Combine(folder.Dir, "source.db");
        using (var store = new SqliteKeyValueStore(source, folder.Log))
        {
            for (var i = 0; i < 300; i++)
            {
                store.SetString($"key{i}", new string('x', 200));
            }

            store.Save();
        }

        var bytes = File.ReadAllBytes(source);
        // Removes the traces of this helper store, so that the test sees only its own files and
        // messages.
        File.Delete(source);
        folder.Sink.Clear();
        return bytes;
    }

    private void RawExecute(string sql)
    {
        // Without pooling, disposing really closes the file. A pooled connection could keep it
        // open while the test reads it or the store moves it.
        using var db = new SqliteConnection($"Data Source={folder.StorePath};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
