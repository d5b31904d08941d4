/*
 * Runs `prefs dump` in process against stores prepared on disk. The theory plants something
 * unreadable at prefs.db, takes a listing of the folder, runs the dump, then checks the error line
 * and compares a second listing with the first. The other test fills a real store, makes its mount
 * read-only and expects the dump to succeed.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Tests.Shared;

namespace Tarnvale.Desktop.Tests.Cli;

/// <summary>`prefs dump` only looks: a store it cannot read is a one-line failure, and no file is touched.</summary>
public sealed class PrefsDumpLooksOnlyTests
{
    /// <summary>
    /// Each kind is matched by its text in the test's switch, and a kind without a case there falls
    /// to the default branch and gets the mistyped prefs table. The second value is a fragment of
    /// the expected reason.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "garbage", "no SQLite header" },
        { "another program's tables", "not a store of this game" },
        { "value column typed TEXT", "table prefs has columns" },
        { "a folder", "folder" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_store_fails_the_dump_with_one_line_and_stays_as_it_was(string kind, string reason)
    {
        using var data = new TempDataDir();
        Directory.CreateDirectory(data.Dir);
        var file = Path.Combine(data.Dir, "prefs.db");
        switch (kind)
        {
            case "garbage":
                // A SQLite file opens with a fixed 16-byte header, which random bytes will
                // practically never match.
                File.WriteAllBytes(file, RandomNumberGenerator.GetBytes(2048));
                break;
            case "a folder":
                Directory.CreateDirectory(file);
                break;
            default:
                // With pooling on, the disposed connection could keep the file open, and that
                // could disturb the hashing and the run that follow.
                using (var db = new SqliteConnection($"Data Source={file};Pooling=False"))
                {
                    db.Open();
                    using var command = db.CreateCommand();
                    command.CommandText = kind == "another program's tables"
                        ? "CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT);"
                        : "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value TEXT);";
                    command.ExecuteNonQuery();
                }

                break;
        }

        // Taken after the file is planted and before the run, so a difference can only come from
        // the dump.
        var before = Listing(data.Dir);

        var result = InProcess.Run("prefs", "dump", "--data-dir", data.Dir);

        Assert.Equal(1, result.ExitCode);
        // Trimming removes the final line break first, which would otherwise count as a second,
        // empty line.
        var line = Assert.Single(result.Error.TrimEnd().Split('\n'));
        Assert.StartsWith("tarnvale: prefs dump: Store ", line, StringComparison.Ordinal);
        Assert.Contains(file, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Equal("", result.Output);
        Assert.Equal(before, Listing(data.Dir));
    }

    [ReadOnlyFolderFact]
    public void A_store_in_a_read_only_folder_is_dumped()
    {
        using var mount = ScratchMount.Create();
        // The store is saved and closed before the mount turns read-only, because writing is
        // impossible afterwards.
        using (var store = new SqliteKeyValueStore(Path.Combine(mount.Path, "prefs.db"), new Log()))
        {
            store.SetInt("TestCoins", 321);
            store.Save();
        }

        mount.MakeReadOnly();

        var result = InProcess.Run("prefs", "dump", "--data-dir", mount.Path);

        Assert.True(result.ExitCode == 0, result.Error);
        Assert.Contains("TestCoins", result.Output, StringComparison.Ordinal);
        Assert.Contains("321", result.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Files are listed with a SHA-256 of their bytes, folders by name alone. A changed byte or a
    /// new side file, such as a journal, therefore shows up. Sorting is needed because the file
    /// system promises no order.
    /// </summary>
    private static string[] Listing(string dir) =>
        [.. Directory.GetFileSystemEntries(dir).Order(StringComparer.Ordinal).Select(f => File.Exists(f) ? $"{Path.GetFileName(f)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}" : Path.GetFileName(f))];
}
