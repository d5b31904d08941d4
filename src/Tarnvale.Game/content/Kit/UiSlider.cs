using System.Numerics;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Content.Kit;

/// <summary>
/// A slider being built: a sunken track, a sunny fill from the start to the value and a round white
/// handle at the value. Its size is fixed when it is made (the handle is sized from the height); place
/// it with <see cref="UiElement{TSelf}.Move"/> or a pin of the same size.
/// </summary>
public sealed class UiSlider : UiElement<UiSlider>
{
    private UiSlider(RectTransform rect, Slider slider, Image fill, Image handle)
        : base(rect)
    {
        Control = slider;
        Fill = fill;
        Handle = handle;
    }

    /// <summary>The slider itself; a <see cref="UiSlider"/> also converts to it, for panel fields.</summary>
    public Slider Control { get; }

    public Image Fill { get; }

    public Image Handle { get; }

    /// <summary>The range and the starting value.</summary>
    public UiSlider Range(float min, float max, float value)
    {
        Control.MinValue = min;
        Control.MaxValue = max;
        Control.SetValueWithoutNotify(value);
        return this;
    }

    public static implicit operator Slider(UiSlider s) => s.Control;

    internal static UiSlider Build(RectTransform rect, float width, float height)
    {
        rect.Place(Pin.Center, Vector2.Zero, new Vector2(width, height));
        var radius = height * 0.5f;
        var handleSize = height + 28f;

        var track = Child(rect, "Track").GameObject.AddComponent<Image>();
        track.Color = Theme.Track;
        track.GradientBottom = Theme.TrackEdge;
        track.CornerRadius = radius;
        track.OutlineColor = Theme.TrackEdge;
        track.OutlineWidth = 3f;

        // The fill reaches a radius past both ends of its area, so it always covers the rounded start
        // and ends under the handle's middle.
        var fillArea = Child(rect, "Fill Area");
        fillArea.Stretch(radius, 0f, radius, 0f);
        var fillRect = Child(fillArea, "Fill");
        fillRect.SizeDelta = new Vector2(2f * radius, 0f);
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.Color = Theme.Sunny;
        fill.GradientBottom = Theme.SunnyShade;
        fill.CornerRadius = radius;
        fill.RaycastTarget = false;

        // The handle travels between the track's rounded ends.
        var handleArea = Child(rect, "Handle Slide Area");
        handleArea.Stretch(radius, 0f, radius, 0f);
        var handleRect = Child(handleArea, "Handle");
        handleRect.SizeDelta = new Vector2(handleSize, handleSize - height);
        var handle = handleRect.GameObject.AddComponent<Image>();
        handle.Color = Theme.Paper;
        handle.GradientBottom = Theme.PaperShade;
        handle.Shape = UiShape.Ellipse;
        handle.OutlineColor = Theme.TealShade;
        handle.OutlineWidth = 5f;

        var slider = rect.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        return new UiSlider(rect, slider, fill, handle);
    }
}
