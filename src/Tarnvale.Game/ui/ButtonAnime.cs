using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.UI;

/// <summary>
/// Press feedback: the object swells to <see cref="Rate"/> times its size while the pointer is over it
/// or pressing it and bounces back when it leaves or lets go. Runs on real time, so buttons answer on a
/// paused game too. The swell stops short of the neighbouring buttons: it takes at most half of the
/// gap to the nearest one, so a grown button never covers another or the press meant for it.
/// </summary>
public sealed class ButtonAnime : Component, IPointerEnterHandler, IPointerDownHandler, IPointerExitHandler, IPointerUpHandler
{
    public float Rate = 1.15f;

    public float btnTime = 0.25f;

    /// <summary>The local scale the object had when this component started.</summary>
    public Vector3 BaseScale;

    private Tween? running;
    private bool hasBase;

    public void OnPointerEnter(PointerEventData e) => Grow();

    public void OnPointerDown(PointerEventData e) => Grow();

    public void OnPointerExit(PointerEventData e) => Shrink();

    public void OnPointerUp(PointerEventData e) => Shrink();

    protected override void Start() => CaptureBase();

    private void Grow()
    {
        CaptureBase();
        ScaleTo(BaseScale * GrowthRoom(Rate));
    }

    /// <summary>
    /// The largest swell up to <paramref name="rate"/> that keeps this button's rectangle, grown about its
    /// pivot, within half the gap to every other shown button of its panel.
    /// </summary>
    public float GrowthRoom(float rate)
    {
        if (rate <= 1f || Transform is not RectTransform rect || BaseScale.X == 0f)
        {
            return rate;
        }

        // Measured at rest, whatever part of an animation the button is in now.
        var now = rect.GetScreenQuad();
        var pivot = now.PointAt(rect.Pivot.X, 1f - rect.Pivot.Y);
        var toRest = BaseScale.X / Transform.LocalScale.X;
        if (!float.IsFinite(toRest) || toRest <= 0f)
        {
            return rate;
        }

        var bounds = now.Bounds;
        var min = pivot + ((bounds.Min - pivot) * toRest);
        var max = pivot + ((bounds.Max - pivot) * toRest);
        var scope = PanelOf(Transform) ?? Transform.Root;
        var room = rate;
        foreach (var other in scope.GameObject.GetComponentsInChildren<Button>())
        {
            if (other.GameObject == GameObject || other.Transform.IsChildOf(Transform) || Transform.IsChildOf(other.Transform) ||
                other.Transform is not RectTransform otherRect)
            {
                continue;
            }

            var o = otherRect.GetScreenQuad().Bounds;
            if (o.IsEmpty)
            {
                continue;
            }

            // Apart along an axis, the gap there allows a swell; the roomier axis decides.
            var allowed = Math.Max(
                Allowed(pivot.X, min.X, max.X, o.XMin, o.XMax),
                Allowed(pivot.Y, min.Y, max.Y, o.YMin, o.YMax));
            room = Math.Min(room, Math.Max(1f, allowed));
        }

        return room;
    }

    private static Transform? PanelOf(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<BasePanel>() is not null)
            {
                return at;
            }
        }

        return null;
    }

    // The swell along one axis that takes at most half the gap to the other's span; 1 when they overlap there.
    private static float Allowed(float pivot, float min, float max, float otherMin, float otherMax)
    {
        if (otherMin >= max && max > pivot)
        {
            var limit = max + ((otherMin - max) * 0.5f);
            return (limit - pivot) / (max - pivot);
        }

        if (otherMax <= min && min < pivot)
        {
            var limit = min - ((min - otherMax) * 0.5f);
            return (pivot - limit) / (pivot - min);
        }

        return otherMin >= max || otherMax <= min ? float.PositiveInfinity : 1f;
    }

    private void Shrink()
    {
        CaptureBase();
        ScaleTo(BaseScale);
    }

    // The pointer can arrive in the frame the component was added, before its start.
    private void CaptureBase()
    {
        if (!hasBase)
        {
            BaseScale = Transform.LocalScale;
            hasBase = true;
        }
    }

    private void ScaleTo(Vector3 scale)
    {
        // A new press replaces the running one, or the two would pull the scale in turns.
        running?.Kill();
        running = Transform.ScaleTo(scale, btnTime).SetEase(Ease.OutBounce).SetUpdate(unscaled: true);
    }
}
