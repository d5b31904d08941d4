using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Content.Kit;

/// <summary>
/// A rectangle being built, and the ways to put things inside it. Every element can hold children;
/// each method adds one child (drawn over the ones added before) and returns it for placing, which
/// <see cref="UiElement{TSelf}"/> does. Unless placed, a box, card, label or backdrop fills its parent
/// and the other pieces sit in its centre at a default size. Sizes are canvas units at 1920 x 1080.
/// </summary>
public abstract class UiElement
{
    private protected UiElement(RectTransform rect) => Rect = rect;

    public RectTransform Rect { get; }

    public GameObject Object => Rect.GameObject;

    /// <summary>An empty rectangle that fills this one, to group and place things.</summary>
    public UiBox Box(string name) => new(Child(name));

    /// <summary>A plain or rounded rectangle of one colour.</summary>
    public UiPicture Shape(string name, Color color, float radius = 0f)
    {
        var image = Child(name).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return new UiPicture(image);
    }

    public UiPicture Circle(string name, Color color, float diameter = 100f)
    {
        var picture = Shape(name, color).Center(diameter, diameter);
        picture.Image.Shape = UiShape.Ellipse;
        return picture;
    }

    /// <summary>A sprite at its own size, never stretched out of proportion.</summary>
    public UiPicture Picture(string name, Sprite? sprite)
    {
        var image = Child(name).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var size = sprite is null ? new Vector2(100f) : image.NativeSize;
        return new UiPicture(image).Center(size.X, size.Y);
    }

    /// <summary>A dimmed layer over everything behind; it also keeps the pointer from reaching it.</summary>
    public UiPicture Backdrop(Color? color = null)
    {
        var picture = Shape("Backdrop", color ?? Theme.Backdrop);
        picture.Image.RaycastTarget = true;
        return picture;
    }

    /// <summary>A text; the value can be set now or filled in later by the panel.</summary>
    public UiLabel Label(string name, float size, string value = "")
    {
        var text = Child(name).GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Value = value;
        text.Color = Theme.Ink;
        text.RaycastTarget = false;
        return new UiLabel(text);
    }

    /// <summary>A cream card with a soft shadow under it; what is added to it draws on its face.</summary>
    public UiBox Card(string name, float radius = Theme.CardRadius)
    {
        var card = Box(name);
        card.Shape("ShadowFar", Theme.ShadowFar, radius + 8f).Stretch(-14f, Theme.ShadowDrop - 6f, -14f, -(Theme.ShadowDrop + 12f));
        card.Shape("Shadow", Theme.Shadow, radius + 2f).Stretch(-4f, Theme.ShadowDrop, -4f, -Theme.ShadowDrop);
        var face = card.Shape("Face", Theme.Cream, radius).Gradient(Theme.CreamShade).Outline(Theme.CreamEdge, Theme.CardOutline);
        face.Image.RaycastTarget = true;
        return card;
    }

    /// <summary>A teal sign across the top edge of a card, half above it, with the title on it.</summary>
    public UiLabel Header(string zh, string en)
    {
        var size = Theme.HeaderSize;
        var sign = Box("Header").At(Pin.Top, 0f, 0f, size.X, size.Y, pivot: Pin.Center);
        sign.Shape("Edge", Theme.TealDeep, size.Y * 0.5f);
        sign.Shape("Face", Theme.Teal, size.Y * 0.5f).Gradient(Theme.TealShade).Stretch(0f, 0f, 0f, Theme.EdgeDepth);
        return sign.Label("Title", Theme.HeadingSize).Caption(zh, en).OnDark().Stretch(24f, 0f, 24f, Theme.EdgeDepth);
    }

    /// <summary>A teal bar across the whole top of this rectangle, with the title in its middle.</summary>
    public UiLabel TitleBar(string zh, string en)
    {
        var bar = Box("TitleBar").Strip(Pin.Top, Theme.TitleBarHeight);
        bar.Shape("Edge", Theme.TealDeep);
        bar.Shape("Face", Theme.Teal).Gradient(Theme.TealShade).Stretch(0f, 0f, 0f, Theme.EdgeDepth);
        return bar.Label("Title", Theme.TitleSize).Caption(zh, en).OnDark().Stretch(200f, 0f, 200f, Theme.EdgeDepth);
    }

    /// <summary>A chunky button: a face in the style's colours over its darker edge. Caption and icon are added on it.</summary>
    public UiButton Button(string name, ButtonStyle style) => UiButton.Build(Child(name), style, round: false)
        .Center(Theme.ButtonDefaultSize.X, Theme.ButtonDefaultSize.Y);

    /// <summary>A round button, for icons alone (close, arrows, plus).</summary>
    public UiButton RoundButton(string name, ButtonStyle style, float diameter) => UiButton.Build(Child(name), style, round: true)
        .Center(diameter, diameter);

    /// <summary>A coral close button on this rectangle's top-right corner; Escape presses it.</summary>
    public UiButton CloseButton(string name = "CloseBtn") => RoundButton(name, Theme.Secondary, Theme.CloseButtonSize)
        .Icon(Icons.Close, Theme.CloseButtonSize * 0.6f)
        .At(Pin.TopRight, -12f, -12f, Theme.CloseButtonSize, Theme.CloseButtonSize, pivot: Pin.Center)
        .ClosesPanel();

    /// <summary>Children in a row, left to right, <paramref name="spacing"/> apart, the row centred.</summary>
    public UiBox Row(string name, float spacing) => Stack(name, vertical: false, spacing);

    /// <summary>Children in a column, top to bottom, <paramref name="spacing"/> apart, the column centred.</summary>
    public UiBox Column(string name, float spacing) => Stack(name, vertical: true, spacing);

    /// <summary>Children in cells of one size, <paramref name="columns"/> to a row.</summary>
    public UiBox Grid(string name, Vector2 cellSize, int columns, float spacing)
    {
        var box = Box(name);
        var grid = box.Object.AddComponent<GridLayout>();
        grid.CellSize = cellSize;
        grid.Columns = columns;
        grid.Spacing = new Vector2(spacing);
        return box;
    }

    /// <summary>A list that scrolls by drag and wheel, clipped to its rectangle; items go into its content.</summary>
    public UiScroll ScrollList(string name, float spacing, bool vertical = true) => UiScroll.Build(Child(name), spacing, vertical);

    /// <summary>A slider of the given size: a sunny fill along a sunken track, a white handle.</summary>
    public UiSlider Slider(string name, float width, float height) => UiSlider.Build(Child(name), width, height);

    private protected static RectTransform Child(RectTransform parent, string name)
    {
        var rect = (RectTransform)GameObject.Create<RectTransform>(name).Transform;
        rect.SetParent(parent, false);
        rect.Stretch();
        return rect;
    }

    private RectTransform Child(string name) => Child(Rect, name);

    private UiBox Stack(string name, bool vertical, float spacing)
    {
        var box = Box(name);
        var stack = box.Object.AddComponent<StackLayout>();
        stack.Vertical = vertical;
        stack.Spacing = spacing;
        return box;
    }
}
