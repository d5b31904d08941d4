/*
 * Builds a game world for host tests from an in-memory store, a fake device and a log that is kept
 * in memory. Host calls go to a ScriptedHost; messages the other way are queued on it by Deliver
 * and handled in the frame Deliver then runs. Tests read the results from Sink, Host and Receiver.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

/// <summary>A fresh world with the scripted host installed and, unless asked otherwise, the receiver.</summary>
internal sealed class HostWorld : IDisposable
{
    public HostWorld(bool withReceiver = true, IEnumerable<Sprite>? defaultImages = null)
    {
        var log = new Log();
        // The sink is attached before the world exists, so lines logged during construction and
        // Install are kept too.
        log.AddSink(Sink);
        World = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), log);
        TarnvaleGame.Install(World, Host);
        if (withReceiver)
        {
            Receiver = ClientIdeMessage.CreateReceiver(defaultImages);
        }
    }

    public World World { get; }

    public MemoryLogSink Sink { get; } = new();

    public ScriptedHost Host { get; } = new();

    public ClientIdeMessage? Receiver { get; }

    public ClientIdeMessage R => Receiver ?? throw new InvalidOperationException("This world has no receiver.");

    /// <summary>Sends host messages and runs the frame that delivers them.</summary>
    public void Deliver(params (string Method, string Argument)[] messages)
    {
        foreach (var (method, argument) in messages)
        {
            Host.Send(method, argument);
        }

        World.Step(1f / 60f);
    }

    public void Deliver(string method, string argument) => Deliver((method, argument));

    /// <summary>The log lines written while <paramref name="action"/> ran.</summary>
    public List<string> LinesDuring(Action action)
    {
        // Remembering the count lets earlier lines be skipped, which works as long as the sink
        // only grows.
        var before = Sink.Entries.Count;
        action();
        return Sink.Entries.Skip(before).Select(e => e.Message).ToList();
    }

    public void Dispose() => World.Dispose();
}
