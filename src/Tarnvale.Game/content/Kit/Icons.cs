using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Kit;

/// <summary>
/// The interface's icons, painted in code and kept as resources of the current world, so each is
/// painted once per world. The coin and stamina icons are 192 pixels (a toast shows them at their own
/// size); the glyphs are white, to be tinted by their image's colour.
/// </summary>
public static class Icons
{
    public const string CoinPath = "Icons/Coin";
    public const string StaminaPath = "Icons/Stamina";
    public const string PlusPath = "Icons/Plus";
    public const string ClosePath = "Icons/Close";
    public const string ArrowLeftPath = "Icons/ArrowLeft";
    public const string ArrowRightPath = "Icons/ArrowRight";
    public const string PlayPath = "Icons/Play";

    public const int BadgeSize = 192;
    public const int GlyphSize = 96;

    private static readonly Color GlyphShade = new(0f, 0f, 0f, 0.22f);

    /// <summary>A gold coin with a rim and a raised star.</summary>
    public static Sprite Coin => PaintedPictures.Load(CoinPath, PaintCoin);

    /// <summary>A lightning bolt on a sky-blue badge.</summary>
    public static Sprite Stamina => PaintedPictures.Load(StaminaPath, PaintStamina);

    public static Sprite Plus => PaintedPictures.Load(PlusPath, PaintPlus);

    public static Sprite Close => PaintedPictures.Load(ClosePath, PaintClose);

    public static Sprite ArrowLeft => PaintedPictures.Load(ArrowLeftPath, PaintArrowLeft);

    public static Sprite ArrowRight => PaintedPictures.Load(ArrowRightPath, PaintArrowRight);

    public static Sprite Play => PaintedPictures.Load(PlayPath, PaintPlay);

    /// <summary>Starts painting the one icon of the first screen (the consent's close button) on a worker thread.</summary>
    public static void PaintFirstScreenAhead() => PaintedPictures.PaintAhead(ClosePath, PaintClose);

    /// <summary>Starts painting the icons on worker threads, so the first screens that show them do not paint.</summary>
    public static void PaintAhead()
    {
        PaintedPictures.PaintAhead(CoinPath, PaintCoin);
        PaintedPictures.PaintAhead(StaminaPath, PaintStamina);
        PaintedPictures.PaintAhead(PlusPath, PaintPlus);
        PaintedPictures.PaintAhead(ClosePath, PaintClose);
        PaintedPictures.PaintAhead(ArrowLeftPath, PaintArrowLeft);
        PaintedPictures.PaintAhead(ArrowRightPath, PaintArrowRight);
        PaintedPictures.PaintAhead(PlayPath, PaintPlay);
    }

    private static Sprite PaintPlus() => Glyph(PlusPath, PlusShape());

    private static Sprite PaintClose() => Glyph(ClosePath, CloseShape());

    private static Sprite PaintArrowLeft() => Glyph(ArrowLeftPath, ChevronShape(left: true));

    private static Sprite PaintArrowRight() => Glyph(ArrowRightPath, ChevronShape(left: false));

    private static Sprite PaintPlay() => Glyph(PlayPath, IconPainter.Polygon(new(0.34f, 0.2f), new(0.34f, 0.8f), new(0.82f, 0.5f)));

    public static Sprite PaintCoin()
    {
        var c = new Vector2(0.5f);
        return new IconPainter(BadgeSize)
            .Fill(IconPainter.Circle(c + new Vector2(0f, 0.025f), 0.46f), Theme.GoldRim)
            .Fill(IconPainter.Circle(c, 0.455f), Theme.Gold, Theme.GoldDeep, 0.05f, 0.95f)
            .Fill(IconPainter.Circle(c, 0.36f), Theme.GoldLight, Theme.Gold, 0.14f, 0.86f)
            .Stroke(IconPainter.Circle(c, 0.36f), 0.024f, Theme.GoldDeep)
            .Fill(IconPainter.Star(c + new Vector2(0f, 0.025f), 0.2f, 0.085f), Theme.GoldLight)
            .Fill(IconPainter.Star(c + new Vector2(0f, 0.01f), 0.2f, 0.085f), Theme.GoldDeep)
            .Fill(IconPainter.Capsule(new(0.3f, 0.34f), new(0.36f, 0.27f), 0.028f), Theme.Paper.WithAlpha(0.7f))
            .Stroke(IconPainter.Circle(c + new Vector2(0f, 0.012f), 0.47f), 0.018f, Theme.GoldRim)
            .ToSprite(CoinPath);
    }

    public static Sprite PaintStamina()
    {
        var c = new Vector2(0.5f);
        var bolt = IconPainter.Polygon(
            new(0.60f, 0.10f), new(0.28f, 0.56f), new(0.48f, 0.56f), new(0.40f, 0.90f), new(0.74f, 0.42f), new(0.54f, 0.42f));
        return new IconPainter(BadgeSize)
            .Fill(IconPainter.Circle(c + new Vector2(0f, 0.025f), 0.46f), Theme.SkyDeep)
            .Fill(IconPainter.Circle(c, 0.455f), Theme.SkyLight, Theme.Sky, 0.05f, 0.9f)
            .Stroke(IconPainter.Circle(c + new Vector2(0f, 0.012f), 0.47f), 0.018f, Theme.SkyDeep)
            .Outline(bolt, 0.035f, Theme.BoltEdge)
            .Fill(bolt, Theme.BoltLight, Theme.Bolt, 0.1f, 0.6f)
            .Fill(IconPainter.Capsule(new(0.27f, 0.36f), new(0.33f, 0.26f), 0.024f), Theme.Paper.WithAlpha(0.6f))
            .ToSprite(StaminaPath);
    }

    /// <summary>A white glyph with a soft dark rim, so it reads on any button face.</summary>
    public static Sprite Glyph(string name, IconPainter.Shape shape) =>
        new IconPainter(GlyphSize).Outline(shape, 0.05f, GlyphShade).Fill(shape, Theme.Paper).ToSprite(name);

    private static IconPainter.Shape PlusShape() => IconPainter.Union(
        IconPainter.Capsule(new(0.5f, 0.2f), new(0.5f, 0.8f), 0.09f),
        IconPainter.Capsule(new(0.2f, 0.5f), new(0.8f, 0.5f), 0.09f));

    private static IconPainter.Shape CloseShape() => IconPainter.Union(
        IconPainter.Capsule(new(0.26f, 0.26f), new(0.74f, 0.74f), 0.09f),
        IconPainter.Capsule(new(0.74f, 0.26f), new(0.26f, 0.74f), 0.09f));

    private static IconPainter.Shape ChevronShape(bool left)
    {
        var tip = left ? 0.3f : 0.7f;
        var tail = left ? 0.66f : 0.34f;
        return IconPainter.Union(
            IconPainter.Capsule(new(tail, 0.2f), new(tip, 0.5f), 0.09f),
            IconPainter.Capsule(new(tip, 0.5f), new(tail, 0.8f), 0.09f));
    }
}
