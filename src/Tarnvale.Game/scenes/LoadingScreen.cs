using System.Collections;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>
/// What the start screen and the loading screen share: a full-screen picture, a loading bar with its
/// fill and a caption, and the fixed timeline that fills the bar. The timeline never waits for the
/// host: the picture may arrive at any moment, or never.
/// </summary>
public abstract class LoadingScreen : BasePanel
{
    public override PanelKind Kind => PanelKind.Screen;

    // A loading screen spans the change of scene it announces and hides itself when its bar is done.
    public override bool OutlivesScene => true;

    /// <summary>Real seconds between the bar appearing and its caption starting to fade in.</summary>
    public const float BarDelaySeconds = 1f;

    /// <summary>Seconds the caption and the bar's fill take to fade in.</summary>
    public const float FadeInSeconds = 1f;

    /// <summary>The loading bar, 0 to 1.</summary>
    public Slider slider = null!;

    /// <summary>The full-screen background: the host's picture when it sends one.</summary>
    public Image bgImg = null!;

    /// <summary>The bar's fill graphic.</summary>
    public Image fillImg = null!;

    /// <summary>The loading caption.</summary>
    public Text loadText = null!;

    /// <summary>Seconds each filling step of the bar takes.</summary>
    public float loadSpeed = 1f;

    private static readonly Color Hidden = Color.White.WithAlpha(0f);

    /// <summary>Empty bar, bar hidden, black background, fill and caption see-through.</summary>
    protected void ResetLook()
    {
        slider.Value = 0f;
        slider.GameObject.SetActive(false);
        bgImg.Color = Color.Black;
        fillImg.Color = Hidden;
        loadText.Color = Hidden;
    }

    protected void ShowPicture(Sprite picture)
    {
        bgImg.Sprite = picture;
        bgImg.Color = Color.White;
    }

    /// <summary>
    /// The bar's timeline: show the bar, wait a real second, then fade the caption in while a chain
    /// fades the fill in and moves the bar through <paramref name="stops"/>, <see cref="loadSpeed"/>
    /// seconds each. <paramref name="done"/> runs when the chain completes.
    /// </summary>
    protected IEnumerator FillBar(float[] stops, Action done)
    {
        slider.GameObject.SetActive(true);
        yield return Wait.RealSeconds(BarDelaySeconds);

        var tweens = Tweens.For(World);
        FadeIn(tweens, loadText).SetLink(GameObject);
        var chain = tweens.Sequence().Append(FadeIn(tweens, fillImg));
        foreach (var stop in stops)
        {
            chain.Append(tweens.To(() => slider.Value, v => slider.Value = v, stop, loadSpeed, Interpolators.Float));
        }

        chain.OnComplete(done).SetLink(GameObject);
    }

    /// <summary>True once the panel is gone, so a late host answer has nothing to change.</summary>
    protected bool Gone => IsDestroyed || GameObject.IsDestroyed;

    private static Tweener<float> FadeIn(TweenSystem tweens, Graphic graphic) =>
        tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), 1f, FadeInSeconds, Interpolators.Float)
            .SetEase(Ease.OutCirc);
}
