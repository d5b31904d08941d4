using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>A graphic under a screen point, with where it stands in the drawing order.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int Depth)
{
    public GameObject GameObject => Graphic.GameObject;

    public int SortingOrder => Canvas.SortingOrder;

    public bool IsValid => Graphic is not null;
}
