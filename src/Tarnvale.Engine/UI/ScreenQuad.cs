using System.Numerics;

namespace Tarnvale.Engine.UI;

/// <summary>
/// The four corners of a UI rectangle on the screen, in pixels from the window's top-left corner with Y
/// growing downwards, after the canvas scale and every parent's scale and rotation. The corners are named
/// after the rectangle's own sides, so a rectangle turned upside down has its <see cref="TopLeft"/> lower
/// on the screen than its <see cref="BottomLeft"/>.
/// </summary>
public readonly record struct ScreenQuad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    public Vector2 Center => (TopLeft + BottomRight) * 0.5f;

    /// <summary>Length of the top side.</summary>
    public float Width => Vector2.Distance(TopLeft, TopRight);

    /// <summary>Length of the left side.</summary>
    public float Height => Vector2.Distance(TopLeft, BottomLeft);

    /// <summary>The turn of the top side from the screen's X axis, clockwise on the screen, in degrees.</summary>
    public float RotationDegrees
    {
        get
        {
            var d = TopRight - TopLeft;
            return d == Vector2.Zero ? 0f : MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        }
    }

    /// <summary>True when the sides run along the screen's axes, unturned and not mirrored.</summary>
    public bool IsAxisAligned =>
        MathF.Abs(TopLeft.Y - TopRight.Y) < 1e-3f && MathF.Abs(TopLeft.X - BottomLeft.X) < 1e-3f &&
        TopRight.X >= TopLeft.X && BottomLeft.Y >= TopLeft.Y;

    /// <summary>The smallest screen rectangle holding all four corners.</summary>
    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(TopLeft, TopRight), Vector2.Min(BottomRight, BottomLeft));
            var max = Vector2.Max(Vector2.Max(TopLeft, TopRight), Vector2.Max(BottomRight, BottomLeft));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether the point lies inside the quad or on its edge; a quad of no area holds nothing.</summary>
    public bool Contains(Vector2 p)
    {
        var c0 = Cross(TopRight - TopLeft, p - TopLeft);
        var c1 = Cross(BottomRight - TopRight, p - TopRight);
        var c2 = Cross(BottomLeft - BottomRight, p - BottomRight);
        var c3 = Cross(TopLeft - BottomLeft, p - BottomLeft);
        var area = Cross(TopRight - TopLeft, BottomLeft - TopLeft);
        if (MathF.Abs(area) < 1e-6f)
        {
            return false;
        }

        return (c0 >= 0 && c1 >= 0 && c2 >= 0 && c3 >= 0) || (c0 <= 0 && c1 <= 0 && c2 <= 0 && c3 <= 0);
    }

    /// <summary>The point at a fraction of the quad: (0, 0) the top-left corner, (1, 1) the bottom-right.</summary>
    public Vector2 PointAt(float u, float v)
    {
        var top = Vector2.Lerp(TopLeft, TopRight, u);
        var bottom = Vector2.Lerp(BottomLeft, BottomRight, u);
        return Vector2.Lerp(top, bottom, v);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
