using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.UI;

/// <summary>
/// Something drawn on a canvas: an image, a shape, a text. Graphics draw in hierarchy order (parents
/// before children, earlier siblings first), so a later one covers an earlier one, and the pointer hits
/// the topmost one that is a <see cref="RaycastTarget"/>. A graphic needs a <see cref="UI.RectTransform"/>
/// (create its object with <c>GameObject.Create&lt;RectTransform&gt;</c>).
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The colour and opacity; multiplied by the canvas groups' opacity when drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it (and so cannot reach what lies beneath).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => UiChanges.Set(ref raycastTarget, value);
    }

    private bool raycastTarget = true;

    /// <summary>A multiplier that interactive controls set to show their state (pressed, disabled).</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The top-level canvas it draws on, or null when it is on none.</summary>
    public Canvas? Canvas => RectTransform?.RootCanvas;

    /// <summary>The colour as drawn: own colour × tint, before the groups' opacity.</summary>
    public Color DrawColor => Color * Tint;

    protected internal override void Awake()
    {
        if (RectTransform is null)
        {
            Log.Warning($"{GetType().Name} on {GameObject.Path} has no RectTransform and will not be drawn; create the object with GameObject.Create<RectTransform>.");
        }
    }

    /// <summary>Adds this graphic's draw commands for the rectangle described by <paramref name="context"/>.</summary>
    protected internal abstract void Draw(UiDrawContext context);

    /// <summary>Finer hit test inside the rectangle, with the point in the graphic's local space.</summary>
    protected internal virtual bool HitsLocalPoint(Vector2 local, Rect rect) => true;
}
