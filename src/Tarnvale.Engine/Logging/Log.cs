using System.Diagnostics;

namespace Tarnvale.Engine.Logging;

/// <summary>
/// The game's debug log: diagnostics only, never shown to the player. It never stops the game: a sink
/// that fails drops the line (the first failure is reported once), a line of outside text too long to
/// read is cut with its length noted, and a warning or error repeated without end is summarised.
/// </summary>
public sealed class Log
{
    /// <summary>Longer messages are cut to this many characters, with the full length noted.</summary>
    public const int MaxMessageChars = 4000;

    /// <summary>A warning or error written this many times in a row is held back until a different line comes.</summary>
    public const int RepeatsShown = 10;

    private readonly List<ILogSink> sinks = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Lock gate = new();
    private readonly TextWriter? failures;
    private bool failureReported;
    private LogLevel lastLevel;
    private string? lastMessage;
    private int lastRepeats;

    /// <summary>A log whose first failing write is reported on the process's error stream.</summary>
    public Log()
        : this(Console.Error)
    {
    }

    /// <summary>A log that reports its first failing write on <paramref name="failures"/> (null: not at all).</summary>
    public Log(TextWriter? failures) => this.failures = failures;

    /// <summary>How many lines a sink could not take.</summary>
    public int DroppedLines { get; private set; }

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (gate)
        {
            var time = clock.Elapsed.TotalSeconds;
            if (level != LogLevel.Info && level == lastLevel && message == lastMessage)
            {
                lastRepeats++;
                if (lastRepeats > RepeatsShown)
                {
                    return;
                }
            }
            else
            {
                CloseRun(time);
                lastLevel = level;
                lastMessage = message;
                lastRepeats = 1;
            }

            Emit(new LogEntry(level, Cut(message), time));
        }
    }

    /// <summary>Writes the summary of a run of repeats still held back (the game calls this on exit).</summary>
    public void Flush()
    {
        lock (gate)
        {
            CloseRun(clock.Elapsed.TotalSeconds);
            lastMessage = null;
            lastRepeats = 0;
        }
    }

    /// <summary>The message as the log keeps it: whole, or its start with the full length noted.</summary>
    public static string Cut(string message) => LogText.Cut(message, MaxMessageChars);

    private void CloseRun(double time)
    {
        if (lastRepeats > RepeatsShown && lastMessage is not null)
        {
            var held = lastRepeats - RepeatsShown;
            Emit(new LogEntry(lastLevel, Cut($"(the line above came {held} more time(s) in a row: {Shorten(lastMessage)})"), time));
        }

        lastRepeats = 0;
    }

    private static string Shorten(string message) => message.Length <= 200 ? message : string.Concat(message.AsSpan(0, 197), "...");

    private void Emit(in LogEntry entry)
    {
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The line is lost, never the game: a full disk or a closed file must not end a level.
                DroppedLines++;
                if (!failureReported)
                {
                    failureReported = true;
                    ReportFailure(sink, e);
                }
            }
        }
    }

    private void ReportFailure(ILogSink sink, Exception e)
    {
        try
        {
            var where = sink is INamedLogSink named ? $"the log {named.Name}" : "a log";
            failures?.WriteLine($"tarnvale: {where} cannot be written ({e.Message.ReplaceLineEndings(" ")}); lines it cannot take are dropped and the game goes on.");
        }
        catch (Exception report) when (report is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it.
        }
    }
}
