using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// The rewarded video as a desktop shows it: the screen darkened and a friendly stand-in advert with a
/// countdown to the reward and a "×" that gives up early. It only shows; the host decides what each end
/// answers.
/// </summary>
internal sealed class RewardedVideoView
{
    private readonly Text heading;
    private readonly Text title;
    private readonly Text line;
    private readonly Text countdown;
    private readonly Text purpose;
    private readonly RectTransform barFill;
    private double start;
    private double due;

    public RewardedVideoView(RectTransform canvas, Action close)
    {
        var root = HostLook.Rect("HostRewardedVideo", canvas).Stretch();
        Root = root.GameObject;

        // The backdrop catches every press, so the game beneath cannot be worked while the video runs.
        HostLook.Fill(root, HostLook.Backdrop);
        heading = HostLook.Label(HostLook.Rect("Heading", root).Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1200f, 70f)),
            string.Empty, HostLook.CaptionSize, new Color(1f, 1f, 1f, 0.8f), bold: true);

        var card = HostLook.Rect("Card", root).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1040f, 640f));
        var face = HostLook.Fill(card, HostLook.Card, HostLook.CardRadius);
        face.OutlineColor = HostLook.CardEdge;
        face.OutlineWidth = 4f;

        var poster = HostLook.Rect("Poster", card).Stretch(36f, 36f, 36f, 250f);
        var posterFace = HostLook.Fill(poster, HostLook.Sign, 28f);
        posterFace.GradientBottom = HostLook.SignDeep;
        var sun = HostLook.Fill(HostLook.Rect("Sun", poster).Place(new Vector2(0f, 1f), new Vector2(28f, -22f), new Vector2(64f)), HostLook.Sunny, catchesPointer: false);
        sun.Shape = UiShape.Ellipse;
        title = HostLook.Label(HostLook.Rect("Title", poster).Stretch(40f, 92f, 40f, 160f), string.Empty, HostLook.TitleSize * 0.9f, HostLook.OnDark, bold: true);
        line = HostLook.Label(HostLook.Rect("Line", poster).Stretch(40f, 206f, 40f, 36f),
            string.Empty, HostLook.BodySize, new Color(1f, 1f, 1f, 0.9f));

        countdown = HostLook.Label(HostLook.Rect("Countdown", card).Stretch(60f, 410f, 60f, 140f), string.Empty, HostLook.BodySize, HostLook.Ink, bold: true);
        var bar = HostLook.Rect("Bar", card).Stretch(80f, 520f, 80f, 96f);
        HostLook.Fill(bar, HostLook.Track, 12f, catchesPointer: false);
        barFill = HostLook.Rect("Fill", bar);
        barFill.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        barFill.Pivot = new Vector2(0f, 0.5f);
        barFill.SizeDelta = Vector2.Zero;
        var fill = HostLook.Fill(barFill, HostLook.Sunny, 12f, catchesPointer: false);
        fill.GradientBottom = HostLook.SunnyShade;
        purpose = HostLook.Label(HostLook.Rect("Purpose", card).Stretch(60f, 570f, 60f, 24f), string.Empty, HostLook.SmallSize, HostLook.InkSoft);

        CloseButton = HostLook.CloseButton("HostVideoClose", card, new Vector2(34f, 34f), 84f, close);
        Root.SetActive(false);
    }

    public GameObject Root { get; }

    /// <summary>The "×" that ends the video before its reward.</summary>
    public Button CloseButton { get; }

    public bool Visible => Root.ActiveSelf;

    /// <summary>The countdown as the player reads it.</summary>
    public string CountdownText => countdown.Value;

    public void Show(string tag, double now, double dueAt)
    {
        start = now;
        due = dueAt;
        // Worded as it opens: the game settles its language after the host is made.
        heading.Value = HostWords.VideoHeading;
        title.Value = HostWords.PosterTitle;
        line.Value = HostWords.PosterLine;
        purpose.Value = HostWords.Purpose(tag);
        Root.Transform.SetAsLastSibling();
        Root.SetActive(true);
        Tick(now);
    }

    public void Hide() => Root.SetActive(false);

    public void Tick(double now)
    {
        if (!Visible)
        {
            return;
        }

        var remaining = Math.Max(0.0, due - now);
        var seconds = (int)Math.Ceiling(remaining - 1e-6);
        countdown.Value = seconds > 0 ? HostWords.RewardIn(seconds) : HostWords.RewardEarned;
        var length = due - start;
        var done = length <= 0 ? 1f : (float)Math.Clamp((now - start) / length, 0.0, 1.0);
        barFill.AnchorMax = new Vector2(done, 1f);
    }
}
