using System.Numerics;
using Raylib_cs;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Backend.Ui;

/// <summary>
/// Draws the interface's shapes (rectangles, rounded rectangles and ellipses, filled with one colour or
/// a vertical gradient, with an outline inside their edge) as one quad for the fill and one for the
/// outline, which <see cref="ShapeShader"/> turns into the shape with a smooth edge. An ellipse is drawn
/// as a circle in coordinates squeezed to its proportions. A translucent fill shows the outline's inner
/// half through it, as the outline is drawn on top.
/// </summary>
internal static class ShapePainter
{
    public static void Draw(in UiDrawCommand command)
    {
        var frame = new QuadFrame(command.Quad);
        if (frame.IsEmpty)
        {
            return;
        }

        var half = new Vector2(frame.Width, frame.Height) * 0.5f;
        var shorter = MathF.Min(half.X, half.Y);
        var ellipse = command.Shape == UiShape.Ellipse;
        var radius = command.Shape switch
        {
            UiShape.RoundedRect => MathF.Min(command.CornerRadius, shorter),
            UiShape.Ellipse => shorter,
            _ => 0f,
        };

        // For an ellipse, places are squeezed so it reads as a circle of the shorter radius.
        var squeeze = ellipse ? new Vector2(shorter / half.X, shorter / half.Y) : Vector2.One;
        var top = Rgba.From(command.Color);
        var bottom = command.GradientBottom is { } g ? Rgba.From(g) : top;
        if (top.A > 0 || bottom.A > 0)
        {
            Quad(frame, half, squeeze, ShapeShader.Pack(radius, 0f), top, bottom);
        }

        var outline = MathF.Min(command.OutlineWidth, shorter);
        if (outline * ShapeShader.Steps >= 0.5f && command.OutlineColor.A > 0f)
        {
            var color = Rgba.From(command.OutlineColor);
            Quad(frame, half, squeeze, ShapeShader.Pack(radius, outline), color, color);
        }
    }

    private static void Quad(in QuadFrame frame, Vector2 half, Vector2 squeeze, float shape, in Rgba top, in Rgba bottom)
    {
        // One pixel past the edge, measured in the squeezed places.
        var margin = new Vector2(ShapeShader.Margin / squeeze.X, ShapeShader.Margin / squeeze.Y);
        var (w, h) = (frame.Width, frame.Height);
        Corner(frame, -margin.X, -margin.Y, half, squeeze, shape, top);
        Corner(frame, w + margin.X, -margin.Y, half, squeeze, shape, top);
        Corner(frame, w + margin.X, h + margin.Y, half, squeeze, shape, bottom);
        Corner(frame, -margin.X, h + margin.Y, half, squeeze, shape, bottom);
    }

    // Texture coordinates carry the corner's place from the centre, in (squeezed) pixels.
    private static void Corner(in QuadFrame frame, float x, float y, Vector2 half, Vector2 squeeze, float shape, in Rgba color)
    {
        UiBatch.TexCoord((x - half.X) * squeeze.X, (y - half.Y) * squeeze.Y);
        UiBatch.Color(color);
        var p = frame.Map(x, y);
        Rlgl.Vertex3f(p.X, p.Y, shape);
    }
}
