using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// On the first level, a bobbing arrow beside the speed lever that says to push it up, until the player
/// first moves it; the train stands still until then, and a new player may not know why.
/// </summary>
public sealed class LeverHint : Component
{
    public const int FirstLevel = 1;

    /// <summary>How far the hint bobs toward the lever and back, and how often a second.</summary>
    public const float BobPixels = 14f;
    public const float BobPerSecond = 1.4f;

    public Slider lever = null!;

    private Vector2 home;
    private float phase;

    protected override void Start()
    {
        var rect = (RectTransform)Transform;
        home = rect.AnchoredPosition;
        if (BrawnManager.Instance.tempLevelId != FirstLevel || lever.Value > 0f)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (lever.Value > 0f)
        {
            GameObject.SetActive(false);
            return;
        }

        // Real time: the hint moves while the level is paused behind a dialog too.
        phase = (phase + (Time.UnscaledDeltaTime * BobPerSecond)) % 1f;
        ((RectTransform)Transform).AnchoredPosition = home + new Vector2(MathF.Sin(phase * MathF.Tau) * BobPixels, 0f);
    }
}
