using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.UI;

/// <summary>
/// One thing for the backend to draw, in screen pixels (origin top-left, Y down). Every size here is in
/// pixels after the canvas scale and the parents' scales; <see cref="ScreenQuad.RotationDegrees"/> of
/// <see cref="Quad"/> is the clockwise turn to draw with. Colours already carry the canvas groups'
/// opacity.
/// </summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The graphic that made the command (for tests, tools and the autopilot).</summary>
    public Graphic Source { get; init; }

    /// <summary>Where it goes: the shape or sprite rectangle, or the box of one text line.</summary>
    public ScreenQuad Quad { get; init; }

    /// <summary>The fill (for a gradient, its top), the sprite's tint or the text's colour.</summary>
    public Color Color { get; init; }

    /// <summary>Set for a vertical gradient: the colour at the rectangle's bottom.</summary>
    public Color? GradientBottom { get; init; }

    public UiShape Shape { get; init; }

    /// <summary>Corner radius of a rounded rectangle, already capped at half the shorter side.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Outline of a shape, or outline of a text's glyphs; none when the width is 0.</summary>
    public Color OutlineColor { get; init; }

    public float OutlineWidth { get; init; }

    public Texture2D? Texture { get; init; }

    /// <summary>The part of <see cref="Texture"/> to draw, in pixels from its top-left corner.</summary>
    public Rect SourceRect { get; init; }

    public string? Text { get; init; }

    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; init; }

    public bool Bold { get; init; }

    /// <summary>The alignment the line was laid out with (its place is already in <see cref="Quad"/>).</summary>
    public TextAnchor Alignment { get; init; }

    /// <summary>A drop shadow of the text, drawn first, offset by <see cref="ShadowOffset"/> pixels.</summary>
    public Color? ShadowColor { get; init; }

    public Vector2 ShadowOffset { get; init; }

    /// <summary>When set, draw only inside <see cref="Clip"/> (screen pixels).</summary>
    public bool HasClip { get; init; }

    public Rect Clip { get; init; }

    /// <summary>Where a line of text starts: the top-left corner of its box.</summary>
    public Vector2 TextOrigin => Quad.TopLeft;
}
