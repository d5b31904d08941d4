using System.Diagnostics;

namespace Tarnvale.Engine.Logging;

/// <summary>The game's debug log: diagnostics only, never shown to the player.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, clock.Elapsed.TotalSeconds);
        foreach (var sink in sinks)
        {
            sink.Write(entry);
        }
    }
}
