using Tarnvale.Engine.Core;

namespace Tarnvale.Game.UI;

/// <summary>
/// Marks the button that closes its panel (a close cross, Back, Resume): Escape presses it when the
/// panel is the topmost dialog, so the key does exactly what the button does.
/// </summary>
public sealed class ClosesPanel : Component
{
}
