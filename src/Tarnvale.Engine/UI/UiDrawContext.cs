using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.UI;

/// <summary>
/// What a <see cref="Graphic"/> needs to emit its draw commands: where its rectangle lands on the screen,
/// the opacity of the groups above it and the clip of the masks above it.
/// </summary>
public sealed class UiDrawContext
{
    private UiDrawList list = null!;

    /// <summary>The graphic's local space (pivot origin, Y up) to screen pixels (Y down).</summary>
    public Matrix4x4 LocalToScreen { get; private set; }

    /// <summary>The graphic's rectangle in its local space.</summary>
    public Rect Rect { get; private set; }

    public ScreenQuad Quad { get; private set; }

    /// <summary>The product of the canvas groups' opacities above the graphic.</summary>
    public float Alpha { get; private set; }

    public bool HasClip { get; private set; }

    public Rect Clip { get; private set; }

    /// <summary>Screen pixels per local unit along the graphic's own X axis.</summary>
    public float PixelScaleX { get; private set; }

    /// <summary>Screen pixels per local unit along the graphic's own Y axis.</summary>
    public float PixelScaleY { get; private set; }

    public Vector2 ToScreen(Vector2 local) => RectTransform.Project(local.X, local.Y, LocalToScreen);

    public ScreenQuad QuadOf(Rect local) => RectTransform.QuadOf(local, LocalToScreen);

    /// <summary>The colour with the groups' opacity applied.</summary>
    public Color Fade(Color c) => c.WithAlpha(c.A * Alpha);

    /// <summary>Adds a command, clipped by the masks above; one wholly outside the clip, or wholly transparent, is dropped.</summary>
    public void Add(in UiDrawCommand command)
    {
        if (HasClip && !command.Quad.Bounds.Overlaps(Clip))
        {
            return;
        }

        // Fully transparent (an invisible click catcher, say): nothing to draw.
        if (command.Color.A <= 0f && (command.OutlineWidth <= 0f || command.OutlineColor.A <= 0f) &&
            (command.ShadowColor is null || command.ShadowColor.Value.A <= 0f) &&
            (command.GradientBottom is null || command.GradientBottom.Value.A <= 0f))
        {
            return;
        }

        list.Add(HasClip ? command with { HasClip = true, Clip = Clip } : command);
    }

    internal void Begin(UiDrawList into) => list = into;

    internal void Set(in Matrix4x4 localToScreen, Rect rect, float alpha, bool hasClip, Rect clip)
    {
        LocalToScreen = localToScreen;
        Rect = rect;
        Quad = RectTransform.QuadOf(rect, localToScreen);
        Alpha = alpha;
        HasClip = hasClip;
        Clip = clip;
        PixelScaleX = new Vector2(localToScreen.M11, localToScreen.M12).Length();
        PixelScaleY = new Vector2(localToScreen.M21, localToScreen.M22).Length();
    }
}
