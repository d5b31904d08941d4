using System.Text.Json;
using System.Text.RegularExpressions;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Game.Content;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>Five minutes of play by the autopilot, headless, as the built program runs it.</summary>
public sealed partial class AutopilotRunTests
{
    [Fact]
    public void Five_minutes_of_autopilot_win_level_after_level_and_every_boarded_passenger_pays_20_coins()
    {
        using var data = new TempDataDir();
        var log = data.File("game.log");

        var run = TarnvaleProcess.Run("--headless", "--autopilot", "--seconds", "300", "--data-dir", data.Dir, "--log", log);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}\n{run.Output}");
        var lines = File.ReadAllLines(log);
        Assert.True(lines.Count(l => l == "游戏胜利") >= 3, "fewer than three levels won");
        Assert.DoesNotContain("游戏失败", lines);
        Assert.Contains("host: onReqOperate(3)", lines);
        Assert.DoesNotContain(lines, l => l.Contains(" failed: ", StringComparison.Ordinal));

        var dump = TarnvaleProcess.Run("prefs", "dump", "--json", "--data-dir", data.Dir);
        Assert.Equal(0, dump.ExitCode);
        var prefs = JsonDocument.Parse(dump.Output).RootElement.EnumerateArray()
            .ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("value"));
        Assert.Equal("MissionCompleted", prefs["GameOver"].GetString());
        Assert.InRange(prefs["TestLevels"].GetInt32(), 4, 12);

        // The host's surprise tapping games after some wins were played through and their prizes taken.
        var events = lines.Count(l => l.StartsWith("接收到类型", StringComparison.Ordinal));
        Assert.True(events > 0, "no tapping game came after a win");
        Assert.Equal(events, lines.Count(l => l == "autopilot: took the reward"));
        var prizes = lines.Select(l => PrizeLine().Match(l)).Where(m => m.Success)
            .Sum(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));

        // A new player starts with no coins; each station the autopilot saw served paid 20 a head. A
        // station still boarding when the time ran out may have paid for some of its people.
        var levels = ContentCatalog.BuiltIn;
        var served = lines.Select(l => ServedLine().Match(l)).Where(m => m.Success)
            .Sum(m => levels.Level(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))!.Passengers);
        Assert.True(served > 0);
        Assert.InRange(prefs["TestCoins"].GetInt32() - prizes, served * 20, (served + 5) * 20);
    }

    [Fact]
    public async Task Two_headless_runs_of_the_same_length_play_the_same_game()
    {
        using var first = new TempDataDir();
        using var second = new TempDataDir();

        // Side by side: a busy machine must not change what a run on the virtual clock plays.
        var runs = await Task.WhenAll(new[] { first, second }.Select(data => Task.Run(() =>
            TarnvaleProcess.Run("--headless", "--autopilot", "--seconds", "300", "--data-dir", data.Dir, "--log", data.File("game.log")))));

        foreach (var run in runs)
        {
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}\n{run.Output}");
        }

        var (a, b) = (Played(first), Played(second));
        Assert.Contains(a, l => l.StartsWith("福袋雨:", StringComparison.Ordinal) || l == "autopilot: tapped the lucky bag");
        Assert.Contains(a, l => l.StartsWith("奖励", StringComparison.Ordinal));
        Assert.Equal(a, b);
        Assert.Equal(StoreOpened(first), StoreOpened(second));
        Assert.Equal(Stored(first), Stored(second));
    }

    // The log with what only the machine decides left out: where the run keeps its files, the picture
    // server's port, start-up times, when a download thread handed its picture back, and where among the
    // start-up lines the store's worker said it had opened (compared on its own).
    private static List<string> Played(TempDataDir data) =>
        [.. Log(data).Where(l => !l.StartsWith("请求完毕", StringComparison.Ordinal)
            && !l.StartsWith("图片加载完成", StringComparison.Ordinal)
            && !l.StartsWith(StoreOpenedLine, StringComparison.Ordinal))];

    private static string StoreOpened(TempDataDir data) => Assert.Single(Log(data), l => l.StartsWith(StoreOpenedLine, StringComparison.Ordinal));

    private static IEnumerable<string> Log(TempDataDir data) =>
        File.ReadAllLines(data.File("game.log"))
            .Select(l => MachineNumber().Replace(l.Replace(data.Dir, "DATA", StringComparison.Ordinal), "#"));

    private const string StoreOpenedLine = "Store opened at ";

    // Every stored key but the stamina clock's date, which starts at the real time the run started.
    private static List<string> Stored(TempDataDir data)
    {
        var dump = TarnvaleProcess.Run("prefs", "dump", "--data-dir", data.Dir);
        Assert.Equal(0, dump.ExitCode);
        return [.. dump.Output.Split('\n').Where(l => !l.StartsWith("TestBrawnsTime", StringComparison.Ordinal))];
    }

    [GeneratedRegex(@"127\.0\.0\.1:\d+|\d+ ms\b")]
    private static partial Regex MachineNumber();

    [GeneratedRegex(@"^奖励(\d+)金币$")]
    private static partial Regex PrizeLine();

    [GeneratedRegex(@"^autopilot: everyone is aboard at station (\d+)")]
    private static partial Regex ServedLine();
}
