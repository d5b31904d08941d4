namespace Tarnvale.Engine.Tests.Messaging;

/// <summary>
/// Tests that weigh the whole process's memory run with no other test beside them: what a test running
/// in parallel allocates and keeps meanwhile would count as growth here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessMemoryCollection
{
    public const string Name = "Whole-process memory";
}
