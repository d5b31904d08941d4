using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Host;

/// <summary>
/// Shows the policy text the host sends in a scrolling view. The view opens only when the text has
/// arrived; the host's "-1" (no text) opens it with what it showed before.
/// </summary>
public sealed class JPPDetails : Component
{
    /// <summary>What the host sends when it has no policy text.</summary>
    public const string NoText = "-1";

    public Text? contetText;

    public GameObject? View;

    public ScrollRect? scrollView;

    public void show() => ClientIdeSystem.Control(ClientIde.YsclVal, (string text) => ShowText(text));

    public void hide() => View?.SetActive(false);

    private void ShowText(string text)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (text != NoText && contetText is { IsDestroyed: false })
        {
            contetText.Value = text;
            FitText(contetText);
        }

        View?.SetActive(true);
        if (scrollView is { IsDestroyed: false } scroll)
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = 1f;
        }
    }

    // The text hangs from the top of the scroll content; the content grows with it, keeping the margin
    // above the text below it as well, so a long policy scrolls to its last line.
    private void FitText(Text text)
    {
        if (text.Transform is not RectTransform rect || scrollView?.Content is not { } content)
        {
            return;
        }

        var height = text.PreferredHeight;
        rect.SizeDelta = rect.SizeDelta with { Y = height };
        var margin = MathF.Max(0f, -rect.AnchoredPosition.Y);
        content.SizeDelta = content.SizeDelta with { Y = height + (2f * margin) };
    }
}
