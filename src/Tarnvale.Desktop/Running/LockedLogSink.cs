using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Running;

/// <summary>A log file that two threads may write at once: the store logs from its loader while the window opens.</summary>
public sealed class LockedLogSink(ILogSink inner) : ILogSink
{
    private readonly Lock gate = new();

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            inner.Write(entry);
        }
    }
}
