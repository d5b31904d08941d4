using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.UI;

/// <summary>
/// A picture, or, without a sprite, a shape drawn in code: a rectangle, a rounded rectangle (any
/// <see cref="CornerRadius"/> above 0 rounds a plain rectangle) or an ellipse, each with an optional
/// vertical gradient and outline, so panels look finished without artwork.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite
    {
        get => sprite;
        set => UiChanges.Set(ref sprite, value);
    }

    private Sprite? sprite;

    /// <summary>Fit the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public UiShape Shape
    {
        get => shape;
        set => UiChanges.Set(ref shape, value);
    }

    private UiShape shape;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>When set, the fill runs from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The sprite's own size in pixels, taken as canvas units; zero without a sprite.</summary>
    public Vector2 NativeSize => Sprite is { } s ? new Vector2(s.Width, s.Height) : Vector2.Zero;

    /// <summary>Resizes the rectangle to the sprite's own pixel size, pinning its anchors together.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || RectTransform is not { } rt)
        {
            return;
        }

        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
    }

    protected internal override void Draw(UiDrawContext context)
    {
        var color = context.Fade(DrawColor);
        if (Sprite is { } sprite)
        {
            var quad = PreserveAspect ? context.QuadOf(Fit(context.Rect, sprite)) : context.Quad;
            var r = sprite.Rect;
            context.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Sprite,
                Source = this,
                Quad = quad,
                Color = color,
                Texture = sprite.Texture,
                SourceRect = new Rect(r.X, r.Y, r.Width, r.Height),
            });
            return;
        }

        var shape = Shape == UiShape.Rectangle && CornerRadius > 0f ? UiShape.RoundedRect : Shape;
        var scale = MathF.Min(context.PixelScaleX, context.PixelScaleY);
        var half = MathF.Min(context.Quad.Width, context.Quad.Height) * 0.5f;
        context.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Shape,
            Source = this,
            Quad = context.Quad,
            Color = color,
            GradientBottom = GradientBottom is { } g ? context.Fade(g * Tint) : null,
            Shape = shape,
            CornerRadius = shape == UiShape.RoundedRect ? MathF.Min(CornerRadius * scale, half) : 0f,
            OutlineColor = context.Fade(OutlineColor * Tint),
            OutlineWidth = OutlineWidth * scale,
        });
    }

    protected internal override bool HitsLocalPoint(Vector2 local, Rect rect)
    {
        if (Sprite is not null || Shape != UiShape.Ellipse || rect.IsEmpty)
        {
            return true;
        }

        var d = (local - rect.Center) / (rect.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }

    /// <summary>The largest part of <paramref name="rect"/> with the sprite's proportions, placed by the pivot.</summary>
    private Rect Fit(Rect rect, Sprite sprite)
    {
        var pivot = RectTransform?.Pivot ?? new Vector2(0.5f);
        var spriteRatio = sprite.Width / sprite.Height;
        if (rect.IsEmpty || !float.IsFinite(spriteRatio) || spriteRatio <= 0f)
        {
            return rect;
        }

        var rectRatio = rect.Width / rect.Height;
        if (rectRatio > spriteRatio)
        {
            var w = rect.Height * spriteRatio;
            return rect with { X = rect.X + ((rect.Width - w) * pivot.X), Width = w };
        }

        var h = rect.Width / spriteRatio;
        return rect with { Y = rect.Y + ((rect.Height - h) * pivot.Y), Height = h };
    }
}
