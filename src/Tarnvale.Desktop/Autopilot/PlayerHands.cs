using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>
/// What a player can do: press what is visible and uncovered on the screen, drag a slider, press a key.
/// Every action goes through the same input the mouse and keyboard feed, so a covered or dead control
/// stops the autopilot as it would stop a person.
/// </summary>
public sealed class PlayerHands(World world)
{
    private readonly List<RaycastResult> hits = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<Button> named = [];
    private readonly Dictionary<string, List<Button>> buttonsByName = new(StringComparer.Ordinal);
    private bool glancing;
    private bool indexed;

    private VirtualInput Input => InputState.Of(world).Virtual;

    /// <summary>True while an earlier gesture is still being played out.</summary>
    public bool Busy => !Input.IsIdle;

    /// <summary>The active button with this object name whose centre a press would reach, if any.</summary>
    public Button? FindPressable(string objectName)
    {
        if (glancing)
        {
            // One look at the screen serves every tactic of a glance: the buttons by name, in screen order.
            IndexButtons();
            if (buttonsByName.TryGetValue(objectName, out var seen))
            {
                foreach (var button in seen)
                {
                    if (CanPress(button))
                    {
                        return button;
                    }
                }
            }

            return null;
        }

        // Buttons are only ever on the screen's canvases: no need to search the 3D world.
        Canvas.ActiveRootCanvases(world, canvases);
        foreach (var canvas in canvases)
        {
            named.Clear();
            canvas.GameObject.GetComponentsInChildren(objectName, named);
            foreach (var button in named)
            {
                if (CanPress(button))
                {
                    return button;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// From here to <see cref="EndGlance"/> the screen is taken to stand still (the tactics of one glance
    /// only look, and a press they make lands in a later frame), so its buttons are looked up once.
    /// </summary>
    public void BeginGlance()
    {
        glancing = true;
        indexed = false;
    }

    public void EndGlance() => glancing = false;

    private void IndexButtons()
    {
        if (indexed)
        {
            return;
        }

        indexed = true;
        foreach (var list in buttonsByName.Values)
        {
            list.Clear();
        }

        Canvas.ActiveRootCanvases(world, canvases);
        foreach (var canvas in canvases)
        {
            named.Clear();
            canvas.GameObject.GetComponentsInChildren(named);
            foreach (var button in named)
            {
                var name = button.GameObject.Name;
                if (!buttonsByName.TryGetValue(name, out var list))
                {
                    list = [];
                    buttonsByName[name] = list;
                }

                list.Add(button);
            }
        }
    }

    /// <summary>
    /// A press lands on <paramref name="control"/>: it is active, interactable, on top at its centre and,
    /// for a button, on screen long enough to take a press, as a person's hand would find it.
    /// </summary>
    public bool CanPress(Selectable control)
    {
        if (!control.IsActiveAndEnabled || !control.Interactable || control is Button { JustAppeared: true } ||
            control.Transform is not RectTransform rect)
        {
            return false;
        }

        var centre = rect.GetScreenQuad().Center;
        return IsOnScreen(centre) && TopmostControlAt(centre) == control;
    }

    /// <summary>Clicks the centre of <paramref name="control"/> when a press would reach it.</summary>
    public bool Press(Selectable control)
    {
        if (!CanPress(control))
        {
            return false;
        }

        Input.Click(((RectTransform)control.Transform).GetScreenQuad().Center).Wait(2);
        return true;
    }

    public bool Press(string objectName) => FindPressable(objectName) is { } button && Press(button);

    /// <summary>Drags a horizontal or vertical slider's handle to the place of <paramref name="value"/> (0 to 1).</summary>
    public bool DragSlider(Slider slider, float value)
    {
        if (!CanReach(slider) || slider.Transform is not RectTransform rect)
        {
            return false;
        }

        value = Math.Clamp(value, 0f, 1f);

        // The handle moves over its slide area, which may be inset from the slider's own rectangle.
        var area = (slider.HandleRect?.Parent ?? slider.FillRect?.Parent ?? rect) as RectTransform ?? rect;
        var quad = area.GetScreenQuad();
        var (from, to) = slider.Direction switch
        {
            SliderDirection.RightToLeft => (1f - slider.NormalizedValue, 1f - value),
            SliderDirection.BottomToTop => (slider.NormalizedValue, value),
            SliderDirection.TopToBottom => (1f - slider.NormalizedValue, 1f - value),
            _ => (slider.NormalizedValue, value),
        };
        var vertical = slider.Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        Vector2 At(float t) => vertical ? quad.PointAt(0.5f, 1f - t) : quad.PointAt(t, 0.5f);
        Input.Drag(At(from), At(to), frames: 8).Wait(2);
        return true;
    }

    public void PressKey(Key key) => Input.PressKey(key).Wait(2);

    /// <summary>The slider can be grabbed somewhere along its length.</summary>
    private bool CanReach(Slider slider)
    {
        if (!slider.IsActiveAndEnabled || !slider.Interactable || slider.Transform is not RectTransform rect)
        {
            return false;
        }

        var quad = rect.GetScreenQuad();
        for (var t = 0.1f; t < 1f; t += 0.2f)
        {
            var p = quad.PointAt(t, 0.5f);
            if (IsOnScreen(p) && TopmostControlAt(p) == slider)
            {
                return true;
            }
        }

        return false;
    }

    private Selectable? TopmostControlAt(Vector2 point)
    {
        EventSystem.RaycastAll(world, point, hits);
        return hits.Count == 0 ? null : hits[0].GameObject.GetComponentInParent<Selectable>();
    }

    private bool IsOnScreen(Vector2 p)
    {
        var screen = Screen.Of(world);
        return p.X >= 0 && p.Y >= 0 && p.X < screen.Width && p.Y < screen.Height;
    }
}
