using System.Text;

namespace Tarnvale.Engine.Logging;

/// <summary>
/// Writes one line per entry straight to the file, unbuffered, so a killed process leaves a complete log
/// and a failed write (a full disk) loses that line only, never a later one. Line breaks inside a
/// message are escaped to keep the one-line-per-entry shape. A failing write throws; the log drops it.
/// </summary>
public sealed class FileLogSink : INamedLogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private readonly FileStream stream;

    // A write that failed may have left part of its line: the next line starts on a line of its own.
    private bool lineOpen;

    public FileLogSink(string path)
    {
        Name = path;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    public string Name { get; }

    public void Write(in LogEntry entry)
    {
        var text = entry.ToString().Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
        var bytes = Utf8.GetBytes(lineOpen ? Environment.NewLine + text + Environment.NewLine : text + Environment.NewLine);
        if (lineOpen)
        {
            // The stream's own position does not count what a failed write left: carry on from the real end.
            stream.Seek(0, SeekOrigin.End);
        }

        lineOpen = true;
        stream.Write(bytes);
        lineOpen = false;
    }

    public void Dispose() => stream.Dispose();
}
