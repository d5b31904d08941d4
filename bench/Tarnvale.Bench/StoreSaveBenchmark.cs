using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Bench;

/// <summary>
/// What one write-through costs the game: set one int and save, against the least a durable save can
/// do, writing a small file and fsyncing it. Both live in the same temp folder, on the same disk.
/// </summary>
public class StoreSaveBenchmark
{
    private readonly byte[] payload = new byte[16];
    private string folder = "";
    private string barePath = "";
    private SqliteKeyValueStore store = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tarnvale-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        barePath = Path.Combine(folder, "bare.bin");
        store = new SqliteKeyValueStore(Path.Combine(folder, "prefs.db"), new Log());

        // A store the size a player's is: a few dozen keys of each type.
        for (var i = 0; i < 40; i++)
        {
            store.SetInt($"int{i}", i);
            store.SetFloat($"float{i}", i * 0.5f);
            store.SetString($"string{i}", $"第{i}关");
        }

        store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void BareFsyncedFileWrite()
    {
        BinaryPrimitives.WriteInt32LittleEndian(payload, ++counter);
        using var file = new FileStream(barePath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        file.Write(payload);
        file.Flush(flushToDisk: true);
    }

    // The floor under both: the same bytes over an existing file, so the fsync has no size change to log.
    [Benchmark]
    public void BareFsyncedOverwriteInPlace()
    {
        BinaryPrimitives.WriteInt32LittleEndian(payload, ++counter);
        using var file = new FileStream(barePath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None, bufferSize: 1);
        file.Write(payload);
        file.Flush(flushToDisk: true);
    }

    [Benchmark]
    public void SetIntAndSave()
    {
        store.SetInt("TestCoins", ++counter);
        store.Save();
    }
}
