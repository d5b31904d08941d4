using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Engine.Tests.Storage;

/// <summary>A fresh temp folder for one test's store files, with a log that records what the store said.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Dir = Path.Combine(Path.GetTempPath(), "tarnvale-store-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Log.AddSink(Sink);
    }

    public string Dir { get; }

    public string StorePath => Path.Combine(Dir, "prefs.db");

    public Log Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public IEnumerable<LogEntry> Warnings => Sink.Entries.Where(e => e.Level == LogLevel.Warning);

    public IEnumerable<LogEntry> Errors => Sink.Entries.Where(e => e.Level == LogLevel.Error);

    public SqliteKeyValueStore Open() => new(StorePath, Log);

    public string[] FileNames() =>
        Directory.GetFiles(Dir).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still be letting go of the file; the temp folder is swept eventually.
        }
    }
}
