using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.UI;

/// <summary>
/// Press feedback: the object swells to <see cref="Rate"/> times its size while the pointer is over it
/// or pressing it and bounces back when it leaves or lets go. Runs on real time, so buttons answer on a
/// paused game too.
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
        ScaleTo(BaseScale * Rate);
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
