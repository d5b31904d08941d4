using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>
/// A scrolling area: <see cref="Content"/> moves inside <see cref="Viewport"/> (its own rectangle when
/// none is set) by dragging and by the mouse wheel, and never so far that an edge of the content comes
/// inside the viewport. What lies outside the viewport is clipped (a <see cref="RectMask"/> is added to
/// the viewport when it starts). Normalised positions run 0 to 1: vertically 1 is the top, horizontally
/// 0 the left. The content should be a child of the viewport, unturned and unscaled.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 velocity;
    private Vector2 lastContentPosition;
    private bool dragging;

    public ScrollRect() => OnValueChanged = new UiEvent<Vector2>(this);

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Keep gliding after a drag is let go.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Runs with the normalised position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; }

    public Vector2 Velocity => velocity;

    public RectTransform? ViewRect => Viewport ?? Transform as RectTransform;

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        // From the press, not from where the drag threshold was passed, so the content stays under the finger.
        if (Content is null || ViewRect is not { } view || !view.ScreenToLocalPoint(e.PressPosition, out pointerStart))
        {
            return;
        }

        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content is null || ViewRect is not { } view || !view.ScreenToLocalPoint(e.Position, out var local))
        {
            return;
        }

        var target = contentStart + (local - pointerStart);
        MoveContent(target - Content.AnchoredPosition);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null)
        {
            return;
        }

        var delta = e.ScrollDelta;
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        velocity = Vector2.Zero;
        MoveContent(delta * ScrollSensitivity);
    }

    protected internal override void Start()
    {
        if (ViewRect is { } view && view.GameObject.GetComponent<RectMask>() is null)
        {
            view.GameObject.AddComponent<RectMask>();
        }

        if (Content is not null)
        {
            lastContentPosition = Content.AnchoredPosition;
        }
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (dragging && Inertia && dt > 0f)
        {
            var frameVelocity = (position - lastContentPosition) / dt;
            velocity = Vector2.Lerp(velocity, frameVelocity, Math.Clamp(dt * 10f, 0f, 1f));
        }
        else if (!dragging && velocity != Vector2.Zero)
        {
            if (!Inertia)
            {
                velocity = Vector2.Zero;
            }
            else
            {
                velocity *= MathF.Pow(DecelerationRate, dt);
                if (velocity.Length() < 10f)
                {
                    velocity = Vector2.Zero;
                }

                var moved = MoveContent(velocity * dt);
                if (!Horizontal || MathF.Abs(moved.X) < MathF.Abs(velocity.X * dt) - 1e-4f)
                {
                    velocity.X = 0f;
                }

                if (!Vertical || MathF.Abs(moved.Y) < MathF.Abs(velocity.Y * dt) - 1e-4f)
                {
                    velocity.Y = 0f;
                }
            }
        }

        lastContentPosition = Content.AnchoredPosition;
    }

    /// <summary>Moves the content by up to <paramref name="delta"/> along the allowed axes, clamped; returns the move made.</summary>
    private Vector2 MoveContent(Vector2 delta)
    {
        if (Content is null)
        {
            return Vector2.Zero;
        }

        if (!Horizontal)
        {
            delta.X = 0f;
        }

        if (!Vertical)
        {
            delta.Y = 0f;
        }

        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + delta;
        Content.AnchoredPosition += ClampOffset();
        var moved = Content.AnchoredPosition - before;
        if (moved != Vector2.Zero)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }

        return moved;
    }

    /// <summary>How far the content must move to close any gap between its edges and the viewport's.</summary>
    private Vector2 ClampOffset()
    {
        if (!Bounds(out var view, out var content))
        {
            return Vector2.Zero;
        }

        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !Horizontal) || (axis == 1 && !Vertical))
            {
                continue;
            }

            var vMin = axis == 0 ? view.XMin : view.YMin;
            var vMax = axis == 0 ? view.XMax : view.YMax;
            var cMin = axis == 0 ? content.XMin : content.YMin;
            var cMax = axis == 0 ? content.XMax : content.YMax;

            // Content smaller than the view stays where its pivot puts it against the view.
            var excess = (vMax - vMin) - (cMax - cMin);
            if (excess > 0f)
            {
                var pivot = axis == 0 ? Content!.Pivot.X : Content!.Pivot.Y;
                cMin -= excess * pivot;
                cMax += excess * (1f - pivot);
            }

            var d = cMin > vMin ? vMin - cMin : cMax < vMax ? vMax - cMax : 0f;
            if (axis == 0)
            {
                offset.X = d;
            }
            else
            {
                offset.Y = d;
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var content))
        {
            return 0f;
        }

        var vMin = axis == 0 ? view.XMin : view.YMin;
        var cMin = axis == 0 ? content.XMin : content.YMin;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 1e-4f)
        {
            return vMin > cMin + 1e-4f ? 1f : 0f;
        }

        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null || !Bounds(out var view, out var content))
        {
            return;
        }

        value = Math.Clamp(value, 0f, 1f);
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        var vMin = axis == 0 ? view.XMin : view.YMin;
        var cMin = axis == 0 ? content.XMin : content.YMin;
        var shift = vMin - (value * hidden) - cMin;
        if (MathF.Abs(shift) < 1e-5f)
        {
            return;
        }

        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X + shift } : p with { Y = p.Y + shift };
        velocity = Vector2.Zero;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>The viewport's rectangle and the content's bounds, both in the viewport's space.</summary>
    private bool Bounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (Content is null || ViewRect is not { } viewport || !Matrix4x4.Invert(viewport.LocalToWorldMatrix, out var toView))
        {
            return false;
        }

        view = viewport.Rect;
        var r = Content.Rect;
        var m = Content.LocalToWorldMatrix * toView;
        var a = RectTransform.Project(r.XMin, r.YMin, m);
        var b = RectTransform.Project(r.XMax, r.YMax, m);
        content = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        return true;
    }
}
