using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Content.Kit;

/// <summary>
/// A scrolling list being built: the root carries the <see cref="ScrollRect"/>, its "Viewport" clips,
/// and <see cref="Content"/> stacks the items and grows to fit them. Items added after the panel is
/// built need <see cref="StackLayout.Arrange"/> on the content.
/// </summary>
public sealed class UiScroll : UiElement<UiScroll>
{
    private UiScroll(RectTransform rect, ScrollRect scroll, UiBox content)
        : base(rect)
    {
        Scroll = scroll;
        Content = content;
    }

    public ScrollRect Scroll { get; }

    public UiBox Content { get; }

    public static implicit operator ScrollRect(UiScroll s) => s.Scroll;

    public StackLayout Layout => Content.Object.GetComponent<StackLayout>()!;

    internal static UiScroll Build(RectTransform rect, float spacing, bool vertical)
    {
        // An invisible surface, so a drag that starts between items still scrolls.
        var surface = rect.GameObject.AddComponent<Image>();
        surface.Color = Color.Clear;

        var viewport = Child(rect, "Viewport");
        var content = Child(viewport, "Content");
        if (vertical)
        {
            content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
            content.Pivot = new Vector2(0.5f, 1f);
        }
        else
        {
            content.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
            content.Pivot = new Vector2(0f, 0.5f);
        }

        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var stack = content.GameObject.AddComponent<StackLayout>();
        stack.Vertical = vertical;
        stack.Spacing = spacing;
        stack.Padding = spacing;
        stack.Align = 0f;
        stack.FitContent = true;
        stack.StretchChildren = vertical;

        var scroll = rect.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return new UiScroll(rect, scroll, new UiBox(content));
    }
}
