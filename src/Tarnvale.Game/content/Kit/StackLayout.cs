using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Content.Kit;

/// <summary>
/// Lines up the active children of its rectangle in a row (left to right) or a column (top to bottom),
/// each at its own size with a fixed gap, centred across. It arranges when it wakes, which for a
/// template is after the whole tree is built; code that adds or resizes children later calls
/// <see cref="Arrange"/>. Nothing runs per frame.
/// </summary>
public sealed class StackLayout : Component
{
    public bool Vertical;

    /// <summary>Gap between neighbours, in canvas units.</summary>
    public float Spacing;

    /// <summary>Room before the first child and after the last.</summary>
    public float Padding;

    /// <summary>Where the run sits along the axis when it is shorter than the rectangle: 0 start, 0.5 centre, 1 end.</summary>
    public float Align = 0.5f;

    /// <summary>Resize the rectangle along the axis to fit the run (a scroll list's content).</summary>
    public bool FitContent;

    /// <summary>Stretch every child across the rectangle instead of keeping its own width (or height).</summary>
    public bool StretchChildren;

    public void Arrange()
    {
        if (Transform is not RectTransform self)
        {
            return;
        }

        var axis = Vertical ? 1 : 0;
        var run = Padding * 2f;
        var count = 0;
        foreach (var child in Children(self))
        {
            run += Along(child.Size, axis) + (count++ > 0 ? Spacing : 0f);
        }

        if (FitContent)
        {
            var size = self.Size;
            self.SetSize(Vertical ? size.X : run, Vertical ? run : size.Y);
        }

        var rect = self.Rect;
        var length = Along(rect.Size, axis);
        var start = (length - run) * Align;
        var cursor = start + Padding;
        foreach (var child in Children(self))
        {
            var size = child.Size;
            var along = Along(size, axis);

            // Measured from the left edge for a row, down from the top edge for a column.
            var centre = cursor + (along * 0.5f);
            if (Vertical)
            {
                child.Pivot = new Vector2(0.5f);
                child.SetAnchors(StretchChildren ? new Vector2(0f, 1f) : new Vector2(0.5f, 1f), StretchChildren ? Vector2.One : new Vector2(0.5f, 1f));
                child.SizeDelta = new Vector2(StretchChildren ? 0f : size.X, along);
                child.AnchoredPosition = new Vector2(0f, -centre);
            }
            else
            {
                child.Pivot = new Vector2(0.5f);
                child.SetAnchors(StretchChildren ? Vector2.Zero : new Vector2(0f, 0.5f), StretchChildren ? new Vector2(0f, 1f) : new Vector2(0f, 0.5f));
                child.SizeDelta = new Vector2(along, StretchChildren ? 0f : size.Y);
                child.AnchoredPosition = new Vector2(centre, 0f);
            }

            cursor += along + Spacing;
        }
    }

    protected override void Awake() => Arrange();

    private static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static IEnumerable<RectTransform> Children(RectTransform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) is RectTransform { GameObject.ActiveSelf: true } child)
            {
                yield return child;
            }
        }
    }
}
