/*
 * Checks that Log keeps going when a sink fails or a caller floods it. A sink that throws loses
 * its line, which DroppedLines counts, while the other sinks still get theirs and the report
 * writer is told once. Messages over Log.MaxMessageChars are cut, and a run of one warning or
 * error is shortened to Log.RepeatsShown lines and a summary. Results are read back from a
 * MemoryLogSink, or from a real file on a small scratch disk in the last test.
 */
using Tarnvale.Engine.Logging;
using Tarnvale.Tests.Shared;

namespace Tarnvale.Engine.Tests.Logging;

public sealed class LogNeverStopsTests
{
    /// <summary>
    /// Throws a new exception from the given factory on each Write while Failing is true. Name is
    /// what the log's report has to quote.
    /// </summary>
    private sealed class ThrowingSink(Func<Exception> failure) : INamedLogSink
    {
        public string Name => "/var/log/full.log";

        public bool Failing { get; set; } = true;

        public void Write(in LogEntry entry)
        {
            if (Failing)
            {
                throw failure();
            }
        }
    }

    public static TheoryData<string> Failures => new() { "disk full", "closed file", "no permission" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_sink_drops_its_lines_reports_once_and_the_other_sinks_go_on(string kind)
    {
        var report = new StringWriter();
        var log = new Log(report);
        var failing = new ThrowingSink(() => kind switch
        {
            "disk full" => new IOException("No space left on device"),
            "closed file" => new ObjectDisposedException("stream"),
            _ => new UnauthorizedAccessException("Access denied"),
        });
        var kept = new MemoryLogSink();
        // The failing sink goes in ahead of kept, so that kept also shows that a throw does not
        // end the round of sinks.
        log.AddSink(failing);
        log.AddSink(kept);

        for (var i = 0; i < 5; i++)
        {
            log.Error($"UI event of Canvas/NextButton number {i}");
        }

        Assert.Equal(5, kept.Entries.Count);
        Assert.Equal(5, log.DroppedLines);
        var line = Assert.Single(report.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith("tarnvale: the log /var/log/full.log cannot be written (", line, StringComparison.Ordinal);

        failing.Failing = false;
        // Once Write succeeds the count stops growing, but the five lost lines stay counted.
        log.Info("after");
        Assert.Equal(5, log.DroppedLines);
    }

    /// <summary>
    /// The limit is inclusive: a message of exactly MaxMessageChars stays whole, and one character
    /// more gets it cut.
    /// </summary>
    public static TheoryData<int, bool> Lengths => new()
    {
        { Log.MaxMessageChars, false },
        { Log.MaxMessageChars + 1, true },
        { 8_400_000, true },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Lines_longer_than_the_limit_are_cut_with_their_length_noted(int length, bool cut)
    {
        var sink = new MemoryLogSink();
        var log = new Log(null);
        log.AddSink(sink);

        log.Warning(new string('x', length));

        var message = Assert.Single(sink.Entries).Message;
        if (cut)
        {
            Assert.True(message.Length < Log.MaxMessageChars + 100);
            Assert.EndsWith($"... (cut: {length} characters in all)", message, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(length, message.Length);
        }
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        var sink = new MemoryLogSink();
        var log = new Log(null);
        log.AddSink(sink);

        // The emoji is two chars, at indexes MaxMessageChars - 1 and MaxMessageChars. A cut right
        // at the limit would keep its first half alone, so the whole pair has to go.
        log.Warning(new string('a', Log.MaxMessageChars - 1) + "😀" + new string('b', 50));

        var message = Assert.Single(sink.Entries).Message;
        Assert.False(char.IsHighSurrogate(message[Log.MaxMessageChars - 2]) && !char.IsLowSurrogate(message[Log.MaxMessageChars - 1]));
        Assert.DoesNotContain(message, c => char.IsSurrogate(c));
    }

    [Fact]
    public void A_run_of_the_same_warning_is_summarised_after_ten()
    {
        var sink = new MemoryLogSink();
        var log = new Log(null);
        log.AddSink(sink);

        for (var i = 0; i < 100_000; i++)
        {
            log.Warning("channel: entrance word \"??\" is not known");
        }

        // A different message ends the run and brings out its summary: 100000 less the 10 shown is
        // 99990.
        log.Warning("something else");
        for (var i = 0; i < 12; i++)
        {
            log.Error("again");
        }

        // No other line follows the 12 errors, so Flush has to end that run and write the summary
        // for the 2 held back.
        log.Flush();

        Assert.Equal(Log.RepeatsShown, sink.Count("channel: entrance word \"??\" is not known"));
        Assert.Contains("(the line above came 99990 more time(s) in a row: channel: entrance word \"??\" is not known)", sink.Messages);
        Assert.Equal(1, sink.Count("something else"));
        Assert.Contains("(the line above came 2 more time(s) in a row: again)", sink.Messages);
        // That is 10 + 1 + 1 + 10 + 1 = 23: the warnings shown, their summary, the one other line,
        // the errors shown and their summary.
        Assert.Equal(Log.RepeatsShown + 1 + 1 + Log.RepeatsShown + 1, sink.Entries.Count);
    }

    [Fact]
    public void Information_lines_are_never_held_back()
    {
        var sink = new MemoryLogSink();
        var log = new Log(null);
        log.AddSink(sink);

        for (var i = 0; i < 20; i++)
        {
            log.Info("Store saved.");
        }

        Assert.Equal(20, sink.Count("Store saved."));
    }

    [FullDiskFact]
    public void A_log_file_on_a_full_disk_loses_lines_but_never_throws_and_recovers_when_space_returns()
    {
        using var mount = ScratchMount.Create(kilobytes: 64);
        var path = Path.Combine(mount.Path, "game.log");
        var report = new StringWriter();
        var log = new Log(report);
        using (var file = new FileLogSink(path))
        {
            log.AddSink(file);
            log.Info("first");
            mount.Fill();

            for (var i = 0; i < 200; i++)
            {
                log.Info($"line {i} " + new string('y', 300));
            }

            Assert.True(log.DroppedLines > 0);
            Assert.Single(report.ToString().TrimEnd().Split('\n'));
            Assert.Contains(path, report.ToString(), StringComparison.Ordinal);

            File.Delete(Path.Combine(mount.Path, "filler"));
            log.Info("after the disk was freed");
        }

        // Read only after the using block has disposed the sink, so that the file is closed and
        // its last line written.
        var lines = File.ReadAllLines(path);
        Assert.Equal("first", lines[0]);
        Assert.Equal("after the disk was freed", lines[^1]);
    }
}
