using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Backend.Ui;

/// <summary>
/// For each command of a frame's draw list, the part of the screen that a later opaque shape paints over
/// whole, so the command can leave it out: the shade, the shadows and the panel under a card that opens
/// over them, which on software GL cost their pixels even where nothing of them is left to see. Only
/// unclipped, upright, fully opaque rectangles and rounded rectangles hide anything, and only the inside
/// where their every pixel is covered.
/// </summary>
internal sealed class HiddenAreas
{
    /// <summary>The smallest inside worth cutting out of what lies under it.</summary>
    public const float MinimumArea = 20_000f;

    private readonly List<(int Index, Rect Inside)> covers = [];
    private Rect[] hidden = [];

    /// <summary>The hidden part of command <paramref name="index"/>'s screen; empty when none.</summary>
    public Rect this[int index] => index < hidden.Length ? hidden[index] : Rect.Empty;

    /// <summary>Works out the hidden parts for <paramref name="commands"/>, which are drawn in order.</summary>
    public void Find(ReadOnlySpan<UiDrawCommand> commands)
    {
        if (hidden.Length < commands.Length)
        {
            hidden = new Rect[Math.Max(commands.Length, hidden.Length * 2)];
        }

        covers.Clear();
        for (var i = 0; i < commands.Length; i++)
        {
            hidden[i] = Rect.Empty;
            var inside = SolidInside(commands[i]);
            if (inside.Width * inside.Height >= MinimumArea)
            {
                covers.Add((i, inside));
            }
        }

        if (covers.Count == 0)
        {
            return;
        }

        for (var i = 0; i < commands.Length; i++)
        {
            var bounds = commands[i].Quad.Bounds;
            var best = Rect.Empty;
            var bestArea = 0f;
            foreach (var (index, inside) in covers)
            {
                if (index <= i)
                {
                    continue;
                }

                var common = bounds.Intersect(inside);
                var area = common.Width * common.Height;
                if (area > bestArea)
                {
                    (best, bestArea) = (common, area);
                }
            }

            hidden[i] = best;
        }
    }

    /// <summary>
    /// Where the command covers every pixel with an opaque colour: for a rounded rectangle the larger of
    /// its two bands between the rounded corners, a pixel in from its sides; empty for anything else.
    /// </summary>
    public static Rect SolidInside(in UiDrawCommand c)
    {
        if (c.Kind != UiDrawKind.Shape || c.HasClip || c.Shape == UiShape.Ellipse || !c.Quad.IsAxisAligned)
        {
            return Rect.Empty;
        }

        if (Rgba.From(c.Color).A != 255 || (c.GradientBottom is { } bottom && Rgba.From(bottom).A != 255))
        {
            return Rect.Empty;
        }

        var b = c.Quad.Bounds;
        var corner = c.Shape == UiShape.RoundedRect ? MathF.Ceiling(MathF.Min(c.CornerRadius, MathF.Min(b.Width, b.Height) * 0.5f)) + 1f : 1f;
        const float edge = 1f;
        var tall = new Rect(b.X + corner, b.Y + edge, b.Width - (2f * corner), b.Height - (2f * edge));
        var wide = new Rect(b.X + edge, b.Y + corner, b.Width - (2f * edge), b.Height - (2f * corner));
        var tallArea = tall.IsEmpty ? 0f : tall.Width * tall.Height;
        var wideArea = wide.IsEmpty ? 0f : wide.Width * wide.Height;
        return tallArea <= 0f && wideArea <= 0f ? Rect.Empty : tallArea >= wideArea ? tall : wide;
    }

}
