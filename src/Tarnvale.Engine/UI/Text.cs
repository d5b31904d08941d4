using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.UI;

/// <summary>
/// A block of text inside its rectangle: lines break at "\n" and, with <see cref="WordWrap"/>, at the
/// rectangle's width; the block is placed by <see cref="Alignment"/>. Lines that do not fit the height
/// still draw (a mask above clips them). Layout is measured through the world's
/// <see cref="ITextMeasurer"/> and kept until the text, its size or its width changes.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextLine> lines = [];
    private string? laidValue;
    private float laidFontSize = float.NaN;
    private float laidWidth = float.NaN;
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
            return unwrapped.Count == 0 ? 0f : unwrapped.Max(l => l.Width);
        }
    }

    /// <summary>The height of the lines as laid out in the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            Layout();
            return BlockHeight(MeasurerOf(World));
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
        var lineHeight = measurer.LineHeight(FontSize);
        var step = lineHeight * LineSpacing;
        var block = BlockHeight(measurer);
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
                FontSize = FontSize * context.PixelScaleY,
                Bold = Bold,
                Alignment = Alignment,
                OutlineColor = outline,
                OutlineWidth = OutlineColor is null ? 0f : OutlineWidth * context.PixelScaleY,
                ShadowColor = shadow,
                ShadowOffset = shadowOffset,
            });
        }
    }

    private float BlockHeight(ITextMeasurer measurer) =>
        lines.Count == 0 ? 0f : measurer.LineHeight(FontSize) * (1f + ((lines.Count - 1) * LineSpacing));

    private void Layout()
    {
        var measurer = MeasurerOf(World);
        var width = WordWrap && RectTransform is { } rt ? rt.Size.X : float.PositiveInfinity;
        if (ReferenceEquals(laidValue, Value) && laidFontSize == FontSize && laidWidth == width && laidBold == Bold &&
            ReferenceEquals(laidMeasurer, measurer))
        {
            return;
        }

        laidValue = Value;
        laidFontSize = FontSize;
        laidWidth = width;
        laidBold = Bold;
        laidMeasurer = measurer;
        TextLayout.Wrap(Value ?? string.Empty, FontSize, Bold, width, measurer, lines);
    }
}
