using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Tests.TestSupport;

/// <summary>The per-world list that probes write to, so parallel tests never share one.</summary>
internal sealed class Journal
{
    public List<string> Entries { get; } = [];

    public static List<string> Of(World world) => world.Singleton(static () => new Journal()).Entries;
}
