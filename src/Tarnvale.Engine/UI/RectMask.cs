using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>
/// Clips everything below its object (itself included) to its rectangle on the screen, for drawing and
/// for the pointer alike. A turned mask clips to the screen box around it.
/// </summary>
public sealed class RectMask : Component
{
}
