using System.Globalization;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Engine.Storage;

/// <summary>
/// The key/value store in one SQLite file. Every key is loaded on open and read from memory; sets and
/// deletes stay pending until <see cref="Save"/>, which commits them in one transaction (WAL, synchronous
/// FULL), so a killed process keeps exactly the last save. A file that is not a readable store is moved
/// aside, never deleted, and the store starts fresh; so is a database whose tables are not exactly ours.
/// A failed save is logged and its changes stay pending. A store whose folder or file cannot be written
/// is opened read-only: everything is read and played, changes stay in memory and
/// <see cref="IsReadOnly"/> says so. Opened to look only, nothing is ever created, moved or written.
/// Dispose does not save: call <see cref="Save"/> first on a normal exit.
/// With <see cref="CommitInBackground"/> a save's transaction runs on a worker thread, one after another
/// in the order of the saves, so the frame that saves does not wait for the disk; reads see every saved
/// value at once, and <see cref="Flush"/> waits until the disk has them.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // Side files SQLite may keep beside a database; they belong to it and move aside with it.
    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    private readonly string? path;
    private readonly Log log;
    private readonly Func<DateTime> clock;
    private readonly bool lookOnly;
    private bool readOnlyNoticeGiven;

    // What the database holds as of the last load or successful save.
    private readonly Dictionary<string, StoredValue> saved = new(StringComparer.Ordinal);

    // Changes since the last successful save; null marks a delete.
    private readonly Dictionary<string, StoredValue?> pending = new(StringComparer.Ordinal);
    private bool pendingDeleteAll;

    // Saves handed to the worker, chained so they commit in order; a failed one and every one after it
    // come back to the main thread as pending changes at the next save or flush.
    private readonly Lock commitGate = new();
    private readonly List<SaveBatch> failedBatches = [];
    private Task commits = Task.CompletedTask;
    private bool commitFailed;

    private SqliteDatabase? connection;
    private SqliteDatabase.Statement? upsertCommand;
    private SqliteDatabase.Statement? deleteCommand;
    private SqliteDatabase.Statement? deleteAllCommand;
    private bool disposed;

    /// <summary>Opens (or creates) the store file at <paramref name="path"/>, creating its folder if needed.</summary>
    public SqliteKeyValueStore(string path, Log log)
        : this(path, log, static () => DateTime.Now)
    {
    }

    internal SqliteKeyValueStore(string? path, Log log, Func<DateTime> clock, bool lookOnly = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.path = path is null ? null : Path.GetFullPath(path);
        this.log = log;
        this.clock = clock;
        this.lookOnly = lookOnly;
        if (!TryOpen(out var reason))
        {
            log.Error(lookOnly
                ? $"Store {Describe()} cannot be read: {reason}."
                : $"Store {Describe()} could not be opened ({reason}); keeping changes in memory until a save succeeds.");
        }
    }

    /// <summary>
    /// Opens the store file to look only: nothing is created, moved aside or written, and <see cref="Save"/>
    /// keeps changes in memory. A file that cannot be read as our store is logged as an error.
    /// </summary>
    public static SqliteKeyValueStore OpenToLook(string path, Log log) => new(path, log, static () => DateTime.Now, lookOnly: true);

    /// <summary>
    /// True when the store cannot write: opened to look, or its folder or file is read-only. Changes are
    /// kept in memory (and shown) but never saved; <see cref="HasPendingChanges"/> says some are lost.
    /// </summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>A store in a private in-memory database: the same rules, nothing outlives it.</summary>
    public static SqliteKeyValueStore OpenInMemory(Log? log = null) => new(null, log ?? new Log(), static () => DateTime.Now);

    /// <summary>Whether some change waits for <see cref="Save"/> (or a save in the background failed and will be tried again).</summary>
    public bool HasPendingChanges => pendingDeleteAll || pending.Count > 0 || HasFailedBatches;

    /// <summary>
    /// When set, <see cref="Save"/> hands its transaction to a worker thread and returns at once. Set it
    /// before the first save; the game sets it so saving progress never stalls a frame.
    /// </summary>
    public bool CommitInBackground { get; set; }

    /// <summary>Waits until every save handed to the worker is on disk or has failed; a failed one is pending again.</summary>
    public void Flush()
    {
        WaitForCommits();
        TakeBackFailedBatches();
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key) is { Type: StoredType.Int } entry ? (int)entry.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key) is { Type: StoredType.Float } entry ? (float)entry.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key) is { Type: StoredType.String } entry ? (string)entry.Value : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredType.Int, value);

    public void SetFloat(string key, float value) => Set(key, StoredType.Float, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredType.String, value);
    }

    public bool HasKey(string key) => Find(key) is not null;

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        pending[key] = null;
    }

    public void DeleteAll()
    {
        pending.Clear();
        pendingDeleteAll = true;
    }

    public void Save()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        TakeBackFailedBatches();
        if (!HasPendingChanges)
        {
            return;
        }

        if (IsReadOnly)
        {
            if (!readOnlyNoticeGiven && !lookOnly)
            {
                readOnlyNoticeGiven = true;
                log.Warning($"Store {Describe()} is read-only: changes are kept in memory for this run only.");
            }

            return;
        }

        if (connection is null)
        {
            WaitForCommits();
            if (!TryOpen(out var reason))
            {
                log.Error($"Store not saved: {Describe()} could not be opened ({reason}); {PendingCount()} change(s) kept for the next save.");
                return;
            }
        }

        var batch = new SaveBatch(pendingDeleteAll, pending.ToArray());
        if (CommitInBackground)
        {
            TakeAsSaved(batch);
            var db = connection!;
            commits = commits.ContinueWith(_ => CommitOnWorker(db, batch), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return;
        }

        WaitForCommits();
        try
        {
            Commit(connection!, batch);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            log.Error($"Store not saved to {Describe()}: {OneLine(ex.Message)}; {PendingCount()} change(s) kept for the next save.");
            return;
        }

        TakeAsSaved(batch);
    }

    /// <summary>What one save writes: a delete of everything first, when asked, then each change (null deletes its key).</summary>
    private sealed record SaveBatch(bool DeleteAll, KeyValuePair<string, StoredValue?>[] Changes)
    {
        public int Count => Changes.Length + (DeleteAll ? 1 : 0);
    }

    // The batch counts as saved from now on: reads and the "stored already" check go by it.
    private void TakeAsSaved(SaveBatch batch)
    {
        if (batch.DeleteAll)
        {
            saved.Clear();
        }

        foreach (var (key, change) in batch.Changes)
        {
            if (change is { } entry)
            {
                saved[key] = entry;
            }
            else
            {
                saved.Remove(key);
            }
        }

        pending.Clear();
        pendingDeleteAll = false;
    }

    private void CommitOnWorker(SqliteDatabase db, SaveBatch batch)
    {
        lock (commitGate)
        {
            // After a failure nothing later is written before the failed changes are, or an older value
            // could land over a newer one.
            if (commitFailed)
            {
                failedBatches.Add(batch);
                return;
            }
        }

        try
        {
            Commit(db, batch);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ObjectDisposedException)
        {
            log.Error($"Store not saved to {Describe()}: {OneLine(ex.Message)}; {batch.Count} change(s) kept for the next save.");
            lock (commitGate)
            {
                commitFailed = true;
                failedBatches.Add(batch);
            }
        }
    }

    private bool HasFailedBatches
    {
        get
        {
            lock (commitGate)
            {
                return failedBatches.Count > 0;
            }
        }
    }

    private void WaitForCommits()
    {
        if (!commits.IsCompleted)
        {
            commits.Wait();
        }
    }

    /// <summary>Makes the changes of failed background saves pending again, under any newer change to the same key.</summary>
    private void TakeBackFailedBatches()
    {
        if (!HasFailedBatches)
        {
            return;
        }

        // Every save after the failed one must have come back too before they are merged.
        WaitForCommits();
        List<SaveBatch> failed;
        lock (commitGate)
        {
            failed = [.. failedBatches];
            failedBatches.Clear();
            commitFailed = false;
        }

        if (pendingDeleteAll)
        {
            return;
        }

        var older = new Dictionary<string, StoredValue?>(StringComparer.Ordinal);
        var deleteAll = false;
        foreach (var batch in failed)
        {
            if (batch.DeleteAll)
            {
                older.Clear();
                deleteAll = true;
            }

            foreach (var (key, change) in batch.Changes)
            {
                older[key] = change;
            }
        }

        foreach (var (key, change) in older)
        {
            pending.TryAdd(key, change);
        }

        pendingDeleteAll = deleteAll;
    }

    public IReadOnlyList<StoredValue> Entries()
    {
        var all = new Dictionary<string, StoredValue>(pendingDeleteAll ? [] : saved, StringComparer.Ordinal);
        foreach (var (key, change) in pending)
        {
            if (change is { } entry)
            {
                all[key] = entry;
            }
            else
            {
                all.Remove(key);
            }
        }

        var list = all.Values.ToList();
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            WaitForCommits();
        }
        catch (AggregateException)
        {
            // A worker failure is logged where it happened; closing goes on.
        }

        CloseConnection();
    }

    private StoredValue? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (pending.TryGetValue(key, out var change))
        {
            return change;
        }

        if (pendingDeleteAll)
        {
            return null;
        }

        return saved.TryGetValue(key, out var entry) ? entry : null;
    }

    private void Set(string key, StoredType type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);

        // Storing what is stored already changes nothing, so the next save has nothing to write for it:
        // the game writes its settings back on every start, and each save is a transaction on the disk.
        if (!pendingDeleteAll && !pending.ContainsKey(key) && saved.TryGetValue(key, out var stored)
            && stored.Type == type && SameValue(stored.Value, value))
        {
            return;
        }

        pending[key] = new StoredValue(key, type, value);
    }

    // Floats bit for bit, so -0 and each NaN are stored as they were given.
    private static bool SameValue(object a, object b) =>
        a is float x && b is float y ? BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y) : Equals(a, b);

    private int PendingCount() => pending.Count + (pendingDeleteAll ? 1 : 0);

    private string Describe() => path ?? "the in-memory store";

    /// <summary>Runs as each transaction begins, on the thread that commits it (tests hold or fail a commit with it).</summary>
    internal Action? BeforeCommit { get; set; }

    private void Commit(SqliteDatabase db, SaveBatch batch)
    {
        BeforeCommit?.Invoke();

        // Taken for writing at once, so a save waits for another writer at its start, not half-way.
        db.Execute("BEGIN IMMEDIATE;");
        try
        {
            if (batch.DeleteAll)
            {
                Run(deleteAllCommand!);
            }

            foreach (var (key, change) in batch.Changes)
            {
                if (change is { } entry)
                {
                    var upsert = upsertCommand!;
                    upsert.Bind(1, key);
                    upsert.Bind(2, (long)entry.Type);
                    switch (entry.Type)
                    {
                        // SQLite has no NaN real (it would read back as NULL anyway), so a NaN float is kept as NULL.
                        case StoredType.Float when float.IsNaN((float)entry.Value):
                            upsert.BindNull(3);
                            break;
                        case StoredType.Float:
                            // float -> double is exact, and so is the way back.
                            upsert.Bind(3, (double)(float)entry.Value);
                            break;
                        case StoredType.Int:
                            upsert.Bind(3, (long)(int)entry.Value);
                            break;
                        default:
                            upsert.Bind(3, (string)entry.Value);
                            break;
                    }

                    Run(upsert);
                }
                else
                {
                    deleteCommand!.Bind(1, key);
                    Run(deleteCommand);
                }
            }

            db.Execute("COMMIT;");
        }
        catch
        {
            try
            {
                db.Execute("ROLLBACK;");
            }
            catch (SqliteFailure)
            {
                // Nothing left open to roll back (SQLite rolled it back itself).
            }

            throw;
        }
    }

    // A prepared statement runs to its end and is ready for the next use, even when it fails.
    private static void Run(SqliteDatabase.Statement statement)
    {
        try
        {
            statement.Run();
        }
        finally
        {
            statement.Reset();
        }
    }

    /// <summary>Opens the database and loads it; false, with the reason, when it cannot be opened at all.</summary>
    private bool TryOpen(out string reason)
    {
        reason = "";
        if (path is not null && (lookOnly || !CanWrite(path)))
        {
            return TryOpenReadOnly(path, out reason);
        }

        try
        {
            if (path is not null)
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
            }

            try
            {
                OpenAndLoad();
            }
            catch (Exception ex) when (path is not null && IsUnreadable(ex))
            {
                CloseConnection();
                var aside = MoveAside(path);
                log.Warning($"Store file {path} is not a readable database ({OneLine(ex.Message)}); moved it to {aside} and started fresh.");
                OpenAndLoad();
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            CloseConnection();
            saved.Clear();
            reason = OneLine(ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Reads the store without writing anything; false (with the reason) only when looking and the file
    /// cannot be read. In the game, an unreadable file that cannot be moved aside gives a fresh store.
    /// </summary>
    private bool TryOpenReadOnly(string file, out string reason)
    {
        reason = "";
        saved.Clear();
        IsReadOnly = true;
        try
        {
            if (Directory.Exists(file))
            {
                throw new IOException("it is a folder, not a file");
            }

            if (new FileInfo(file) is { Exists: true, Length: > 0 })
            {
                CheckHeader(file);
                using var reader = ConnectToRead(file);
                CheckAndLoad(reader);
            }
            else if (lookOnly && !File.Exists(file))
            {
                throw new FileNotFoundException("no such file", file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            saved.Clear();
            reason = ex is FileNotFoundException ? "no such file" : OneLine(ex.Message);
            if (lookOnly)
            {
                return false;
            }

            log.Warning($"Store file {file} is not a readable store ({reason}) and cannot be moved aside; the game starts fresh in memory.");
            reason = "";
        }

        if (!lookOnly)
        {
            log.Warning($"Store {file} cannot be written (read-only folder or file): {saved.Count} key(s) read; progress is played but not saved.");
        }

        return true;
    }

    /// <summary>A read-only connection; a database that cannot keep its side files beside it is read as it stands.</summary>
    private static SqliteDatabase ConnectToRead(string file)
    {
        // Without a write-ahead file there is nothing to merge, and the read needs no side file at all.
        if (!File.Exists(file + "-wal"))
        {
            return Connect(Immutable(file), readOnly: true);
        }

        var db = Connect(file, readOnly: true);
        try
        {
            db.Text("SELECT count(*) FROM sqlite_master;");
            return db;
        }
        catch (SqliteFailure ex) when (ex.SqliteErrorCode is SqliteCantOpen or SqliteReadOnly)
        {
            db.Dispose();
            return Connect(Immutable(file), readOnly: true);
        }
    }

    private static string Immutable(string file) => new Uri(file).AbsoluteUri + "?immutable=1";

    /// <summary>Whether the store's folder (when it exists) takes a new file and its file (when it exists) takes writes.</summary>
    private static bool CanWrite(string file)
    {
        var folder = Path.GetDirectoryName(file);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return true;
        }

        try
        {
            var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            if (File.Exists(file))
            {
                using var open = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsUnreadable(Exception ex) =>
        ex is InvalidDataException
        || ex is SqliteFailure { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private void OpenAndLoad()
    {
        saved.Clear();

        // Everything is read and checked before anything writes, so a file set aside is as it was found:
        // a bad header without SQLite at all (it would drop the side files on close), the rest read-only.
        var checkedReadOnly = true;
        if (path is not null && new FileInfo(path) is { Exists: true, Length: > 0 })
        {
            CheckHeader(path);
            checkedReadOnly = TryCheckAndLoadReadOnly();
        }

        var db = Connect(path ?? ":memory:", readOnly: false);
        connection = db;
        if (!checkedReadOnly)
        {
            CheckAndLoad(db);
        }

        // One fsync of the log per commit, and a commit is on disk before Save returns (saving in the
        // background, before Flush returns).
        db.Execute("PRAGMA journal_mode = WAL;");
        db.Execute("PRAGMA synchronous = FULL;");
        db.Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value);");
        PrepareCommands(db);

        if (path is not null)
        {
            log.Info($"Store opened at {path} with {saved.Count} key(s).");
        }
    }

    /// <summary>False when reading needs a write first: a half-written transaction to roll back.</summary>
    private bool TryCheckAndLoadReadOnly()
    {
        try
        {
            using var reader = Connect(path!, readOnly: true);
            CheckAndLoad(reader);
            return true;
        }
        catch (SqliteFailure ex) when (ex.SqliteErrorCode == SqliteReadOnly)
        {
            saved.Clear();
            return false;
        }
    }

    private void CheckAndLoad(SqliteDatabase db)
    {
        CheckIntegrity(db);
        if (HasTable(db))
        {
            Load(db);
        }
    }

    // The timeout is how long to wait for another writer (the command-line tool) before a save gives up.
    private static SqliteDatabase Connect(string source, bool readOnly) => SqliteDatabase.Open(source, readOnly, busyMilliseconds: 1000);

    private static void CheckHeader(string file)
    {
        Span<byte> header = stackalloc byte[16];
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length < 100 || stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
            || !header.SequenceEqual("SQLite format 3\0"u8))
        {
            throw new InvalidDataException($"no SQLite header in its {stream.Length} bytes");
        }
    }

    private static void CheckIntegrity(SqliteDatabase db)
    {
        var result = db.Text("PRAGMA quick_check;");
        if (result != "ok")
        {
            throw new InvalidDataException($"integrity check: {OneLine(result ?? "no answer")}");
        }
    }

    // The store's one table, column by column: name, declared type, NOT NULL, primary key.
    private const string OurColumns = "key TEXT notnull pk,type INTEGER notnull,value";

    /// <summary>
    /// Whether the prefs table exists. A database holds nothing of its own (fresh) or exactly our table;
    /// any other table, view or trigger, or our table in another shape, makes it a file that is not ours.
    /// </summary>
    private static bool HasTable(SqliteDatabase db)
    {
        var objects = new List<string>();
        using (var list = db.Prepare("SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY type, name;"))
        {
            while (list.Step())
            {
                objects.Add($"{list.TextAt(0)} {list.TextAt(1)}");
            }
        }

        if (objects.Count == 0)
        {
            return false;
        }

        if (objects is not ["table prefs"])
        {
            throw new InvalidDataException($"not a store of this game: it holds {OneLine(string.Join(", ", objects))}");
        }

        var columns = new List<string>();
        using (var info = db.Prepare("SELECT name, type, \"notnull\", pk FROM pragma_table_info('prefs') ORDER BY cid;"))
        {
            while (info.Step())
            {
                var column = info.TextAt(0) ?? "";
                var declared = info.TextAt(1) ?? "";
                columns.Add(string.Join(" ", new[] { column, declared, info.IntegerAt(2) != 0 ? "notnull" : "", info.IntegerAt(3) > 0 ? "pk" : "" }.Where(p => p.Length > 0)));
            }
        }

        var shape = string.Join(",", columns);
        if (shape != OurColumns)
        {
            throw new InvalidDataException($"table prefs has columns ({shape}), not ({OurColumns})");
        }

        return true;
    }

    private void Load(SqliteDatabase db)
    {
        var skipped = new List<string>();
        using var select = db.Prepare("SELECT key, type, value FROM prefs;");
        while (select.Step())
        {
            if (select.IsNullAt(0) || select.IsNullAt(1))
            {
                skipped.Add("(null)");
                continue;
            }

            var key = select.TextAt(0)!;
            var type = select.IntegerAt(1);
            var raw = select.ValueAt(2);
            if (Decode(type, raw) is { } value)
            {
                saved[key] = new StoredValue(key, (StoredType)type, value);
            }
            else
            {
                skipped.Add(key);
            }
        }

        if (skipped.Count > 0)
        {
            log.Warning($"Store {Describe()}: ignored {skipped.Count} key(s) with an unreadable type or value: {OneLine(string.Join(", ", skipped))}.");
        }
    }

    private static object? Decode(long type, object? raw) => (type, raw) switch
    {
        ((long)StoredType.Int, long n) when n is >= int.MinValue and <= int.MaxValue => (int)n,
        ((long)StoredType.Float, double d) => (float)d,
        ((long)StoredType.Float, long n) => (float)n,
        // A NaN float is saved as NULL.
        ((long)StoredType.Float, null) => float.NaN,
        ((long)StoredType.String, string s) => s,
        _ => null,
    };

    private void PrepareCommands(SqliteDatabase db)
    {
        upsertCommand = db.Prepare(
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;");
        deleteCommand = db.Prepare("DELETE FROM prefs WHERE key = $key;");
        deleteAllCommand = db.Prepare("DELETE FROM prefs;");
    }

    // SQLite's integrity report runs over many lines; the log keeps one line per event.
    private static string OneLine(string text)
    {
        var line = string.Join(" / ", text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return line.Length <= 200 ? line : string.Concat(line.AsSpan(0, 200), "...");
    }

    private void CloseConnection()
    {
        upsertCommand?.Dispose();
        deleteCommand?.Dispose();
        deleteAllCommand?.Dispose();
        upsertCommand = deleteCommand = deleteAllCommand = null;
        connection?.Dispose();
        connection = null;
    }

    /// <summary>Renames the file (and its side files) to a free ".corrupt-" name and returns it.</summary>
    private string MoveAside(string file)
    {
        var stem = $"{file}.corrupt-{clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var attempt = 1; ; attempt++)
        {
            var aside = attempt == 1 ? stem : $"{stem}-{attempt}";
            if (File.Exists(aside) || SideFileSuffixes.Any(s => File.Exists(aside + s)))
            {
                continue;
            }

            try
            {
                File.Move(file, aside, overwrite: false);
            }
            catch (IOException) when (File.Exists(aside))
            {
                continue;
            }

            foreach (var suffix in SideFileSuffixes)
            {
                if (File.Exists(file + suffix))
                {
                    File.Move(file + suffix, aside + suffix, overwrite: false);
                }
            }

            return aside;
        }
    }
}
