using Tarnvale.Desktop.Backend.Text;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Tests.Backend.Text;

/// <summary>The fonts of this machine, found once for a test class, with the log they were found with.</summary>
public sealed class SystemFonts
{
    public SystemFonts()
    {
        Log.AddSink(Lines);
        Set = FontLocator.ForThisSystem().Locate(Log);
    }

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public FontSet Set { get; }

    /// <summary>A joined font over this machine's faces, logging into <paramref name="lines"/>.</summary>
    public FontStack NewStack(MemoryLogSink lines)
    {
        var log = new Log();
        log.AddSink(lines);
        return new FontStack(Set, log);
    }
}
