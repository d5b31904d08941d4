using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Content.Kit;

/// <summary>A plain rectangle that holds and places other elements (a group, a row, a card).</summary>
public sealed class UiBox : UiElement<UiBox>
{
    internal UiBox(RectTransform rect)
        : base(rect)
    {
    }

    /// <summary>A new root rectangle that fills its parent, for templates that are not panels (list items, badges).</summary>
    public static UiBox Create(string name) => new UiBox((RectTransform)GameObject.Create<RectTransform>(name).Transform).Stretch();

    /// <summary>Builds on a rectangle made elsewhere.</summary>
    public static UiBox Of(RectTransform rect) => new(rect);
}
