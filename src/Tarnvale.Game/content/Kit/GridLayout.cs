using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Content.Kit;

/// <summary>
/// Lays the active children of its rectangle out in cells of one size, row by row from the top left,
/// the block centred across. Arranges when it wakes; code that adds children later calls
/// <see cref="Arrange"/>. Nothing runs per frame.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize = new(200f);

    public Vector2 Spacing = new(20f);

    public int Columns = 3;

    /// <summary>Room above the first row and below the last.</summary>
    public float Padding;

    /// <summary>Resize the rectangle's height to the rows (a scroll list's content).</summary>
    public bool FitContent;

    public void Arrange()
    {
        if (Transform is not RectTransform self)
        {
            return;
        }

        var columns = Math.Max(1, Columns);
        var cells = new List<RectTransform>();
        for (var i = 0; i < self.ChildCount; i++)
        {
            if (self.GetChild(i) is RectTransform { GameObject.ActiveSelf: true } child)
            {
                cells.Add(child);
            }
        }

        var rows = (cells.Count + columns - 1) / columns;
        var height = (Padding * 2f) + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
        if (FitContent)
        {
            self.SetSize(self.Size.X, height);
        }

        var used = Math.Min(columns, cells.Count);
        var blockWidth = (used * CellSize.X) + (Math.Max(0, used - 1) * Spacing.X);
        var top = (self.Rect.Height - height) * 0.5f;
        for (var i = 0; i < cells.Count; i++)
        {
            int row = i / columns, column = i % columns;
            var cell = cells[i];
            cell.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            cell.Pivot = new Vector2(0.5f);
            cell.SizeDelta = CellSize;
            cell.AnchoredPosition = new Vector2(
                (-blockWidth * 0.5f) + (column * (CellSize.X + Spacing.X)) + (CellSize.X * 0.5f),
                -(top + Padding + (row * (CellSize.Y + Spacing.Y)) + (CellSize.Y * 0.5f)));
        }
    }

    protected override void Awake() => Arrange();
}
