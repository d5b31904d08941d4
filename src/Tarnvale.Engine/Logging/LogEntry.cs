namespace Tarnvale.Engine.Logging;

/// <summary>One line of the game's debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime)
{
    public override string ToString() => Level == LogLevel.Info ? Message : $"[{Level}] {Message}";
}
