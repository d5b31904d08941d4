using System.Numerics;

namespace Tarnvale.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 unless set) that the
/// player sets by pressing or dragging along the slider, or with the arrow keys while it is selected.
/// The value shows as <see cref="FillRect"/>, stretched from the start to the value, and
/// <see cref="HandleRect"/>, standing at the value; both are placed within their parents (the fill
/// area and the handle area). <see cref="OnValueChanged"/> runs whenever the value changes. The mouse
/// wheel over the slider moves it by <see cref="WheelStep"/> a notch: away from the player moves the
/// handle up or to the right.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler, IMoveHandler, IScrollHandler
{
    private float value;
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private Vector2 grabOffset;

    public Slider() => OnValueChanged = new UiEvent<float>(this);

    public UiEvent<float> OnValueChanged { get; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The fraction of the range one arrow key moves (ignored with whole numbers: one step).</summary>
    public float KeyStep { get; set; } = 0.1f;

    /// <summary>The fraction of the range one notch of the mouse wheel moves (whole numbers: one step).</summary>
    public float WheelStep { get; set; } = 0.05f;

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
        }
    }

    /// <summary>The value, kept inside the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    public bool IsHorizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool IsReversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Sets the value and its look without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable())
        {
            return;
        }

        // Grabbing the handle keeps it under the finger; pressing elsewhere jumps there.
        grabOffset = Vector2.Zero;
        if (handleRect is not null && handleRect.ContainsScreenPoint(e.Position) && handleRect.ScreenToLocalPoint(e.Position, out var local))
        {
            grabOffset = local - handleRect.Rect.Center;
        }
        else
        {
            FollowPointer(e.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
        {
            FollowPointer(e.Position);
        }
    }

    public void OnMove(MoveDirection direction)
    {
        if (!IsInteractable())
        {
            return;
        }

        var along = IsHorizontal
            ? direction switch { MoveDirection.Left => -1, MoveDirection.Right => 1, _ => 0 }
            : direction switch { MoveDirection.Down => -1, MoveDirection.Up => 1, _ => 0 };
        if (along == 0)
        {
            return;
        }

        if (IsReversed)
        {
            along = -along;
        }

        var step = wholeNumbers ? 1f : (maxValue - minValue) * KeyStep;
        Value = value + (along * step);
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }

        // Both wheels count; a tilt to the right is a notch up for a horizontal slider.
        var notches = e.ScrollDelta.Y + (IsHorizontal ? e.ScrollDelta.X : 0f);
        if (notches == 0f || !float.IsFinite(notches))
        {
            return;
        }

        // The handle follows the wheel on screen, so a reversed slider's value goes the other way.
        var along = IsReversed ? -notches : notches;
        var step = wholeNumbers ? 1f : (maxValue - minValue) * WheelStep;
        Value = value + (along * step);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void Start() => UpdateVisuals();

    private void FollowPointer(Vector2 screenPoint)
    {
        var area = (handleRect?.Parent ?? fillRect?.Parent ?? Transform) as RectTransform;
        if (area is null || !area.ScreenToLocalPoint(screenPoint, out var local))
        {
            return;
        }

        var r = area.Rect;
        var axis = IsHorizontal ? 0 : 1;
        var length = axis == 0 ? r.Width : r.Height;
        if (length <= 0f)
        {
            return;
        }

        var p = (axis == 0 ? local.X - grabOffset.X - r.XMin : local.Y - grabOffset.Y - r.YMin) / length;
        NormalizedValue = IsReversed ? 1f - p : p;
    }

    private void Set(float newValue, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }

        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = IsHorizontal ? 0 : 1;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (IsReversed)
            {
                min = Set(min, axis, 1f - n);
            }
            else
            {
                max = Set(max, axis, n);
            }

            fillRect.SetAnchors(min, max);
        }

        if (handleRect is not null)
        {
            var at = IsReversed ? 1f - n : n;
            handleRect.SetAnchors(Set(Vector2.Zero, axis, at), Set(Vector2.One, axis, at));
        }
    }

    private static Vector2 Set(Vector2 v, int axis, float x) => axis == 0 ? v with { X = x } : v with { Y = x };
}
