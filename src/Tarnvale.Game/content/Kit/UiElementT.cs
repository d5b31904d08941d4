using System.Numerics;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Content.Kit;

/// <summary>
/// Placing an element in its parent; each method returns the element, so placing reads in one line.
/// Positions are offsets in canvas units, X to the right and Y up, from the pinned point.
/// </summary>
public abstract class UiElement<TSelf> : UiElement
    where TSelf : UiElement<TSelf>
{
    private protected UiElement(RectTransform rect)
        : base(rect)
    {
    }

    private TSelf Self => (TSelf)this;

    /// <summary>Fills the parent, each edge moved inwards by the given amount.</summary>
    public TSelf Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        Rect.Stretch(left, top, right, bottom);
        return Self;
    }

    /// <summary>Fills the parent with the same margin on every side.</summary>
    public TSelf Inset(float margin) => Stretch(margin, margin, margin, margin);

    /// <summary>
    /// A fixed size pinned to a point of the parent (<see cref="Pin"/>), <paramref name="x"/>, <paramref name="y"/>
    /// away from it. The element's own matching point sits there unless another <paramref name="pivot"/> is given
    /// (<see cref="Pin.Center"/> centres it on the point, as for a sign straddling an edge).
    /// </summary>
    public TSelf At(Vector2 pin, float x, float y, float width, float height, Vector2? pivot = null)
    {
        Rect.Place(pin, new Vector2(x, y), new Vector2(width, height));
        if (pivot is { } p)
        {
            Rect.Pivot = p;
        }

        return Self;
    }

    /// <summary>A fixed size in the parent's centre, moved by <paramref name="x"/>, <paramref name="y"/>.</summary>
    public TSelf Center(float width, float height, float x = 0f, float y = 0f) => At(Pin.Center, x, y, width, height);

    /// <summary>A band along one edge of the parent (<see cref="Pin.Top"/>, Bottom, Left or Right), <paramref name="thickness"/> deep.</summary>
    public TSelf Strip(Vector2 edge, float thickness, float margin = 0f)
    {
        if (edge.Y is 0f or 1f && edge.X == 0.5f)
        {
            Rect.SetAnchors(new Vector2(0f, edge.Y), new Vector2(1f, edge.Y));
            Rect.Pivot = new Vector2(0.5f, edge.Y);
            Rect.SizeDelta = new Vector2(-2f * margin, thickness);
            Rect.AnchoredPosition = new Vector2(0f, edge.Y == 1f ? -margin : margin);
        }
        else
        {
            Rect.SetAnchors(new Vector2(edge.X, 0f), new Vector2(edge.X, 1f));
            Rect.Pivot = new Vector2(edge.X, 0.5f);
            Rect.SizeDelta = new Vector2(thickness, -2f * margin);
            Rect.AnchoredPosition = new Vector2(edge.X == 0f ? margin : -margin, 0f);
        }

        return Self;
    }

    /// <summary>Resizes, keeping the anchors and the pivot.</summary>
    public TSelf Size(float width, float height)
    {
        Rect.SetSize(width, height);
        return Self;
    }

    /// <summary>Moves by this much from where it is placed.</summary>
    public TSelf Move(float x, float y)
    {
        Rect.AnchoredPosition += new Vector2(x, y);
        return Self;
    }

    /// <summary>Built inactive: the panel shows it when it applies.</summary>
    public TSelf Hidden()
    {
        Object.SetActive(false);
        return Self;
    }

    /// <summary>For whatever the kit has no word for.</summary>
    public TSelf With(Action<TSelf> change)
    {
        change(Self);
        return Self;
    }
}
