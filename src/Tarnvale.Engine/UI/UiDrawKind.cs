namespace Tarnvale.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle, rounded rectangle or ellipse, with an optional gradient and outline.</summary>
    Shape,

    /// <summary>A part of a texture stretched over the quad and tinted.</summary>
    Sprite,

    /// <summary>One line of text, already laid out.</summary>
    Text,
}
