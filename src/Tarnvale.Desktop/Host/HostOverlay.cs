using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// What the desktop host draws over the game, on its own canvas above every canvas of the game: the
/// rewarded video, the alert toasts, the privacy-policy page and markers where the phone would show
/// native adverts. It lives for the whole run and runs on the unscaled clock, so a paused game still
/// sees its video end and its toasts fade.
/// </summary>
public sealed class HostOverlay
{
    /// <summary>Above the game's canvases, whatever order they use.</summary>
    public const int SortingOrder = 30000;

    public const string CanvasName = "DesktopHostOverlay";

    private static readonly FadingNotes.Style ToastStyle = new(
        Anchor: new Vector2(0.5f, 0f),
        Margin: new Vector2(0f, 130f),
        Face: HostLook.Pill,
        Ink: HostLook.OnDark,
        FontSize: HostLook.BodySize,
        Radius: 999f,
        Padding: new Vector2(56f, 20f),
        MinHeight: 88f,
        MaxWidth: 1400f,
        Gap: 16f,
        ShowSeconds: 2.0,
        FadeSeconds: 0.4,
        MaxNotes: 5);

    private static readonly FadingNotes.Style MarkerStyle = new(
        Anchor: new Vector2(0f, 0f),
        Margin: new Vector2(24f, 24f),
        Face: HostLook.Chip,
        Ink: new Color(1f, 1f, 1f, 0.9f),
        FontSize: HostLook.SmallSize,
        Radius: 14f,
        Padding: new Vector2(18f, 8f),
        MinHeight: 44f,
        MaxWidth: 420f,
        Gap: 8f,
        ShowSeconds: 1.5,
        FadeSeconds: 0.4,
        MaxNotes: 4);

    private readonly RewardedVideoView video;
    private readonly FadingNotes toasts;
    private readonly FadingNotes markers;
    private readonly PolicyPage policy;

    /// <summary>Builds the overlay in <paramref name="world"/>, hidden, with the world's UI events on.</summary>
    public HostOverlay(World world, Action closeVideo)
    {
        // New objects join the current world; the host may be made before the world's first frame.
        World.Current = world;
        EventSystem.Install(world);

        var canvasObject = GameObject.Create<RectTransform>(CanvasName);
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.SortingOrder = SortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = HostLook.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        world.Scenes.DontDestroyOnLoad(canvasObject);

        // Full-screen pages below, the notes above them, as a phone shows its toasts over everything.
        var root = (RectTransform)canvasObject.Transform;
        var pages = HostLook.Rect("HostPages", root).Stretch();
        policy = new PolicyPage(pages);
        video = new RewardedVideoView(pages, closeVideo);
        markers = new FadingNotes(root, "HostAdMarkers", MarkerStyle);
        toasts = new FadingNotes(root, "HostToasts", ToastStyle);
    }

    public Canvas Canvas { get; }

    public bool VideoShown => video.Visible;

    /// <summary>The "×" of the video card.</summary>
    public Button VideoCloseButton => video.CloseButton;

    public string VideoCountdown => video.CountdownText;

    public bool PolicyOpen => policy.IsOpen;

    public Button PolicyCloseButton => policy.CloseButton;

    public string PolicyText => policy.Body.Value;

    /// <summary>The toasts on the screen now, oldest first.</summary>
    public IReadOnlyList<string> Toasts => toasts.Shown;

    /// <summary>The ad markers on the screen now, oldest first.</summary>
    public IReadOnlyList<string> Markers => markers.Shown;

    public void ShowVideo(string tag, double now, double due) => video.Show(tag, now, due);

    public void HideVideo() => video.Hide();

    public void ShowToast(string message, double now) => toasts.Show(message, now);

    public void ShowMarker(string label, double now) => markers.Show(label, now);

    public void OpenPolicy(string text) => policy.Open(text);

    public void ClosePolicy() => policy.Close();

    /// <summary>Moves the countdown and the fades on to unscaled time <paramref name="now"/>.</summary>
    public void Tick(double now)
    {
        video.Tick(now);
        toasts.Tick(now);
        markers.Tick(now);
    }
}
