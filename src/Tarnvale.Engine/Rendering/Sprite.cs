using System.Drawing;
using System.Numerics;

namespace Tarnvale.Engine.Rendering;

/// <summary>
/// A part of a texture to draw as one picture: a rectangle of it in pixels (from the texture's top-left
/// corner) and the pivot, as a fraction of the rectangle, that positioning refers to.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, RectangleF rect, Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public Texture2D Texture { get; }

    public RectangleF Rect { get; }

    /// <summary>(0, 0) one corner of the rectangle, (1, 1) the opposite one; (0.5, 0.5) its centre.</summary>
    public Vector2 Pivot { get; }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    public string Name { get; set; } = string.Empty;

    /// <summary>A picture of <paramref name="rect"/> of <paramref name="texture"/>; the rectangle must lie inside it.</summary>
    public static Sprite Create(Texture2D texture, RectangleF rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 ||
            rect.Right > texture.Width || rect.Bottom > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} does not lie inside {texture}.");
        }

        return new Sprite(texture, rect, pivot);
    }

    /// <summary>A picture of the whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector2 pivot) =>
        Create(texture, new RectangleF(0, 0, texture.Width, texture.Height), pivot);

    public override string ToString() => $"{(Name.Length > 0 ? Name : "Sprite")} {Rect} of {Texture}";
}
