namespace Tarnvale.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Scale so the reference resolution fits the screen (blended between width and height).</summary>
    ScaleWithScreenSize,

    /// <summary>A fixed number of pixels per canvas unit.</summary>
    ConstantPixelSize,
}
