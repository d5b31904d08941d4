/*
 * Starts the game with the test acting as its host: the game's calls are recorded, and the test
 * waits for one, answers it and stops the game. The --press list works the buttons, so no pointer
 * or window is needed. Logs and stored coins are read after the game has ended. The last tests
 * cover endpoints that are refused or cannot be reached, where no host conversation begins.
 */
using System.Text.Json;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>The built program driven by the test as its outside host, over standard input/output and over TCP.</summary>
public sealed class OutsideHostTests
{
    /// <summary>
    /// Buttons in the order they must be pressed: consent first, then the coin panel, then the free
    /// offer that asks the host for a video.
    /// </summary>
    private const string CoinErrand = "AgreeButton,CoinsPlusButton,FreeButton";

    [LinuxFact]
    public void The_boot_calls_arrive_in_order_and_the_answers_are_taken()
    {
        using var data = new TempDataDir();
        using var host = OutsideHost.OverStdio("--headless", "--data-dir", data.Dir, "--press", "AgreeButton");

        // This is the latest call the test compares, so once it has arrived the earlier ones are
        // already recorded and the game can be stopped.
        host.WaitFor("onReqOperate", "1");
        Assert.Equal(0, host.Stop());

        var calls = host.Calls.Select(c => c.ToString()).ToList();
        Assert.Equal(["onReady()", "onEnterGame()", "onChannelInfo()"], calls.Take(3));
        // Only the relative order is checked from here on; other calls may come in between.
        Assert.True(calls.IndexOf("CustomizeImg(1)") < calls.IndexOf("CustomizeImg(3)"), string.Join(", ", calls));
        Assert.True(calls.IndexOf("CustomizeImg(3)") < calls.IndexOf("onReqOperate(1)"), string.Join(", ", calls));
        var log = File.ReadAllText(Path.Combine(data.Dir, "tarnvale.log"));
        Assert.Contains("host: the outside host on stdio plays the host's part.", log, StringComparison.Ordinal);
        Assert.DoesNotContain("dropped", log, StringComparison.Ordinal);
    }

    [LinuxTheory]
    [InlineData("callMsg", "Coins", 2000)]
    [InlineData("callFail", "closed", 0)]
    public void A_coin_video_pays_only_when_the_host_says_it_was_watched(string answer, string arg, int coins)
    {
        using var data = new TempDataDir();
        using var host = OutsideHost.OverStdio("--headless", "--data-dir", data.Dir, "--press", CoinErrand);

        host.WaitFor("TestADShowVideo", "Coins");
        host.Send(answer, arg);
        // An alert follows both answers. Waiting for it makes sure the answer has been handled
        // before the game is stopped and the coins are read.
        var alert = host.WaitFor("ADShowAlert").Arg;
        Assert.Equal(0, host.Stop());

        Assert.Equal(coins > 0, alert.Contains("2000", StringComparison.Ordinal));
        Assert.Equal(coins, StoredInt(data.Dir, "TestCoins"));
    }

    [LinuxFact]
    public void The_same_contract_runs_over_a_local_tcp_port()
    {
        using var data = new TempDataDir();
        using var host = OutsideHost.OverTcp("--headless", "--data-dir", data.Dir, "--press", CoinErrand);

        host.WaitFor("TestADShowVideo", "Coins");
        host.Send("callMsg", "Coins");
        Assert.Contains("2000", host.WaitFor("ADShowAlert").Arg, StringComparison.Ordinal);
        Assert.Equal(0, host.Stop());

        Assert.Equal(["onReady()", "onEnterGame()", "onChannelInfo()"], host.Calls.Take(3).Select(c => c.ToString()));
        Assert.Equal(2000, StoredInt(data.Dir, "TestCoins"));
    }

    [LinuxTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_channel_decides_whether_the_settings_exit_asks_first(bool showExit)
    {
        using var data = new TempDataDir();
        using var host = OutsideHost.OverStdio("--headless", "--data-dir", data.Dir, "--press", "AgreeButton,SettingsButton,ExitButton,YesButton");
        // The boolean is spelled out because C# would format it as "True", which is not valid
        // JSON. With $$ only doubled braces are filled in, so the single ones stay part of the
        // JSON.
        host.Channel = $$"""{"channelName":"test","showExit":{{(showExit ? "true" : "false")}}}""";

        host.WaitFor("ADShowQuit");
        // The exit request ends the game by itself.
        Assert.Equal(0, host.WaitForExit());

        var log = File.ReadAllText(Path.Combine(data.Dir, "tarnvale.log"));
        Assert.Contains("press: pressed ExitButton", log, StringComparison.Ordinal);
        // YesButton is in the press list in both cases, but it is pressed only when the exit asks
        // first, so its log line tells the two apart.
        Assert.Equal(showExit, log.Contains("press: pressed YesButton", StringComparison.Ordinal));
    }

    [LinuxFact]
    public void A_host_that_goes_away_leaves_the_game_playing_on()
    {
        using var data = new TempDataDir();
        using var host = OutsideHost.OverTcp("--headless", "--data-dir", data.Dir, "--press", "AgreeButton");
        host.WaitFor("onReqOperate", "1");

        host.CloseConnection();
        // Gives the game half a second to notice the closed connection; checked at once, it might
        // look alive only because it had not noticed yet.
        Thread.Sleep(500);

        Assert.False(host.HasExited);
        Assert.Equal(0, host.Stop());
        var log = File.ReadAllText(Path.Combine(data.Dir, "tarnvale.log"));
        Assert.Contains("is gone: it closed the connection; the game plays on with no host.", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("tcp:10.0.0.1:5000", "not a loopback address")]
    [InlineData("tcp:example.com:5000", "not a loopback address")]
    [InlineData("tcp:127.0.0.1:0", "not a port")]
    [InlineData("pipe", "neither stdio nor tcp:HOST:PORT")]
    public void A_host_elsewhere_is_refused_with_a_reason(string endpoint, string reason)
    {
        var result = InProcess.Run("--headless", "--host", endpoint);

        // A bad endpoint gives exit code 2, while a well-formed one that cannot be reached gives
        // 1, as the next test shows.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tcp_host_that_is_not_listening_ends_the_run_with_its_address()
    {
        using var data = new TempDataDir();
        var port = FreePort();

        var result = TarnvaleProcess.Run("--headless", "--seconds", "1", "--data-dir", data.Dir, "--host", $"tcp:127.0.0.1:{port}");

        Assert.Equal(1, result.ExitCode);
        Assert.Contains($"--host tcp:127.0.0.1:{port}: cannot connect", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads one stored number through the prefs tool in a process of its own, after the game has
    /// stopped and saved. A key that was never stored counts as 0, which is what the unpaid video
    /// case expects.
    /// </summary>
    internal static int StoredInt(string dataDir, string key)
    {
        var dump = TarnvaleProcess.Run("prefs", "dump", "--json", "--data-dir", dataDir);
        Assert.True(dump.ExitCode == 0, dump.Error);
        var entry = JsonDocument.Parse(dump.Output).RootElement.EnumerateArray().FirstOrDefault(e => e.GetProperty("key").GetString() == key);
        // FirstOrDefault yields a default JsonElement when no key matches, and its ValueKind is
        // Undefined; calling GetProperty on it would throw.
        return entry.ValueKind == JsonValueKind.Undefined ? 0 : entry.GetProperty("value").GetInt32();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port. The listener is stopped before the number
        // is returned, so a connection to it finds nobody listening.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
