namespace Tarnvale.Engine.Tests.UI;

/// <summary>
/// The event system's tests run with no other test beside them: the count of interface changes that
/// makes a still pointer look again is shared by every world in the process, so another test's changes
/// would show up here as needless looks.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StillPointerCollection
{
    public const string Name = "Still pointer";
}
