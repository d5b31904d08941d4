using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Backend.Ui;

/// <summary>
/// Finds the full-screen shade a modal panel (a win card, a video card) dims the level with, and keeps a
/// copy of the interface drawn under it, so the window can tell whether everything under the shade is
/// what it was in the last frame. While it is, the level under the shade can be drawn once and shown
/// again, and only the shade and the panel above it are drawn each frame.
/// </summary>
internal sealed class UnderShade
{
    private UiDrawCommand[] last = [];
    private int[] lastVersions = [];
    private int lastCount = -1;

    /// <summary>The shade's place in the frame's draw list; -1 when there is none that can be kept.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>
    /// Whether there is a shade and the commands under it are the last frame's, pictures unchanged. The
    /// shade itself may change: it fades in over a still level, and is drawn each frame over the kept picture.
    /// </summary>
    public bool Unchanged { get; private set; }

    /// <summary>Looks at a frame's draw list for a <paramref name="width"/> x <paramref name="height"/> screen.</summary>
    public void Find(ReadOnlySpan<UiDrawCommand> commands, int width, int height)
    {
        Index = -1;
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            if (IsShade(commands[i], width, height))
            {
                Index = i;
                break;
            }
        }

        // A camera's live view under the shade changes without telling anyone.
        for (var i = 0; i < Index; i++)
        {
            if (commands[i].Texture is { IsRenderTarget: true })
            {
                Index = -1;
            }
        }

        if (Index < 0)
        {
            Forget();
            return;
        }

        var count = Index;
        var under = commands[..count];
        Unchanged = count == lastCount && under.SequenceEqual(last.AsSpan(0, count)) && SameVersions(under);
        if (last.Length < count)
        {
            last = new UiDrawCommand[Math.Max(count, last.Length * 2)];
            lastVersions = new int[last.Length];
        }

        under.CopyTo(last);
        for (var i = 0; i < count; i++)
        {
            lastVersions[i] = under[i].Texture?.Version ?? 0;
        }

        lastCount = count;
    }

    /// <summary>Lets go of the last frame's copy (the panel closed, or the screen is covered whole).</summary>
    public void Forget()
    {
        Index = -1;
        Unchanged = false;
        if (lastCount > 0)
        {
            Array.Clear(last, 0, lastCount);
        }

        lastCount = -1;
    }

    /// <summary>An unclipped, upright shape over the whole screen with some colour to it.</summary>
    public static bool IsShade(in UiDrawCommand c, int width, int height)
    {
        if (c.Kind != UiDrawKind.Shape || c.HasClip || !c.Quad.IsAxisAligned || Rgba.From(c.Color).A == 0)
        {
            return false;
        }

        var b = c.Quad.Bounds;
        return b.XMin <= 0.5f && b.YMin <= 0.5f && b.XMax >= width - 0.5f && b.YMax >= height - 0.5f;
    }

    private bool SameVersions(ReadOnlySpan<UiDrawCommand> under)
    {
        for (var i = 0; i < under.Length; i++)
        {
            if ((under[i].Texture?.Version ?? 0) != lastVersions[i])
            {
                return false;
            }
        }

        return true;
    }
}
