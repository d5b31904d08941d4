using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tweening;

namespace Tarnvale.Game.Host;

/// <summary>Swings an ad button back and forth for ever, on real time so that a paused game still shows it.</summary>
public sealed class AdBtnAnime : Component
{
    /// <summary>Seconds of one swing.</summary>
    public float fadeTime = 1f;

    public void AdAnime()
    {
        var swing = Transform.RotateTo(new Vector3(0, 0, 20), fadeTime).SetEase(Ease.Linear);
        Tweens.For(World).Sequence()
            .Append(swing)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUpdate(unscaled: true)
            .SetLink(GameObject);
    }

    protected override void Start() => AdAnime();
}
