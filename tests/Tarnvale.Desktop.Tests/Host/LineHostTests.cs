/*
 * Runs LineHost against a real World through two anonymous pipes, one for each direction. The
 * constructor builds the log, world, connection and host afresh for each test and installs the
 * game on them. Tests send calls out through ClientIdeSystem.Control and read them from fromGame,
 * or send lines in through Write and step the world until they have taken effect. Results are
 * judged by the lines read, the callbacks run and the messages gathered in sink.
 */
using System.Diagnostics;
using System.IO.Pipes;
using System.Text;
using Tarnvale.Desktop.Host.Outside;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Game;
using Tarnvale.Game.Host;

namespace Tarnvale.Desktop.Tests.Host;

/// <summary>The outside host's line handling in the test process, over pipes the test holds the other ends of.</summary>
public sealed class LineHostTests : IDisposable
{
    private readonly MemoryLogSink sink = new();
    /// <summary>
    /// Directions are named from the test's side: the test writes here and the host reads the
    /// client end.
    /// </summary>
    private readonly AnonymousPipeServerStream toGame = new(PipeDirection.Out);
    private readonly AnonymousPipeServerStream fromGame = new(PipeDirection.In);
    private readonly World world;
    private readonly LineHost host;

    public LineHostTests()
    {
        var log = new Log();
        log.AddSink(sink);
        world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), log);
        // Both client ends are opened from the server streams' own handles in this process, so no
        // child process is needed.
        var connection = new HostConnection(
            new AnonymousPipeClientStream(PipeDirection.In, toGame.ClientSafePipeHandle),
            new AnonymousPipeClientStream(PipeDirection.Out, fromGame.ClientSafePipeHandle),
            null);
        host = new LineHost(world, connection, "test pipe");
        TarnvaleGame.Install(world, host);
        ClientIdeMessage.CreateReceiver();
    }

    public void Dispose()
    {
        // The host goes first, while the pipes and the world it was built on still exist. A test
        // may have closed toGame already; disposing of a stream twice does no harm.
        host.Dispose();
        toGame.Dispose();
        fromGame.Dispose();
        world.Dispose();
    }

    [Fact]
    public void Calls_go_out_as_json_lines_in_order()
    {
        using var lines = new StreamReader(fromGame, Encoding.UTF8);
        ClientIdeSystem.Control(ClientIde.Native, "106");
        ClientIdeSystem.Control(ClientIde.Alert, "Zug \"fährt\"\n🚂 \ud800");

        // onReady comes first although the test made no such call, so whoever reads the pipe must
        // expect it ahead of the game's own calls.
        Assert.Equal("""{"call":"onReady","arg":""}""", lines.ReadLine());
        Assert.Equal("""{"call":"ADShowNative","arg":"106"}""", lines.ReadLine());
        Assert.Equal("Zug \"fährt\"\n🚂 \uFFFD", System.Text.Json.JsonDocument.Parse(lines.ReadLine()!).RootElement.GetProperty("arg").GetString());
    }

    [Fact]
    public void Answers_reach_the_receiver_between_frames_and_bad_lines_are_logged_once_each()
    {
        var watched = new List<bool>();
        ClientIdeSystem.Control(ClientIde.Video, "Coins", true, watched.Add);

        // Seven lines in one write: two that are not objects, two without a string "arg", two for
        // the same unknown method and a blank one. They give 2 + 2 + 1 = 5 warnings, because the
        // unknown name is reported once and the blank line not at all.
        Write("not json\n[1]\n{\"to\":\"callMsg\"}\n{\"to\":\"callMsg\",\"arg\":7}\n{\"to\":\"ReadChannelMessage\",\"arg\":\"{}\"}\n{\"to\":\"ReadChannelMessage\",\"arg\":\"{}\"}\n\r\n");
        // The good line goes last, so that once its callback has run the bad lines ahead of it
        // have been dealt with. It also shows that an extra key and a CRLF ending are accepted.
        Write("{\"to\":\"callMsg\",\"arg\":\"Coins\",\"extra\":1}\r\n");

        StepUntil(() => watched.Count > 0);
        Assert.Equal([true], watched);
        string[] expected =
        [
            "host: skipped a line that is not one JSON object: not json",
            "host: skipped a line that is not one JSON object: [1]",
            "host: skipped a line without an \"arg\" string: {\"to\":\"callMsg\"}",
            "host: skipped a line without an \"arg\" string: {\"to\":\"callMsg\",\"arg\":7}",
            "host: \"ReadChannelMessage\" is no receiver method; lines sent to it are skipped (this is said once per name).",
        ];
        Assert.Equal(expected, sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void A_flood_of_one_fault_is_counted_after_the_first_lines()
    {
        // 500 equal junk lines are followed by 500 different unknown names, made0 to made499. The
        // once-per-name rule alone would let each of those names through to the log.
        Write(string.Concat(Enumerable.Repeat("junk\n", 500)) + string.Concat(Enumerable.Range(0, 500).Select(i => $"{{\"to\":\"made{i}\",\"arg\":\"\"}}\n")));
        Write("{\"to\":\"callYSVal\",\"arg\":\"after\"}\n");
        string? policy = null;
        ClientIdeSystem.Control(ClientIde.YsclVal, (string text) => policy = text);

        StepUntil(() => policy is not null);
        Assert.Equal("after", policy);
        var warnings = sink.Entries.Count(e => e.Level == LogLevel.Warning);
        // A warning for each bad line would make 1000; the range allows at most 70 more than
        // LoggedPerFault.
        Assert.InRange(warnings, LineHost.LoggedPerFault, LineHost.LoggedPerFault + 70);
    }

    [Fact]
    public void A_host_that_does_not_read_never_holds_up_the_game()
    {
        // Nobody reads the pipe from the game: it fills, the writer blocks, and the queue fills behind it.
        var clock = Stopwatch.StartNew();
        // The 2000 calls beyond the queue's limit carry at least 100 bytes each, 200,000 or more
        // together, to overfill the pipe as well and force calls to be dropped.
        for (var i = 0; i < LineHost.MaxQueuedCalls + 2000; i++)
        {
            ClientIdeSystem.Control(ClientIde.Native, new string('x', 100));
        }

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"calls took {clock.Elapsed}");
        // One line for the stall, however many calls it drops.
        Assert.Single(sink.Messages, m => m.Contains("reads too slowly", StringComparison.Ordinal));
        Assert.DoesNotContain(sink.Messages, m => m.Contains("were dropped", StringComparison.Ordinal));

        // The host reads again: once it has caught up, the count of what it missed is logged once.
        var drain = new Thread(() =>
        {
            try
            {
                fromGame.CopyTo(Stream.Null);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The test is over and its pipe closed.
            }
        }) { IsBackground = true };
        // A background thread cannot keep the test process alive if CopyTo is still waiting for
        // data.
        drain.Start();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        // Calls go on while the queue empties, and the deadline makes a missing message fail the
        // assertion below instead of looping for ever.
        while (!sink.Messages.Any(m => m.Contains("were dropped", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
        {
            ClientIdeSystem.Control(ClientIde.Native, "101");
            Thread.Sleep(2);
        }

        Assert.Single(sink.Messages, m => m.Contains("were dropped while the host on test pipe was not reading", StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_that_closes_leaves_the_game_without_one()
    {
        // Closing the only writing end gives the host's reader an end of stream, which is what
        // turns Gone true.
        toGame.Dispose();
        StepUntil(() => host.Gone);

        // Two calls after the loss, to show that the notice about unsent calls is logged once and
        // not per call.
        ClientIdeSystem.Control(ClientIde.Native, "101");
        ClientIdeSystem.Control(ClientIde.Native, "102");
        world.Step(1f / 60f);

        Assert.Single(sink.Messages, m => m.EndsWith("is gone: it closed the connection; the game plays on with no host.", StringComparison.Ordinal));
        Assert.Single(sink.Messages, m => m.Contains("calls are no longer sent", StringComparison.Ordinal));
        // Control returned normally above, whereas a direct Invoke on a host that is gone throws.
        Assert.Throws<MissingMethodException>(() => host.Invoke(string.Empty, string.Empty));
    }

    [Fact]
    public void The_exit_request_ends_the_game_once_it_is_sent()
    {
        using var lines = new StreamReader(fromGame, Encoding.UTF8);
        ClientIdeSystem.Control(ClientIde.Quit);

        // The request is already set here without a world step in between, and the call can still
        // be read from the pipe afterwards.
        Assert.True(world.QuitRequested);
        Assert.Equal("""{"call":"onReady","arg":""}""", lines.ReadLine());
        Assert.Equal("""{"call":"ADShowQuit","arg":""}""", lines.ReadLine());
    }

    /// <summary>
    /// Sends the text exactly as given, so callers supply the line ends themselves and can test odd
    /// ones.
    /// </summary>
    private void Write(string text)
    {
        toGame.Write(Encoding.UTF8.GetBytes(text));
        toGame.Flush();
    }

    /// <summary>
    /// Steps the world until the condition holds, sleeping between steps so that the pipe's other
    /// side gets time to run. One further step lets the world act on a change that came in after
    /// the last one, and the final assertion turns a 20-second timeout into a failure.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!done() && DateTime.UtcNow < deadline)
        {
            world.Step(1f / 60f);
            Thread.Sleep(5);
        }

        world.Step(1f / 60f);
        Assert.True(done(), "timed out");
    }
}
