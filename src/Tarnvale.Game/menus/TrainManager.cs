using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Menus;

/// <summary>Marks the object that holds the garage's train models.</summary>
public sealed class TrainManager : Component
{
}
