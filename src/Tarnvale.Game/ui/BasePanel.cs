using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.UI;

/// <summary>
/// Base of every screen. A panel is the root of a template "UI/" + its class name; the root's first
/// child is the content frame (<see cref="formTransForm"/>) that the show and hide animations move.
/// <para>
/// Lifecycle: created by <see cref="UIManager"/> (wake: canvas groups found or added, one channel
/// request sent) → optionally kept hidden → <see cref="ShowPanel"/> (runs at once) → at its first
/// active frame <see cref="Start"/> runs <see cref="Init"/>, then the button pop-in → shown again any
/// number of times → <see cref="HidePanel"/> (fade-out) → deactivated → destroyed by the manager's
/// completion. So a show override runs before <see cref="Init"/> on the first showing.
/// </para>
/// <para>
/// Easing: tweens below that name none use the tween system's default, <see cref="Ease.OutQuad"/>.
/// Showing a panel again while it fades out cancels the hide: the fade-out stops, its completion is
/// dropped and the re-shown panel stays alive.
/// </para>
/// </summary>
public abstract class BasePanel : Component
{
    /// <summary>How far the content frame slides down while the panel hides, in canvas units.</summary>
    public const float HideDrop = -1100f;

    public bool OpenButtnAnime;

    /// <summary>Seconds each listed button takes to pop in.</summary>
    public float fadeTime = 1f;

    public RectTransform? rectTransform;

    /// <summary>The content frame; the root's first child when the template leaves it unset.</summary>
    public RectTransform formTransForm = null!;

    /// <summary>Selects the safe-inset rule: top edge (portrait) or both sides (landscape).</summary>
    public bool IsPortrait;

    /// <summary>The objects that pop in after <see cref="Init"/> when <see cref="OpenButtnAnime"/> is set.</summary>
    public List<GameObject> buttons = [];

    // Markers that tell this panel's show tweens from its hide tweens, so either set can be stopped.
    private readonly object showTweens = new();
    private readonly object hideTweens = new();
    private bool hiding;

    /// <summary>The group on the content frame; faded by show and hide.</summary>
    public CanvasGroup canvasGroup { get; private set; } = null!;

    /// <summary>The group on the panel root; faded by show and hide.</summary>
    public CanvasGroup panelCanvasGroup { get; private set; } = null!;

    /// <summary>The last safe inset applied in portrait.</summary>
    public int hight { get; private set; }

    /// <summary>The last safe inset applied in landscape.</summary>
    public int width { get; private set; }

    /// <summary>What to run when the current hide has finished; the next hide replaces it.</summary>
    public Action? hideCellBack { get; private set; }

    /// <summary>True from a hide until its fade-out ends or a show cancels it.</summary>
    public bool IsHiding => hiding;

    /// <summary>The panel's one-time set-up, chiefly its button handlers; runs at its first active frame.</summary>
    public abstract void Init();

    /// <summary>Which of the panel manager's rules the panel follows; most panels are dialogs.</summary>
    public virtual PanelKind Kind => PanelKind.Dialog;

    /// <summary>
    /// Whether the panel stays when the scene changes; every other panel is hidden as the old scene
    /// goes, so nothing of a level (or of the menus) is left open over the next scene.
    /// </summary>
    public virtual bool OutlivesScene => false;

    /// <summary>Shown, and not on its way out.</summary>
    public bool IsOpen => !IsDestroyed && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy && !hiding;

    /// <summary>
    /// What Escape does while this is the topmost open panel: a dialog presses its closing button (the
    /// one marked <see cref="ClosesPanel"/>, when it can be pressed); true when the key was used.
    /// </summary>
    public virtual bool Escape()
    {
        if (Kind != PanelKind.Dialog)
        {
            return false;
        }

        foreach (var mark in GameObject.GetComponentsInChildren<ClosesPanel>())
        {
            if (mark.GetComponent<Button>() is { } close && close.IsInteractable())
            {
                close.OnClick.Invoke();
                return true;
            }
        }

        return false;
    }

    public virtual void ShowPanel() => PanelFadeIn();

    /// <summary>Fades out; <paramref name="cellBack"/> runs when the fade-out has finished (overrides must pass it on).</summary>
    public virtual void HidePanel(Action? cellBack)
    {
        PanelFadeOut();
        hideCellBack = cellBack;
    }

    /// <summary>Pops the content frame in and fades the panel up, on real time.</summary>
    public void PanelFadeIn()
    {
        CancelHide();
        var tweens = Tweens.For(World);
        tweens.Kill(showTweens);

        GameObject.SetActive(true);
        canvasGroup.Alpha = 0f;
        panelCanvasGroup.Alpha = 0f;
        formTransForm.LocalPosition = Vector3.Zero;

        Fade(canvasGroup, 1f, 0.3f, showTweens).SetUpdate(unscaled: true);
        Fade(panelCanvasGroup, 1f, 0.3f, showTweens).SetUpdate(unscaled: true);
        tweens.Sequence()
            .Append(formTransForm.ScaleTo(1.5f, 0.1f))
            .Append(formTransForm.ScaleTo(0.8f, 0.12f))
            .Append(formTransForm.ScaleTo(1f, 0.1f))
            .SetUpdate(unscaled: true)
            .SetTarget(showTweens)
            .SetLink(GameObject);
    }

    /// <summary>
    /// Slides and shrinks the content frame away on real time while the panel fades on the game clock;
    /// the end of that fade deactivates the panel and runs <see cref="hideCellBack"/>. A stopped game
    /// clock therefore holds a hidden panel, visible and alive, until it runs again.
    /// </summary>
    public void PanelFadeOut()
    {
        // The show's real-time fades would otherwise keep lifting the opacity of a paused hide.
        Tweens.For(World).Kill(showTweens);
        hiding = true;

        // On a stopped clock the fade waits; meanwhile the panel on its way out holds no pointer.
        panelCanvasGroup.BlocksRaycasts = false;
        panelCanvasGroup.Interactable = false;

        canvasGroup.Alpha = 1f;
        formTransForm.LocalPosition = Vector3.Zero;
        formTransForm.LocalMoveYTo(HideDrop, 0.5f).SetEase(Ease.OutQuint).SetUpdate(unscaled: true).SetTarget(hideTweens);
        formTransForm.LocalScale = Vector3.One;
        formTransForm.ScaleTo(0f, 0.3f).SetUpdate(unscaled: true).SetTarget(hideTweens);

        Fade(canvasGroup, 0f, 0.5f, hideTweens);
        Fade(panelCanvasGroup, 0f, 0.5f, hideTweens).OnComplete(() =>
        {
            hiding = false;
            GameObject.SetActive(false);
            hideCellBack?.Invoke();
        });
    }

    /// <summary>Pops in the listed buttons together, each getting its press feedback once it has landed.</summary>
    public void ButtonsAnime()
    {
        if (!OpenButtnAnime || buttons.Count == 0)
        {
            return;
        }

        foreach (var button in buttons)
        {
            button.Transform.LocalScale = Vector3.Zero;
        }

        foreach (var button in buttons)
        {
            button.Transform.ScaleTo(1f, fadeTime).SetEase(Ease.OutBounce).OnComplete(() =>
            {
                if (button.GetComponent<ButtonAnime>() is null)
                {
                    button.AddComponent<ButtonAnime>();
                }
            });
        }
    }

    /// <summary>
    /// Stops a running hide: its fade-out ends where it is, its completion is dropped, and the panel is
    /// put back at rest so a show that does not fade finds it whole.
    /// </summary>
    internal void CancelHide()
    {
        var wasHiding = hiding;
        hiding = false;
        hideCellBack = null;

        // A second hide's fade-out can outlive the first one's end, so every hide tween goes.
        if (Tweens.For(World).Kill(hideTweens) == 0 && !wasHiding)
        {
            return;
        }

        formTransForm.LocalPosition = Vector3.Zero;
        formTransForm.LocalScale = Vector3.One;
        canvasGroup.Alpha = 1f;
        panelCanvasGroup.Alpha = 1f;
        panelCanvasGroup.BlocksRaycasts = true;
        panelCanvasGroup.Interactable = true;
    }

    protected override void Awake()
    {
        if (formTransForm is null)
        {
            formTransForm = Transform.ChildCount > 0 && Transform.GetChild(0) is RectTransform first
                ? first
                : throw new InvalidOperationException($"Panel {GameObject.Path} has no content frame: its first child must be a RectTransform.");
        }

        panelCanvasGroup = GameObject.GetOrAddComponent<CanvasGroup>();
        canvasGroup = Transform.GetChild(0).GameObject.GetOrAddComponent<CanvasGroup>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj c) => ApplySafeInset(c.safeSize));
    }

    protected override void Start()
    {
        Init();
        ButtonsAnime();
    }

    private void ApplySafeInset(int v)
    {
        // The answer may come after the panel is gone.
        if (IsDestroyed || GameObject.IsDestroyed)
        {
            return;
        }

        if (IsPortrait)
        {
            hight = v;
            formTransForm.OffsetMax = new Vector2(0f, v);
            formTransForm.OffsetMin = Vector2.Zero;
        }
        else
        {
            width = v;
            formTransForm.OffsetMax = new Vector2(-v, 0f);
            formTransForm.OffsetMin = new Vector2(v, 0f);
        }
    }

    private Tweener<float> Fade(CanvasGroup group, float alpha, float duration, object tag) =>
        Tweens.For(World)
            .To(() => group.Alpha, a => group.Alpha = a, alpha, duration, Interpolators.Float)
            .SetTarget(tag)
            .SetLink(GameObject);

    /// <summary>A button that does <paramref name="operation"/> when clicked, then plays the click sound.</summary>
    protected static void Bind(Button button, Action operation) => button.OnClick.AddListener(() =>
    {
        operation();
        BKMusic.Instance?.PlaySound(SoundBank.Button);
    });
}
