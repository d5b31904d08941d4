using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// Keeps a card as tall as the column inside it, so rows the channel hides leave no empty band: when
/// the column's shown children change, the card takes their height plus its margins (keeping its
/// centre) and the column is lined up again. It only compares which children are shown each frame.
/// </summary>
public sealed class FitCardToColumn : Component
{
    public StackLayout? Column;

    /// <summary>Room above the column (the card's sign) and below it.</summary>
    public float Top;

    public float Bottom;

    private long shown = -1;

    protected override void LateUpdate()
    {
        if (Column is null || Column.Transform is not RectTransform rows || Transform is not RectTransform card)
        {
            return;
        }

        var now = 0L;
        var count = Math.Min(rows.ChildCount, 63);
        for (var i = 0; i < count; i++)
        {
            if (rows.GetChild(i).GameObject.ActiveSelf)
            {
                now |= 1L << i;
            }
        }

        if (now == shown)
        {
            return;
        }

        shown = now;
        var run = Column.Padding * 2f;
        var first = true;
        for (var i = 0; i < rows.ChildCount; i++)
        {
            if (rows.GetChild(i) is RectTransform { GameObject.ActiveSelf: true } child)
            {
                run += child.Size.Y + (first ? 0f : Column.Spacing);
                first = false;
            }
        }

        card.SetSize(card.Size.X, Top + run + Bottom);
        Column.Arrange();
    }
}
