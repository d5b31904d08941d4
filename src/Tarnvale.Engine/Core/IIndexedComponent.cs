namespace Tarnvale.Engine.Core;

/// <summary>
/// Marks a kind of component that is looked for by type while a large scene is loaded (a view that
/// outside messages address, say). The world lists every such component as it is added, so
/// <see cref="World.FindIndexed{T}"/> finds one among the few listed instead of walking every object.
/// Implement it on the interface or class that is looked for.
/// </summary>
public interface IIndexedComponent
{
}
