using SQLitePCL;

namespace Tarnvale.Engine.Storage;

/// <summary>SQLite refused a call: <see cref="SqliteErrorCode"/> is its result code (11, a damaged file; 8, read-only; ...).</summary>
public sealed class SqliteFailure : IOException
{
    public SqliteFailure(int code, string message)
        : base($"SQLite Error {code}: '{message}'.") => SqliteErrorCode = code;

    public int SqliteErrorCode { get; }

    internal static SqliteFailure Of(int code, sqlite3? db)
    {
        var said = db is null || db.IsInvalid ? null : raw.sqlite3_errmsg(db).utf8_to_string();
        return new SqliteFailure(code, string.IsNullOrEmpty(said) ? raw.sqlite3_errstr(code).utf8_to_string() : said);
    }
}
