using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// Short notes that stack in one spot of the screen, newest nearest the edge, stay a while and fade
/// away: the host's toasts and its ad markers. They never catch the pointer.
/// </summary>
internal sealed class FadingNotes
{
    private readonly RectTransform area;
    private readonly Style style;
    private readonly List<Note> notes = [];

    public FadingNotes(RectTransform canvas, string name, Style style)
    {
        this.style = style;
        area = HostLook.Rect(name, canvas).Stretch();
    }

    /// <summary>The texts on the screen now, oldest first.</summary>
    public IReadOnlyList<string> Shown => notes.Select(n => n.Text.Value).ToList();

    public GameObject Area => area.GameObject;

    public void Show(string message, double now)
    {
        if (notes.Count >= style.MaxNotes)
        {
            GameObject.Destroy(notes[0].Root.GameObject);
            notes.RemoveAt(0);
        }

        var root = HostLook.Rect("Note", area);
        root.SetAnchors(style.Anchor, style.Anchor);
        root.Pivot = style.Anchor;
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        HostLook.Fill(root, style.Face, style.Radius, catchesPointer: false);
        var label = HostLook.Label(HostLook.Rect("Text", root), message, style.FontSize, style.Ink);
        label.WordWrap = false;

        // As wide as the words, up to the widest note; longer messages wrap onto more lines.
        var pad = style.Padding;
        var width = Math.Min(label.PreferredWidth + (2f * pad.X), style.MaxWidth);
        label.WordWrap = true;
        root.SizeDelta = new Vector2(width, style.MinHeight);
        ((RectTransform)label.Transform).Stretch(pad.X, pad.Y, pad.X, pad.Y);
        root.SizeDelta = new Vector2(width, Math.Max(style.MinHeight, label.PreferredHeight + (2f * pad.Y)));
        notes.Add(new Note(root, group, label, now));
        Tick(now);
    }

    public void Tick(double now)
    {
        for (var i = notes.Count - 1; i >= 0; i--)
        {
            var note = notes[i];
            var age = now - note.Shown;
            if (age >= style.ShowSeconds + style.FadeSeconds)
            {
                GameObject.Destroy(note.Root.GameObject);
                notes.RemoveAt(i);
                continue;
            }

            note.Group.Alpha = age <= style.ShowSeconds ? 1f : (float)(1.0 - ((age - style.ShowSeconds) / style.FadeSeconds));
        }

        // Newest at the edge, the older ones moved away from it.
        var away = style.Anchor.Y >= 0.5f ? -1f : 1f;
        var inward = style.Anchor.X <= 0f ? 1f : style.Anchor.X >= 1f ? -1f : 0f;
        var offset = style.Margin.Y;
        for (var i = notes.Count - 1; i >= 0; i--)
        {
            var root = notes[i].Root;
            root.AnchoredPosition = new Vector2(inward * style.Margin.X, away * offset);
            offset += root.SizeDelta.Y + style.Gap;
        }
    }

    /// <summary>
    /// Where and how notes show: <see cref="Anchor"/> is the screen point they stack from (its pivot too),
    /// <see cref="Margin"/> their distance from it.
    /// </summary>
    public sealed record Style(
        Vector2 Anchor,
        Vector2 Margin,
        Color Face,
        Color Ink,
        float FontSize,
        float Radius,
        Vector2 Padding,
        float MinHeight,
        float MaxWidth,
        float Gap,
        double ShowSeconds,
        double FadeSeconds,
        int MaxNotes);

    private sealed record Note(RectTransform Root, CanvasGroup Group, Text Text, double Shown);
}
