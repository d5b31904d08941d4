using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Cli;

/// <summary>
/// The log of a command-line tool: warnings go to the error stream as they come; the first error is kept
/// so the tool can fail with one line instead of a success code.
/// </summary>
public sealed class ToolLogSink(TextWriter error) : ILogSink
{
    public string? FirstError { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Warning)
        {
            error.WriteLine($"tarnvale: {entry.Message}");
        }
        else if (entry.Level == LogLevel.Error)
        {
            FirstError ??= entry.Message;
        }
    }
}
