using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content.Kit;

/// <summary>
/// A button being built: the root carries the <see cref="Tarnvale.Engine.UI.Button"/> and the darker edge, its "Face"
/// child the style's gradient (which the press darkens), and on the face an optional icon (left of the
/// caption, or alone in the middle) and caption.
/// </summary>
public sealed class UiButton : UiElement<UiButton>
{
    private const float IconGap = 18f;

    private readonly ButtonStyle style;
    private UiLabel? label;
    private UiPicture? icon;
    private float iconSize;

    private UiButton(RectTransform rect, ButtonStyle style, Image edge, Image face, Button button)
        : base(rect)
    {
        this.style = style;
        Edge = edge;
        Face = face;
        Control = button;
    }

    /// <summary>The button itself; a <see cref="UiButton"/> also converts to it, for panel fields.</summary>
    public Button Control { get; }

    public Image Face { get; }

    public Image Edge { get; }

    /// <summary>The caption's text, once one was added.</summary>
    public Text? Text => label?.Text;

    /// <summary>The icon's image, once one was added.</summary>
    public Image? IconImage => icon?.Image;

    /// <summary>The face, to put more on it (a price tag, a badge).</summary>
    public UiBox Content => new(Face.RectTransform!);

    /// <summary>The caption in both languages.</summary>
    public UiButton Caption(string zh, string en, float size = Theme.ButtonSize)
    {
        EnsureLabel(size).Caption(zh, en);
        return this;
    }

    /// <summary>A caption that is the same in both languages (a price).</summary>
    public UiButton Value(string value, float size = Theme.ButtonSize)
    {
        EnsureLabel(size).Value(value);
        return this;
    }

    /// <summary>An icon of <paramref name="size"/> canvas units, left of the caption or alone in the middle.</summary>
    public UiButton Icon(Sprite sprite, float size = 72f)
    {
        iconSize = size;
        if (icon is null)
        {
            icon = Content.Picture("Icon", sprite);
        }
        else
        {
            icon.Image.Sprite = sprite;
        }

        Arrange();
        return this;
    }

    /// <summary>Swells under the pointer and bounces back (for buttons that do not pop in with their panel).</summary>
    public UiButton Feedback()
    {
        if (Object.GetComponent<ButtonAnime>() is null)
        {
            Object.AddComponent<ButtonAnime>();
        }

        return this;
    }

    /// <summary>Marks the button as the one that closes its panel, so Escape presses it.</summary>
    public UiButton ClosesPanel()
    {
        if (Object.GetComponent<UI.ClosesPanel>() is null)
        {
            Object.AddComponent<UI.ClosesPanel>();
        }

        return this;
    }

    /// <summary>A click handler fixed by the template; panels bind theirs in Init.</summary>
    public UiButton OnClick(Action action)
    {
        Control.OnClick.AddListener(action);
        return this;
    }

    public static implicit operator Button(UiButton b) => b.Control;

    internal static UiButton Build(RectTransform rect, ButtonStyle style, bool round)
    {
        var shape = round ? UiShape.Ellipse : UiShape.RoundedRect;
        var edge = rect.GameObject.AddComponent<Image>();
        edge.Color = style.Edge;
        edge.Shape = shape;
        edge.CornerRadius = Theme.ButtonRadius;

        var faceRect = Child(rect, "Face");
        faceRect.Stretch(0f, 0f, 0f, Theme.EdgeDepth);
        var face = faceRect.GameObject.AddComponent<Image>();
        face.Color = style.Face;
        face.GradientBottom = style.FaceBottom;
        face.Shape = shape;
        face.CornerRadius = Theme.ButtonRadius;
        face.RaycastTarget = false;

        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return new UiButton(rect, style, edge, face, button);
    }

    private UiLabel EnsureLabel(float size)
    {
        label ??= Content.Label("Caption", size).Color(style.Caption).Bold().NoWrap();
        label.FontSize(size);
        if (style.Caption == Theme.OnDark)
        {
            label.OnDark();
        }

        Arrange();
        return label;
    }

    // The icon keeps the left of the face and the caption the rest; either alone is centred.
    private void Arrange()
    {
        if (icon is not null && label is not null)
        {
            icon.At(Pin.Left, 28f, 0f, iconSize, iconSize);
            label.Stretch(28f + iconSize + IconGap, 0f, 24f, 0f);
        }
        else if (icon is not null)
        {
            icon.Center(iconSize, iconSize);
        }
        else
        {
            label?.Stretch(24f, 0f, 24f, 0f);
        }
    }
}
