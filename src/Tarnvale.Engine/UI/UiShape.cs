namespace Tarnvale.Engine.UI;

/// <summary>The outline an <see cref="Image"/> without a sprite is drawn as.</summary>
public enum UiShape
{
    Rectangle,

    /// <summary>A rectangle with corners rounded by the image's corner radius.</summary>
    RoundedRect,

    /// <summary>The ellipse inside the rectangle (a circle when it is square).</summary>
    Ellipse,
}
