using System.Numerics;
using Raylib_cs;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Backend.Ui;

/// <summary>
/// Draws the interface's shapes (rectangles, rounded rectangles and ellipses, filled with one colour or
/// a vertical gradient, with an outline inside their edge) as a few quads, which <see cref="ShapeShader"/>
/// turns into the shape with a smooth edge: the fill in its four quarters, the outline as the corners and
/// sides that hold it, leaving out the middle it does not touch, since on software GL a shape costs the
/// pixels it covers. An ellipse is drawn as a circle in places squeezed to its proportions. A translucent
/// fill shows the outline's inner half through it, as the outline is drawn on top. The inside of a
/// large rectangle, where every pixel is covered whole, goes to the flat shader instead, leaving the
/// edge's sums to the border round it: a panel or a full-screen shade then costs little more than its
/// pixels' blending.
/// </summary>
internal static class ShapePainter
{
    /// <summary>
    /// The fewest pixels an inside needs to be drawn flat: below it the extra draw call costs more than
    /// the shader's sums it saves.
    /// </summary>
    public const float FlatInsideArea = 40_000f;

    /// <summary>
    /// Draws the shape, leaving out <paramref name="hidden"/> (screen pixels a later shape paints over
    /// whole; empty for none). <paramref name="batch"/> is on shapes when it is called and stays on shapes after it.
    /// </summary>
    public static void Draw(in UiDrawCommand command, UiBatch batch, Rect hidden = default)
    {
        var frame = new QuadFrame(command.Quad);
        if (frame.IsEmpty)
        {
            return;
        }

        // The hidden part in the shape's own pixels; a turned shape keeps all of its own.
        var hole = Rect.Empty;
        if (!hidden.IsEmpty && command.Quad.IsAxisAligned)
        {
            hole = hidden with { X = hidden.X - frame.Origin.X, Y = hidden.Y - frame.Origin.Y };
            const float m = ShapeShader.Margin;
            if (hole.XMin <= -m && hole.YMin <= -m && hole.XMax >= frame.Width + m && hole.YMax >= frame.Height + m)
            {
                return;
            }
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
        var shape = new Piece(frame, half, squeeze, hole);
        var top = Rgba.From(command.Color);
        var bottom = command.GradientBottom is { } g ? Rgba.From(g) : top;
        if (top.A > 0 || bottom.A > 0)
        {
            var fill = ShapeShader.Pack(radius, 0f);
            if (ellipse || !shape.SplitFill(radius, fill, top, bottom, batch))
            {
                shape.Quarters(fill, top, bottom);
            }
        }

        var outline = MathF.Min(command.OutlineWidth, shorter);
        if (outline * ShapeShader.Steps >= 0.5f && command.OutlineColor.A > 0f)
        {
            var color = Rgba.From(command.OutlineColor);
            var packed = ShapeShader.Pack(radius, outline);
            if (ellipse || !shape.Ring(MathF.Max(radius, outline), outline, packed, color))
            {
                shape.Quarters(packed, color, color);
            }
        }
    }

    /// <summary>Emits the pieces of one shape.</summary>
    private readonly struct Piece(QuadFrame frame, Vector2 half, Vector2 squeeze, Rect hole)
    {
        // One pixel past the edge, in the squeezed places.
        private readonly Vector2 margin = new(ShapeShader.Margin / squeeze.X, ShapeShader.Margin / squeeze.Y);

        public void Quarters(float packed, in Rgba top, in Rgba bottom)
        {
            var (w, h, m) = (frame.Width, frame.Height, margin);
            Rect(-m.X, -m.Y, half.X, half.Y, packed, top, bottom);
            Rect(half.X, -m.Y, w + m.X, half.Y, packed, top, bottom);
            Rect(-m.X, half.Y, half.X, h + m.Y, packed, top, bottom);
            Rect(half.X, half.Y, w + m.X, h + m.Y, packed, top, bottom);
        }

        /// <summary>
        /// The fill of a rounded rectangle as a flat inside, cross-shaped between the rounded corners and
        /// a pixel in from the sides, and the edge round it through the shape shader; false (nothing
        /// drawn) when the inside is too small to be worth a draw call of its own.
        /// </summary>
        public bool SplitFill(float radius, float packed, in Rgba top, in Rgba bottom, UiBatch batch)
        {
            const float m = ShapeShader.Margin;
            const float e = 1f;
            var (w, h) = (frame.Width, frame.Height);

            // A pixel past the quarter-pixel steps the radius travels in, so the inside never reaches
            // a pixel the corner only partly covers.
            var c = MathF.Ceiling(radius) + 1f;
            if (c > MathF.Min(half.X, half.Y) - 1f || (w - (2f * e)) * (h - (2f * e)) < FlatInsideArea)
            {
                return false;
            }

            if (!batch.UseFlat())
            {
                batch.UseShapes();
                return false;
            }

            Flat(c, e, w - c, h - e, top, bottom);
            Flat(e, c, c, h - c, top, bottom);
            Flat(w - c, c, w - e, h - c, top, bottom);

            batch.UseShapes();
            Rect(-m, -m, c, c, packed, top, bottom);
            Rect(w - c, -m, w + m, c, packed, top, bottom);
            Rect(-m, h - c, c, h + m, packed, top, bottom);
            Rect(w - c, h - c, w + m, h + m, packed, top, bottom);
            Split(c, -m, w - c, e, packed, top, bottom);
            Split(c, h - e, w - c, h + m, packed, top, bottom);
            Split(-m, c, e, h - c, packed, top, bottom);
            Split(w - e, c, w + m, h - c, packed, top, bottom);
            return true;
        }

        /// <summary>The corners and the sides of an outline; false when the shape is too small to be worth cutting.</summary>
        public bool Ring(float corner, float width, float packed, in Rgba color)
        {
            const float m = ShapeShader.Margin;
            var (w, h) = (frame.Width, frame.Height);
            var c = corner + m;
            var band = width + m;
            if (w < (2f * c) + 8f || h < (2f * c) + 8f)
            {
                return false;
            }

            Rect(-m, -m, c, c, packed, color, color);
            Rect(w - c, -m, w + m, c, packed, color, color);
            Rect(-m, h - c, c, h + m, packed, color, color);
            Rect(w - c, h - c, w + m, h + m, packed, color, color);

            // Each side in two halves, so every piece keeps to one quarter.
            foreach (var (x0, x1) in (ReadOnlySpan<(float, float)>)[(c, half.X), (half.X, w - c)])
            {
                Rect(x0, -m, x1, band, packed, color, color);
                Rect(x0, h - band, x1, h + m, packed, color, color);
            }

            foreach (var (y0, y1) in (ReadOnlySpan<(float, float)>)[(c, half.Y), (half.Y, h - c)])
            {
                Rect(-m, y0, band, y1, packed, color, color);
                Rect(w - band, y0, w + m, y1, packed, color, color);
            }

            return true;
        }

        /// <summary>The part (x0, y0)-(x1, y1) of the shape, cut where it crosses from one quarter into another.</summary>
        private void Split(float x0, float y0, float x1, float y1, float packed, in Rgba top, in Rgba bottom)
        {
            if (x0 < half.X && x1 > half.X)
            {
                Split(x0, y0, half.X, y1, packed, top, bottom);
                Split(half.X, y0, x1, y1, packed, top, bottom);
            }
            else if (y0 < half.Y && y1 > half.Y)
            {
                Split(x0, y0, x1, half.Y, packed, top, bottom);
                Split(x0, half.Y, x1, y1, packed, top, bottom);
            }
            else if (x1 > x0 && y1 > y0)
            {
                Rect(x0, y0, x1, y1, packed, top, bottom);
            }
        }

        /// <summary>A part of the inside, every pixel of it covered, in the colours the shape has there.</summary>
        private void Flat(float x0, float y0, float x1, float y1, in Rgba top, in Rgba bottom)
        {
            if (x1 <= x0 || y1 <= y0)
            {
                return;
            }

            if (Cut(x0, y0, x1, y1, out var y0In, out var y1In))
            {
                Flat(x0, y0, x1, y0In, top, bottom);
                Flat(x0, y1In, x1, y1, top, bottom);
                Flat(x0, y0In, MathF.Min(x1, hole.XMin), y1In, top, bottom);
                Flat(MathF.Max(x0, hole.XMax), y0In, x1, y1In, top, bottom);
                return;
            }

            var upper = At(top, bottom, y0);
            var lower = At(top, bottom, y1);
            FlatCorner(x0, y0, upper);
            FlatCorner(x1, y0, upper);
            FlatCorner(x1, y1, lower);
            FlatCorner(x0, y1, lower);
        }

        private void FlatCorner(float x, float y, in Rgba color)
        {
            UiBatch.TexCoord(0f, 0f);
            UiBatch.Color(color);
            UiBatch.Vertex(frame.Map(x, y));
        }

        /// <summary>
        /// Whether the hole takes something out of (x0, y0)-(x1, y1); then what is left is the bands above
        /// and below it and, between <paramref name="y0In"/> and <paramref name="y1In"/>, the parts beside it.
        /// </summary>
        private bool Cut(float x0, float y0, float x1, float y1, out float y0In, out float y1In)
        {
            y0In = MathF.Max(y0, hole.YMin);
            y1In = MathF.Min(y1, hole.YMax);
            return !hole.IsEmpty && hole.XMin < x1 && hole.XMax > x0 && y0In < y1In;
        }

        /// <summary>The part (x0, y0)-(x1, y1) of the shape, in its local pixels, within one quarter.</summary>
        private void Rect(float x0, float y0, float x1, float y1, float packed, in Rgba top, in Rgba bottom)
        {
            if (x1 <= x0 || y1 <= y0)
            {
                return;
            }

            if (Cut(x0, y0, x1, y1, out var y0In, out var y1In))
            {
                Rect(x0, y0, x1, y0In, packed, top, bottom);
                Rect(x0, y1In, x1, y1, packed, top, bottom);
                Rect(x0, y0In, MathF.Min(x1, hole.XMin), y1In, packed, top, bottom);
                Rect(MathF.Max(x0, hole.XMax), y0In, x1, y1In, packed, top, bottom);
                return;
            }

            var upper = At(top, bottom, y0);
            var lower = At(top, bottom, y1);
            Corner(x0, y0, packed, upper);
            Corner(x1, y0, packed, upper);
            Corner(x1, y1, packed, lower);
            Corner(x0, y1, packed, lower);
        }

        // The gradient's colour at a height, continued past the edges so pieces join without a seam.
        private Rgba At(in Rgba top, in Rgba bottom, float y) =>
            top == bottom ? top : Rgba.Lerp(top, bottom, y / frame.Height);

        // How far past the half size the corner lies from the centre, per axis, in squeezed pixels.
        private void Corner(float x, float y, float packed, in Rgba color)
        {
            var past = (Vector2.Abs(new Vector2(x, y) - half) - half) * squeeze;
            UiBatch.TexCoord(past.X, past.Y);
            UiBatch.Color(color);
            var p = frame.Map(x, y);
            Rlgl.Vertex3f(p.X, p.Y, packed);
        }
    }
}
