/*
 * Builds a panel with a title band, a scrolling text area and a close button once, under the given
 * canvas, and keeps it hidden until it is needed. Open fills in the words, brings the page to the
 * front and sizes the scrolled content to the text; Close only hides it, so the same objects serve
 * every opening.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Host;

/// <summary>The privacy-policy page the host opens on request: the policy text in a scroll area over a darkened game.</summary>
internal sealed class PolicyPage
{
    /// <summary>
    /// Used both for the body's insets and for the content height in Open; the two must agree or
    /// the text will not fit its area.
    /// </summary>
    private const float TextPadding = 24f;

    private readonly RectTransform viewport;
    private readonly RectTransform content;
    private readonly Text title;

    public PolicyPage(RectTransform canvas)
    {
        var root = HostLook.Rect("HostPrivacyPolicy", canvas).Stretch();
        Root = root.GameObject;
        HostLook.Fill(root, HostLook.Backdrop);

        var panel = HostLook.Rect("Panel", root).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1440f, 900f));
        var face = HostLook.Fill(panel, HostLook.Card, HostLook.CardRadius);
        face.OutlineColor = HostLook.CardEdge;
        face.OutlineWidth = 4f;

        var header = HostLook.Rect("Header", panel);
        header.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        header.Pivot = new Vector2(0.5f, 1f);
        header.SizeDelta = new Vector2(-48f, 110f);
        header.AnchoredPosition = new Vector2(0f, -24f);
        var band = HostLook.Fill(header, HostLook.Sign, 28f, catchesPointer: false);
        band.GradientBottom = HostLook.SignDeep;
        title = HostLook.Label(HostLook.Rect("Title", header).Stretch(40f, 0f, 140f, 0f), string.Empty, HostLook.TitleSize * 0.85f, HostLook.OnDark, TextAnchor.MiddleLeft, bold: true);

        // The wheel and drags reach the scroll area through its see-through face.
        viewport = HostLook.Rect("Viewport", panel).Stretch(60f, 160f, 60f, 48f);
        HostLook.Fill(viewport, Color.Clear);
        content = HostLook.Rect("Content", viewport);
        // Content hangs from the viewport's top edge with its pivot there, so a taller text grows
        // downwards and position zero means the top.
        content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        Body = HostLook.Label(HostLook.Rect("Body", content).Stretch(TextPadding, TextPadding, TextPadding, TextPadding), string.Empty, HostLook.BodySize, HostLook.Ink, TextAnchor.UpperLeft);
        Body.LineSpacing = 1.25f;
        Scroll = viewport.GameObject.AddComponent<ScrollRect>();
        Scroll.Content = content;
        Scroll.Horizontal = false;

        CloseButton = HostLook.CloseButton("HostPolicyClose", header, new Vector2(-15f, -15f), 80f, Close);
        // Hidden only after everything is built; Open is what shows it.
        Root.SetActive(false);
    }

    public GameObject Root { get; }

    public Button CloseButton { get; }

    public Text Body { get; }

    public ScrollRect Scroll { get; }

    public bool IsOpen => Root.ActiveSelf;

    /// <summary>Shows <paramref name="text"/> from its top; an open page takes the new text.</summary>
    public void Open(string text)
    {
        // Set at each opening rather than in the constructor, so the title is whatever HostWords
        // holds at that moment.
        title.Value = HostWords.PolicyTitle;
        Body.Value = text;
        // Moves the page behind no sibling on the canvas, including ones added since it was built.
        Root.Transform.SetAsLastSibling();
        Root.SetActive(true);
        // Measured after the text is set, and never less than the viewport. The viewport is 900 -
        // 160 - 48 = 692 high: a text of 500 needs 548 and gets 692, while one of 1000 gets 1048
        // and can scroll by 356.
        var height = Math.Max(viewport.Size.Y, Body.PreferredHeight + (2f * TextPadding));
        content.SizeDelta = new Vector2(0f, height);
        content.AnchoredPosition = Vector2.Zero;
        // Ends motion left from earlier scrolling, which could otherwise carry the new text away
        // from its top.
        Scroll.StopMovement();
    }

    public void Close() => Root.SetActive(false);
}
