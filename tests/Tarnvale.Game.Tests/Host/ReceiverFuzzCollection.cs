namespace Tarnvale.Game.Tests.Host;

/// <summary>The receiver fuzz runs with no other test beside it, so its memory figure is its own.</summary>
[CollectionDefinition(ReceiverFuzzTests.Alone, DisableParallelization = true)]
public sealed class ReceiverFuzzCollection;
