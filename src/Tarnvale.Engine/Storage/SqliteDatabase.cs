using SQLitePCL;

namespace Tarnvale.Engine.Storage;

/// <summary>
/// One SQLite database, spoken to through SQLite's own calls. The store needs a handful of statements and
/// nothing of a data-access layer: going through one would parse a connection string, and that parse
/// alone loads a regular-expression engine, type converters and their code (some megabytes resident and
/// tens of milliseconds of the first open) into every run of the game.
/// </summary>
internal sealed class SqliteDatabase : IDisposable
{
    private static readonly Lazy<bool> Ready = new(static () =>
    {
        Batteries_V2.Init();
        return true;
    });

    private readonly sqlite3 db;

    private SqliteDatabase(sqlite3 db) => this.db = db;

    /// <summary>
    /// Opens <paramref name="source"/> (a file path, ":memory:" or a "file:" address), read-only or
    /// creating it when missing; a busy database is waited for up to <paramref name="busyMilliseconds"/>.
    /// </summary>
    public static SqliteDatabase Open(string source, bool readOnly, int busyMilliseconds)
    {
        _ = Ready.Value;
        var flags = readOnly ? raw.SQLITE_OPEN_READONLY : raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE;
        if (source.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            flags |= raw.SQLITE_OPEN_URI;
        }

        var rc = raw.sqlite3_open_v2(source, out var handle, flags, null);
        if (rc != raw.SQLITE_OK)
        {
            var failure = SqliteFailure.Of(rc, handle);
            handle.Dispose();
            throw failure;
        }

        raw.sqlite3_busy_timeout(handle, busyMilliseconds);
        return new SqliteDatabase(handle);
    }

    /// <summary>Runs <paramref name="sql"/> (statements without parameters), leaving any rows unread.</summary>
    public void Execute(string sql) => Check(raw.sqlite3_exec(db, sql));

    /// <summary>A statement to run, with parameters bound by their number (from 1).</summary>
    public Statement Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out var stmt));
        return new Statement(this, stmt);
    }

    /// <summary>The first column of the first row of <paramref name="sql"/>'s answer, as text; null for none.</summary>
    public string? Text(string sql)
    {
        using var statement = Prepare(sql);
        return statement.Step() ? statement.TextAt(0) : null;
    }

    public void Dispose() => db.Dispose();

    private void Check(int rc)
    {
        if (rc is not (raw.SQLITE_OK or raw.SQLITE_ROW or raw.SQLITE_DONE))
        {
            throw SqliteFailure.Of(rc, db);
        }
    }

    /// <summary>A prepared statement; run again after <see cref="Reset"/>.</summary>
    public sealed class Statement : IDisposable
    {
        private readonly SqliteDatabase owner;
        private readonly sqlite3_stmt stmt;

        internal Statement(SqliteDatabase owner, sqlite3_stmt stmt) => (this.owner, this.stmt) = (owner, stmt);

        /// <summary>Runs to the next row: true when there is one to read.</summary>
        public bool Step()
        {
            var rc = raw.sqlite3_step(stmt);
            owner.Check(rc);
            return rc == raw.SQLITE_ROW;
        }

        /// <summary>Runs it to its end, for a statement that writes.</summary>
        public void Run()
        {
            while (Step())
            {
            }
        }

        /// <summary>Ready to run again, with its parameters cleared.</summary>
        public void Reset()
        {
            raw.sqlite3_reset(stmt);
            raw.sqlite3_clear_bindings(stmt);
        }

        public void Bind(int index, string value) => owner.Check(raw.sqlite3_bind_text(stmt, index, value));

        public void Bind(int index, long value) => owner.Check(raw.sqlite3_bind_int64(stmt, index, value));

        public void Bind(int index, double value) => owner.Check(raw.sqlite3_bind_double(stmt, index, value));

        public void BindNull(int index) => owner.Check(raw.sqlite3_bind_null(stmt, index));

        public bool IsNullAt(int column) => raw.sqlite3_column_type(stmt, column) == raw.SQLITE_NULL;

        public string? TextAt(int column) => IsNullAt(column) ? null : raw.sqlite3_column_text(stmt, column).utf8_to_string();

        public long IntegerAt(int column) => raw.sqlite3_column_int64(stmt, column);

        /// <summary>The column as SQLite holds it: a long, a double, a string, a byte array, or null.</summary>
        public object? ValueAt(int column) => raw.sqlite3_column_type(stmt, column) switch
        {
            raw.SQLITE_INTEGER => raw.sqlite3_column_int64(stmt, column),
            raw.SQLITE_FLOAT => raw.sqlite3_column_double(stmt, column),
            raw.SQLITE_TEXT => raw.sqlite3_column_text(stmt, column).utf8_to_string(),
            raw.SQLITE_BLOB => raw.sqlite3_column_blob(stmt, column).ToArray(),
            _ => null,
        };

        public void Dispose() => stmt.Dispose();
    }
}
