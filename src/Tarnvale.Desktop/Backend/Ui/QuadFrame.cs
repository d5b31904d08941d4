using System.Numerics;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Backend.Ui;

/// <summary>
/// The local space of a screen quad: x along its top side, y down its left side, in pixels from its
/// top-left corner. Shapes and text are built in it and placed on the screen through it, which turns,
/// mirrors or slants them with the quad.
/// </summary>
internal readonly struct QuadFrame
{
    public QuadFrame(in ScreenQuad quad)
    {
        Width = quad.Width;
        Height = quad.Height;
        Origin = quad.TopLeft;
        AxisX = Width > 0f ? (quad.TopRight - quad.TopLeft) / Width : Vector2.UnitX;
        AxisY = Height > 0f ? (quad.BottomLeft - quad.TopLeft) / Height : Vector2.UnitY;
        IsAxisAligned = quad.IsAxisAligned;
    }

    public Vector2 Origin { get; init; }

    public Vector2 AxisX { get; }

    public Vector2 AxisY { get; }

    public float Width { get; }

    public float Height { get; }

    public bool IsAxisAligned { get; }

    public bool IsEmpty => !(Width > 0.01f && Height > 0.01f);

    public Vector2 Map(float x, float y) => Origin + (AxisX * x) + (AxisY * y);

    /// <summary>A direction in local space (a normal) on the screen.</summary>
    public Vector2 MapDirection(float x, float y) => (AxisX * x) + (AxisY * y);
}
