using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>
/// A UI rectangle placed inside its parent's rectangle by anchors.
/// <para>
/// The anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>) are fractions of the parent's
/// rectangle; equal anchors pin a point, different ones span a region that the rectangle stretches
/// with. <see cref="SizeDelta"/> is how much bigger the rectangle is than that region (its plain size
/// when the anchors meet). The <see cref="Pivot"/> is the rectangle's own origin, as a fraction of it:
/// rotation and scale turn about it.
/// </para>
/// <para>
/// Position rule: <c>LocalPosition.X/Y</c> is <see cref="AnchoredPosition"/>, the pivot's offset from
/// the anchor reference point, which is the point of the anchor region at the pivot's fraction (the
/// region's centre for a centred pivot). So a local position of (0, 0, 0) puts a full-stretch panel
/// exactly on its anchors, and animating <c>LocalPosition.Y</c> to −1100 slides it 1100 canvas units
/// down. <c>LocalPosition.Z</c> is free. The rectangle a top-level object under a canvas gets is the
/// canvas's own (the screen in canvas units).
/// </para>
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f);

    // Sizes are cached until any rectangle's layout changes anywhere; the version is read before the
    // size is worked out, so a change made meanwhile (by another world's thread) can only cause a recount.
    private static int layoutVersion;
    private Vector2 cachedSize;
    private int cachedVersion = -1;

    /// <summary>
    /// Nothing here or below could be hit by the pointer at the last hit test (no target graphic where
    /// raycasts are blocked). Moving or resizing it then cannot change what lies under the pointer; any
    /// change that could (a graphic or group setting, an object switched on, a component added) is noted
    /// on its own and brings a fresh hit test, which sets this again.
    /// </summary>
    internal bool CannotBeHit { get; set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor reference point: the X and Y of the local position.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value, LocalPosition.Z);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = sizeDelta - offset;
            AnchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = sizeDelta + offset;
            AnchoredPosition += offset * pivot;
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin, Y grows upwards.</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle's size in canvas units (before this object's own scale).</summary>
    public Vector2 Size => ComputeSize();

    /// <summary>The top-level canvas this rectangle is drawn on, if any.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c)
                {
                    found = c;
                }
            }

            return found;
        }
    }

    protected override Vector3 PositionOrigin
    {
        get
        {
            if (Parent is not RectTransform parent || IsCanvasRoot())
            {
                return Vector3.Zero;
            }

            var p = parent.Rect;
            var regionMin = p.PointAt(anchorMin);
            var regionMax = p.PointAt(anchorMax);
            return new Vector3(regionMin + ((regionMax - regionMin) * pivot), 0f);
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, each edge inset by the given canvas units (positive moves it inwards).</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Pins the rectangle at a point of the parent with a fixed size; anchor and pivot both at <paramref name="anchor"/>.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        SetAnchors(anchor, anchor);
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Sets the rectangle's size, whatever its anchors, keeping the pivot where it is.</summary>
    public RectTransform SetSize(float width, float height)
    {
        SizeDelta = new Vector2(width, height) - (ParentSize() * (anchorMax - anchorMin));
        return this;
    }

    /// <summary>
    /// The four corners in world space (canvas units when the canvas sits at the origin), in the order
    /// bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The rectangle's corners on the screen; all at the origin when it is on no canvas.</summary>
    public ScreenQuad GetScreenQuad()
    {
        var r = Rect;
        return RootCanvas is { } canvas ? QuadOf(r, LocalToScreen(canvas)) : default;
    }

    /// <summary>Whether a screen point (pixels, Y down) lies on the rectangle as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenQuad().Contains(screenPoint);

    /// <summary>
    /// The point of this rectangle's own plane under a screen point, in its local space (pivot origin,
    /// Y up); false when the rectangle is on no canvas or is squashed flat.
    /// </summary>
    public bool ScreenToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (RootCanvas is not { } canvas || !Matrix4x4.Invert(LocalToScreen(canvas), out var inverse))
        {
            return false;
        }

        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Maps this rectangle's local space straight to screen pixels through its canvas.</summary>
    internal Matrix4x4 LocalToScreen(Canvas canvas)
    {
        _ = canvas.Rect;
        return LocalToWorldMatrix * canvas.WorldToScreen;
    }

    internal static ScreenQuad QuadOf(Rect r, in Matrix4x4 toScreen) => new(
        Project(r.XMin, r.YMax, toScreen),
        Project(r.XMax, r.YMax, toScreen),
        Project(r.XMax, r.YMin, toScreen),
        Project(r.XMin, r.YMin, toScreen));

    internal static Vector2 Project(float x, float y, in Matrix4x4 m) =>
        new((x * m.M11) + (y * m.M21) + m.M41, (x * m.M12) + (y * m.M22) + m.M42);

    /// <summary>Tells cached placements of this subtree that the rectangle moved or resized.</summary>
    internal void InvalidateLayout()
    {
        LayoutChanged();
        MarkDirty();
    }

    /// <summary>Drops every cached rectangle size: something that sizes depend on has changed.</summary>
    internal static void LayoutChanged()
    {
        Interlocked.Increment(ref layoutVersion);
        UiChanges.Note();
    }

    /// <summary>A child arriving or leaving changes what its rectangle is measured against.</summary>
    protected override void OnChildrenChanged() => LayoutChanged();

    private Vector2 ComputeSize()
    {
        var version = Volatile.Read(ref layoutVersion);
        if (cachedVersion == version)
        {
            return cachedSize;
        }

        // A canvas's size follows the screen, which is read afresh every time.
        if (IsCanvasRoot())
        {
            return GameObject.GetComponent<Canvas>()!.Size;
        }

        var size = (ParentSize() * (anchorMax - anchorMin)) + sizeDelta;
        cachedSize = size;
        cachedVersion = version;
        return size;
    }

    private Vector2 ParentSize() => Parent is RectTransform parent && !IsCanvasRoot() ? parent.Size : Vector2.Zero;

    private bool IsCanvasRoot() => GameObject?.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas;

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Interlocked.Increment(ref layoutVersion);
        if (!CannotBeHit)
        {
            UiChanges.Note();
        }

        MarkDirty();
    }
}
