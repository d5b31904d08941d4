using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Content.Kit;

/// <summary>An image being built: a sprite, or a shape drawn in code.</summary>
public sealed class UiPicture : UiElement<UiPicture>
{
    internal UiPicture(Image image)
        : base((RectTransform)image.Transform) => Image = image;

    public Image Image { get; }

    public static implicit operator Image(UiPicture p) => p.Image;

    public UiPicture Color(Color color)
    {
        Image.Color = color;
        return this;
    }

    /// <summary>Runs from the image's colour at the top to <paramref name="bottom"/>.</summary>
    public UiPicture Gradient(Color bottom)
    {
        Image.GradientBottom = bottom;
        return this;
    }

    public UiPicture Outline(Color color, float width)
    {
        Image.OutlineColor = color;
        Image.OutlineWidth = width;
        return this;
    }

    public UiPicture Radius(float radius)
    {
        Image.CornerRadius = radius;
        return this;
    }

    public UiPicture Ellipse()
    {
        Image.Shape = UiShape.Ellipse;
        return this;
    }

    /// <summary>Catches the pointer (pictures let it through unless told).</summary>
    public UiPicture Solid()
    {
        Image.RaycastTarget = true;
        return this;
    }
}
