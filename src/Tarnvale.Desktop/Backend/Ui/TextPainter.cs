using System.Numerics;
using Tarnvale.Desktop.Backend.Text;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Backend.Ui;

/// <summary>
/// Draws the lines of text of the draw list from the glyph atlas: the shadow first, then the outline (the
/// glyphs stamped in eight directions round the line), then the text. Each distinct line is laid out once
/// and kept while it is drawn; <see cref="Prepare"/> runs before a frame's drawing so every glyph the
/// frame needs is rasterised in one go.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    private const int DropAfterFrames = 600;
    private const int SweepEvery = 120;

    // The eight directions of an outline, unit length.
    private static readonly Vector2[] Around =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly FontStack stack;
    private readonly Dictionary<string, TextRun> regular = [];
    private readonly Dictionary<string, TextRun> bold = [];
    private readonly List<string> stale = [];

    public TextPainter(FontStack stack, GlyphAtlas atlas)
    {
        this.stack = stack;
        Atlas = atlas;
    }

    public GlyphAtlas Atlas { get; }

    public int CachedRuns => regular.Count + bold.Count;

    /// <summary>Makes sure every glyph of the frame's text is in the atlas, and the atlas on the GPU.</summary>
    public void Prepare(ReadOnlySpan<UiDrawCommand> commands, long frame)
    {
        // A second round only when the atlas filled up and started again.
        for (var round = 0; round < 3; round++)
        {
            var complete = true;
            foreach (ref readonly var command in commands)
            {
                if (command.Kind == UiDrawKind.Text && command.Text is { Length: > 0 } text)
                {
                    var run = RunOf(text, command.Bold, frame);
                    complete &= run.Place(GlyphAtlas.BucketFor(command.FontSize), Atlas, stack);
                }
            }

            if (complete)
            {
                break;
            }

            if (Atlas.Build())
            {
                // Everything asked for is there now; the runs pick up their places.
                foreach (ref readonly var command in commands)
                {
                    if (command.Kind == UiDrawKind.Text && command.Text is { Length: > 0 } text)
                    {
                        RunOf(text, command.Bold, frame).Place(GlyphAtlas.BucketFor(command.FontSize), Atlas, stack);
                    }
                }

                break;
            }
        }

        Atlas.Upload();
        if (frame % SweepEvery == 0)
        {
            Sweep(regular, frame);
            Sweep(bold, frame);
        }
    }

    public void Draw(in UiDrawCommand command, UiBatch batch, long frame)
    {
        if (command.Text is not { Length: > 0 } text || Atlas.TextureId == 0)
        {
            return;
        }

        var size = command.FontSize;
        var bucket = GlyphAtlas.BucketFor(size);
        var run = RunOf(text, command.Bold, frame);
        if (run.SlotsIn(bucket, Atlas) is not { } slots)
        {
            return;
        }

        var frameOnScreen = new QuadFrame(command.Quad);
        var baseline = stack.AscentEm * size;
        if (frameOnScreen.IsAxisAligned)
        {
            // Upright text sits on whole pixels: sharper, and steady while things move by fractions.
            var origin = new Vector2(MathF.Round(frameOnScreen.Origin.X), MathF.Round(frameOnScreen.Origin.Y));
            frameOnScreen = frameOnScreen with { Origin = origin };
            baseline = MathF.Round(baseline);
        }

        batch.Use(Atlas.TextureId);
        if (command.ShadowColor is { A: > 0f } shadow)
        {
            Stamp(run, slots, frameOnScreen, command.ShadowOffset, baseline, size, Rgba.From(shadow));
        }

        if (command.OutlineWidth > 0f && command.OutlineColor.A > 0f)
        {
            var outline = Rgba.From(command.OutlineColor);
            var width = command.OutlineWidth;
            foreach (var direction in Around)
            {
                Stamp(run, slots, frameOnScreen, direction * width, baseline, size, outline);
            }

            // A wide outline has gaps between the eight stamps; a ring at half the width fills them.
            if (width > 2.5f)
            {
                foreach (var direction in Around)
                {
                    Stamp(run, slots, frameOnScreen, direction * (width * 0.5f), baseline, size, outline);
                }
            }
        }

        Stamp(run, slots, frameOnScreen, Vector2.Zero, baseline, size, Rgba.From(command.Color));
    }

    public void Dispose() => Atlas.Dispose();

    private TextRun RunOf(string text, bool isBold, long frame)
    {
        var runs = isBold ? bold : regular;
        if (!runs.TryGetValue(text, out var run))
        {
            run = new TextRun(text, isBold, stack);
            runs[text] = run;
        }

        run.LastUsed = frame;
        return run;
    }

    /// <summary>Draws the run's glyphs once, shifted on the screen by <paramref name="shift"/> pixels.</summary>
    private void Stamp(TextRun run, int[] slots, in QuadFrame frame, Vector2 shift, float baseline, float size, in Rgba color)
    {
        UiBatch.Color(color);
        var atlasHeight = (float)Atlas.Height;
        const float atlasWidth = GlyphAtlas.Width;
        var emboldenBy = MathF.Max(1f, size / 28f);
        var glyphs = run.Glyphs;
        var pens = run.PenEm;
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var slot = ref Atlas.Slot(slots[i]);
            if (!slot.HasInk)
            {
                continue;
            }

            // One texel more on each side than the bitmap, so the filter fades the edge out.
            var k = size / slot.EmPixels;
            var x0 = (pens[i] * size) + ((slot.OffsetX - 1) * k);
            var y0 = baseline + ((slot.OffsetY - 1) * k);
            var x1 = x0 + ((slot.Width + 2) * k);
            var y1 = y0 + ((slot.Height + 2) * k);
            var u0 = (slot.X - 1) / atlasWidth;
            var v0 = (slot.Y - 1) / atlasHeight;
            var u1 = (slot.X + slot.Width + 1) / atlasWidth;
            var v1 = (slot.Y + slot.Height + 1) / atlasHeight;
            Glyph(frame, shift, x0, y0, x1, y1, u0, v0, u1, v1);
            if (stack.Glyph(glyphs[i]).Embolden)
            {
                Glyph(frame, shift, x0 + emboldenBy, y0, x1 + emboldenBy, y1, u0, v0, u1, v1);
            }
        }
    }

    private static void Glyph(in QuadFrame frame, Vector2 shift, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        UiBatch.TexCoord(u0, v0);
        UiBatch.Vertex(frame.Map(x0, y0) + shift);
        UiBatch.TexCoord(u1, v0);
        UiBatch.Vertex(frame.Map(x1, y0) + shift);
        UiBatch.TexCoord(u1, v1);
        UiBatch.Vertex(frame.Map(x1, y1) + shift);
        UiBatch.TexCoord(u0, v1);
        UiBatch.Vertex(frame.Map(x0, y1) + shift);
    }

    private void Sweep(Dictionary<string, TextRun> runs, long frame)
    {
        stale.Clear();
        foreach (var (text, run) in runs)
        {
            if (frame - run.LastUsed > DropAfterFrames)
            {
                stale.Add(text);
            }
        }

        foreach (var text in stale)
        {
            runs.Remove(text);
        }
    }
}
