/*
 * Plays short headless games in-process against places that refuse writes, and judges each by its
 * exit code, its standard error lines and its log. Two tests use a ScratchMount that is made
 * read-only or filled only after the needed files are on it, because they could not be put there
 * later. The other two point --frame-report at a blocked path and at folders that do not exist
 * yet.
 */
using System.Security.Cryptography;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Host;
using Tarnvale.Tests.Shared;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>Runs on a machine that cannot write: the player keeps playing and is told once what is not kept.</summary>
public sealed class BrokenMachineTests
{
    [ReadOnlyFolderFact]
    public void A_read_only_data_folder_plays_the_saved_progress_and_says_the_changes_are_not_kept()
    {
        using var mount = ScratchMount.Create();
        using var other = new TempDataDir();
        // Seeded and disposed while the mount is still writable. These three keys are the ones the
        // log later reports as "3 key(s) read".
        using (var store = new SqliteKeyValueStore(Path.Combine(mount.Path, "prefs.db"), new Log()))
        {
            store.SetString(JPP.AgreePPName, JPP.AgreedValue);
            store.SetInt("TestCoins", 4321);
            store.SetInt("TestLevels", 3);
            store.Save();
        }

        mount.MakeReadOnly();
        var before = Listing(mount.Path);
        // Kept off the read-only mount, so this log can be written and read back while the one in
        // the data folder cannot.
        var log = other.File("game.log");

        var result = InProcess.Run("--headless", "--seconds", "3", "--autopilot", "--data-dir", mount.Path, "--log", log);

        Assert.Equal(1, result.ExitCode);
        // The closing newline is trimmed first, otherwise Split would add an empty last entry and
        // both lines[^1] and the count of 3 would be off.
        var lines = result.Error.TrimEnd().Split('\n');
        Assert.Contains(lines, l => l.StartsWith("tarnvale: the store ", StringComparison.Ordinal) && l.Contains("cannot be written (read-only folder or file)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("tarnvale: cannot write the log ", StringComparison.Ordinal) && l.EndsWith("the game goes on without it.", StringComparison.Ordinal));
        Assert.Equal("tarnvale: the last changes could not be saved: the store " + Path.Combine(mount.Path, "prefs.db") + " is read-only.", lines[^1]);
        // The three messages checked above start differently, so they are three separate lines,
        // and a count of 3 means nothing else was printed.
        Assert.Equal(3, lines.Length);

        var logged = File.ReadAllLines(log);
        Assert.Contains(logged, l => l.Contains("cannot be written (read-only folder or file): 3 key(s) read", StringComparison.Ordinal));
        Assert.DoesNotContain(logged, l => l.Contains("The game stopped", StringComparison.Ordinal));
        Assert.Equal(before, Listing(mount.Path));
    }

    [FullDiskFact]
    public void A_log_on_a_full_disk_never_ends_the_game()
    {
        using var mount = ScratchMount.Create(kilobytes: 32);
        using var data = new TempDataDir();
        var log = Path.Combine(mount.Path, "game.log");
        // Created before the disk is filled, so the log file already exists and it is the writing
        // into it that fails.
        File.WriteAllText(log, "");
        mount.Fill();

        var result = InProcess.Run("--headless", "--seconds", "20", "--autopilot", "--data-dir", data.Dir, "--log", log);

        // Exit code 0, unlike the read-only run: only the extra log is lost here, while the store
        // in data.Dir can still be saved.
        Assert.True(result.ExitCode == 0, result.Error);
        var line = Assert.Single(result.Error.TrimEnd().Split('\n'));
        Assert.StartsWith($"tarnvale: the log {log} cannot be written (", line, StringComparison.Ordinal);
        var dataLog = File.ReadAllLines(Path.Combine(data.Dir, "tarnvale.log"));
        Assert.DoesNotContain(dataLog, l => l.Contains("The game stopped", StringComparison.Ordinal) || l.Contains("IOException", StringComparison.Ordinal));
        Assert.Equal("Store saved; the game ends.", dataLog[^1]);
    }

    public static TheoryData<string, string> FrameReports => new()
    {
        { "under a file", "is a file, not a folder" },
        { "a folder", "it is a folder" },
    };

    [Theory]
    [MemberData(nameof(FrameReports))]
    public void A_frame_report_that_cannot_be_written_is_refused_before_playing_naming_the_option(string where, string reason)
    {
        using var data = new TempDataDir();
        var blocker = data.File("blocker");
        File.WriteAllText(blocker, "");
        // One case names an existing folder as the report. The other goes through blocker, a plain
        // file, so the folder "frames" cannot be made beneath it.
        var report = where == "a folder" ? data.Root : Path.Combine(blocker, "frames", "report.json");

        var result = InProcess.Run("--headless", "--seconds", "1", "--data-dir", data.Dir, "--frame-report", report);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Error.TrimEnd().Split('\n'));
        Assert.StartsWith($"tarnvale: --frame-report: cannot write {report}: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_frame_report_into_a_folder_not_there_yet_is_written_there()
    {
        using var data = new TempDataDir();
        var report = Path.Combine(data.Root, "reports", "today", "frames.json");

        var result = InProcess.Run("--headless", "--seconds", "1", "--data-dir", data.Dir, "--frame-report", report);

        Assert.True(result.ExitCode == 0, result.Error);
        Assert.Contains("\"frames\"", File.ReadAllText(report), StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives one "name SHA-256" entry for each file directly in the folder, sorted because GetFiles
    /// promises no order. Equal listings mean that no file was added, removed, renamed or changed
    /// in content; subfolders and timestamps are not looked at.
    /// </summary>
    private static string[] Listing(string dir) =>
        [.. Directory.GetFiles(dir).Order(StringComparer.Ordinal).Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}")];
}
