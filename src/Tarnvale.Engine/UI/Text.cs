using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.UI;

/// <summary>
/// A block of text inside its rectangle: lines break at "\n" and, with <see cref="WordWrap"/>, at the
/// rectangle's width; the block is placed by <see cref="Alignment"/>. Text that does not fit its
/// rectangle (a line wider than it, or more lines than its height holds) is drawn smaller until it fits,
/// down to <see cref="MinFontScale"/> of <see cref="FontSize"/>, unless <see cref="ShrinkToFit"/> is off;
/// what still does not fit draws on (a mask above clips it). Layout is measured through the world's
/// <see cref="ITextMeasurer"/> and kept until the text, its size or its rectangle changes.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextLine> lines = [];
    private string? laidValue;
    private float laidFontSize = float.NaN;
    private float laidWidth = float.NaN;
    private float laidHeight = float.NaN;
    private bool laidShrink;
    private float fittedSize = float.NaN;
    private bool laidBold;
    private ITextMeasurer? laidMeasurer;

    public string Value { get; set; } = string.Empty;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool WordWrap { get; set; } = true;

    /// <summary>Distance between line tops as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool Bold { get; set; }

    /// <summary>Whether text too big for its rectangle is drawn smaller until it fits.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>The smallest fraction of <see cref="FontSize"/> that fitting may go down to.</summary>
    public float MinFontScale { get; set; } = 0.25f;

    /// <summary>The font size the text is drawn at: <see cref="FontSize"/>, or less where it had to shrink to fit.</summary>
    public float FittedFontSize
    {
        get
        {
            Layout();
            return fittedSize;
        }
    }

    /// <summary>When set, glyphs get an outline of <see cref="OutlineWidth"/> canvas units.</summary>
    public Color? OutlineColor { get; set; }

    public float OutlineWidth { get; set; } = 2f;

    /// <summary>When set, a shadow is drawn under the text, offset by <see cref="ShadowOffset"/> (canvas units, Y up).</summary>
    public Color? ShadowColor { get; set; }

    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>The lines as they are laid out in the current rectangle.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Layout();
            return lines;
        }
    }

    /// <summary>The width of the widest line when nothing wraps.</summary>
    public float PreferredWidth
    {
        get
        {
            var unwrapped = new List<TextLine>();
            TextLayout.Wrap(Value, FontSize, Bold, float.PositiveInfinity, MeasurerOf(World), unwrapped);
            return Widest(unwrapped);
        }
    }

    // The widest line (as Max would give it, a line of no number counting as narrowest) without the
    // library's query code, which is compiled for our line type on its first call, in a panel's first frame.
    private static float Widest(List<TextLine> lines)
    {
        if (lines.Count == 0)
        {
            return 0f;
        }

        var widest = lines[0].Width;
        for (var i = 1; i < lines.Count; i++)
        {
            var width = lines[i].Width;
            if (width > widest || float.IsNaN(widest))
            {
                widest = width;
            }
        }

        return widest;
    }

    /// <summary>The height of the lines as laid out in the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            Layout();
            return BlockHeight(MeasurerOf(World), fittedSize);
        }
    }

    /// <summary>The world's measurer: the backend's when it set one, else the headless one.</summary>
    public static ITextMeasurer MeasurerOf(World world) => world.Singleton<ITextMeasurer>(static () => new MonospaceTextMeasurer());

    protected internal override void Draw(UiDrawContext context)
    {
        Layout();
        if (lines.Count == 0)
        {
            return;
        }

        var measurer = MeasurerOf(World);
        var rect = context.Rect;
        var size = fittedSize;
        var lineHeight = measurer.LineHeight(size);
        var step = lineHeight * LineSpacing;
        var block = BlockHeight(measurer, size);
        var top = Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.YMin + block,
            _ => rect.Center.Y + (block * 0.5f),
        };

        var color = context.Fade(DrawColor);
        var outline = OutlineColor is { } o ? context.Fade(o * Tint) : default;
        Color? shadow = ShadowColor is { } s ? context.Fade(s * Tint) : null;
        var shadowOffset = context.ToScreen(ShadowOffset) - context.ToScreen(Vector2.Zero);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Text.Length == 0)
            {
                continue;
            }

            var x = Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.XMin,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - line.Width,
                _ => rect.Center.X - (line.Width * 0.5f),
            };
            var lineTop = top - (i * step);
            context.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text,
                Source = this,
                Quad = context.QuadOf(new Rect(x, lineTop - lineHeight, line.Width, lineHeight)),
                Color = color,
                Text = line.Text,
                FontSize = size * context.PixelScaleY,
                Bold = Bold,
                Alignment = Alignment,
                OutlineColor = outline,
                OutlineWidth = OutlineColor is null ? 0f : OutlineWidth * context.PixelScaleY,
                ShadowColor = shadow,
                ShadowOffset = shadowOffset,
            });
        }
    }

    private float BlockHeight(ITextMeasurer measurer, float size) =>
        lines.Count == 0 ? 0f : measurer.LineHeight(size) * (1f + ((lines.Count - 1) * LineSpacing));

    private void Layout()
    {
        var measurer = MeasurerOf(World);
        var size = RectTransform is { } rt ? rt.Size : new Vector2(float.PositiveInfinity);
        var width = WordWrap ? size.X : float.PositiveInfinity;
        if (ReferenceEquals(laidValue, Value) && laidFontSize == FontSize && laidWidth == size.X && laidHeight == size.Y &&
            laidBold == Bold && laidShrink == ShrinkToFit && ReferenceEquals(laidMeasurer, measurer))
        {
            return;
        }

        laidValue = Value;
        laidFontSize = FontSize;
        laidWidth = size.X;
        laidHeight = size.Y;
        laidBold = Bold;
        laidShrink = ShrinkToFit;
        laidMeasurer = measurer;
        fittedSize = FontSize;
        TextLayout.Wrap(Value ?? string.Empty, FontSize, Bold, width, measurer, lines);
        if (!ShrinkToFit || !(size.X > 0f) || !(size.Y > 0f) || Fits(size, measurer, FontSize))
        {
            return;
        }

        // A tenth smaller at a time: few steps, and the size it stops at is one that fits.
        var smallest = FontSize * Math.Clamp(MinFontScale, 0.01f, 1f);
        var fitted = FontSize;
        while (fitted > smallest)
        {
            fitted = Math.Max(smallest, fitted * 0.9f);
            TextLayout.Wrap(Value ?? string.Empty, fitted, Bold, width, measurer, lines);
            if (Fits(size, measurer, fitted))
            {
                break;
            }
        }

        fittedSize = fitted;
    }

    // A single line only has to fit across: a box a little lower than the font's line still reads.
    private bool Fits(Vector2 box, ITextMeasurer measurer, float size)
    {
        const float slack = 0.5f;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Width > box.X + slack)
            {
                return false;
            }
        }

        return lines.Count <= 1 || BlockHeight(measurer, size) <= box.Y + slack;
    }
}
