using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Developer;

/// <summary>Slides its text across a masked strip and round again, like a station's ticker.</summary>
internal sealed class GalleryMarquee : Component
{
    public float Speed { get; set; } = 120f;

    public float Span { get; set; } = 1400f;

    protected override void Update()
    {
        if (Transform is RectTransform rt)
        {
            var x = rt.AnchoredPosition.X - (Speed * Time.UnscaledDeltaTime);
            rt.AnchoredPosition = new Vector2(x < -Span * 0.5f ? Span * 0.5f : x, rt.AnchoredPosition.Y);
        }
    }
}
