/*
 * Launches the program as a separate process and checks what it leaves behind: exit code, standard
 * error, log files, frame report and stored preferences. Each run gets its own temporary data
 * folder, and files are read only after the process has ended. Headless time is counted in virtual
 * frames, 60 to the second, so the expected counts are exact however fast the machine is.
 */
using System.Text.Json;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>The built program, started as a player's tools start it.</summary>
public class HeadlessRunTests
{
    /// <summary>
    /// Compared with whole log lines, so the markup and each space, including the doubled ones,
    /// must match exactly.
    /// </summary>
    private const string ReadyLine = "<color=#005aff> ============== Cell: onReady , parame:  ============ </color>";

    [Fact]
    public void A_timed_headless_run_ends_normally_and_logs_to_both_files()
    {
        using var data = new TempDataDir();
        var log = data.File("game.log");

        var result = TarnvaleProcess.Run("--headless", "--seconds", "5", "--data-dir", data.Dir, "--log", log);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}\n{result.Output}");
        Assert.Equal("", result.Error);
        var lines = File.ReadAllLines(log);
        // 5 seconds at 60 frames a second make 300 frames.
        Assert.Contains("Ran 300 frame(s), 5.00 s of unscaled time.", lines);
        Assert.Equal("Store saved; the game ends.", lines[^1]);

        // The data folder keeps its own copy of the log, beside the store.
        Assert.Equal(lines, File.ReadAllLines(Path.Combine(data.Dir, "tarnvale.log")));
        Assert.True(File.Exists(Path.Combine(data.Dir, "prefs.db")));
    }

    [Fact]
    public void A_headless_run_tells_the_host_it_is_ready()
    {
        using var data = new TempDataDir();
        var log = data.File("game.log");

        var result = TarnvaleProcess.Run("--headless", "--seconds", "5", "--data-dir", data.Dir, "--log", log);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}\n{result.Output}");
        Assert.Contains(ReadyLine, File.ReadAllLines(log));
    }

    [Fact]
    public void The_frame_report_counts_virtual_frames()
    {
        using var data = new TempDataDir();
        var report = data.File("frames.json");

        var result = TarnvaleProcess.Run("--headless", "--seconds", "2", "--data-dir", data.Dir, "--frame-report", report, "--lang", "zh");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}\n{result.Output}");
        var json = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal("headless", json.GetProperty("mode").GetString());
        Assert.Equal(120, json.GetProperty("frames").GetInt32());
        // GetProperty throws when a name is missing, so this loop also requires each of these
        // fields to be in the report.
        foreach (var name in new[] { "meanMs", "medianMs", "p95Ms", "p99Ms", "maxMs", "firstFrameMs" })
        {
            Assert.True(json.GetProperty(name).GetDouble() >= 0, name);
        }

        // Percentiles of one set of frame times cannot fall as the rank rises, so a median above
        // p95 would mean they were computed or labelled wrongly.
        Assert.True(json.GetProperty("medianMs").GetDouble() <= json.GetProperty("p95Ms").GetDouble());
        Assert.True(json.GetProperty("p99Ms").GetDouble() <= json.GetProperty("maxMs").GetDouble());
    }

    [Fact]
    public void What_the_prefs_tool_stored_survives_a_run_of_the_game()
    {
        using var data = new TempDataDir();
        // Stored by a separate process before the game starts. The text is not ASCII, so its
        // encoding is tested on the way in and out as well.
        Assert.Equal(0, TarnvaleProcess.Run("prefs", "set", "TestMarker", "火车", "--type", "string", "--data-dir", data.Dir).ExitCode);

        Assert.Equal(0, TarnvaleProcess.Run("--headless", "--seconds", "1", "--data-dir", data.Dir).ExitCode);

        using var store = new SqliteKeyValueStore(Path.Combine(data.Dir, "prefs.db"), new Log());
        Assert.Equal("火车", store.GetString("TestMarker"));
        var dump = TarnvaleProcess.Run("prefs", "dump", "--json", "--data-dir", data.Dir);
        Assert.Contains("\"火车\"", dump.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Three kinds of mistake: an unknown option, a number that does not parse, and a tool value
    /// that does not fit its declared type.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "soon")]
    [InlineData("prefs", "set", "Coins", "lots", "--type", "int")]
    public void A_bad_command_line_fails_with_one_line_on_stderr(params string[] args)
    {
        var result = TarnvaleProcess.Run(args);

        Assert.NotEqual(0, result.ExitCode);
        Assert.Single(result.Error.TrimEnd().Split('\n'));
        Assert.StartsWith("tarnvale: ", result.Error, StringComparison.Ordinal);
    }
}
