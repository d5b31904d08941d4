using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Engine.Tests.TestSupport;

/// <summary>A headless world on a virtual clock, with a log a test can read and a journal of lifecycle calls.</summary>
internal sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestWorld()
    {
        var log = new Log();
        log.AddSink(Sink);
        World = new World(SqliteKeyValueStore.OpenInMemory(log), new FakeDevice(), log);
    }

    public World World { get; }

    public MemoryLogSink Sink { get; } = new();

    /// <summary>What every <see cref="Probe"/> of this world recorded, as "Name.Hook".</summary>
    public List<string> Journal => TestSupport.Journal.Of(World);

    public IEnumerable<string> Errors => Sink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => Sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(dt);
        }
    }

    /// <summary>Journal entries of the given hooks only, in order.</summary>
    public List<string> Hooks(params string[] hooks) =>
        Journal.Where(e => hooks.Any(h => e.EndsWith("." + h, StringComparison.Ordinal))).ToList();

    /// <summary>Builds a template and instantiates it at the scene's top.</summary>
    public GameObject Instantiate(Func<GameObject> build) => new Engine.Resources.Template("test", build).Instantiate();

    public void Dispose() => World.Dispose();
}
