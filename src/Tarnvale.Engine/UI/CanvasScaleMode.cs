namespace Tarnvale.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Scale so the reference resolution fits the screen (blended between width and height).</summary>
    ScaleWithScreenSize,

    /// <summary>
    /// Scale so the whole reference resolution fits inside the screen: the tighter of width and height
    /// decides, again whenever the screen changes shape (the blend is not used).
    /// </summary>
    Expand,

    /// <summary>A fixed number of pixels per canvas unit.</summary>
    ConstantPixelSize,
}
