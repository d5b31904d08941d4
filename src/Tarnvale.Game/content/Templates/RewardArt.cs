/*
 * Builds each picture by layering shapes in a unit square with Y pointing down, where a later fill
 * covers an earlier one. The sprite properties pass a path and a paint method to PaintedPictures
 * through Load. The three glyphs compose one Shape and go through Glyph, which shades and fills
 * it. The four vehicles begin with Chassis, which paints the shared frame onto a new IconPainter
 * and hands it back for the body. A path appears both where a picture is loaded and where its
 * sprite is named, so the two places must change together.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;
using Shape = Tarnvale.Game.Content.Kit.IconPainter.Shape;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The pictures of the lottery and the nine-grid, painted in code once per world: the home screen's
/// "more rewards" star, the ring and grid glyphs of the chooser (white, tinted by their image), and the
/// lottery's four rare vehicles side on — a car trailer, an orange truck, a cargo trailer and a food
/// trailer.
/// </summary>
public static class RewardArt
{
    public const string StarPath = "Icons/MoreRewards";
    public const string RingPath = "Icons/LotteryRing";
    public const string GridPath = "Icons/NineGrid";
    /// <summary>
    /// Completed by an index from 0 to 3, once in Items and again in the matching paint method's
    /// ToSprite call. "Pictures/LotteryItem2" is the cargo trailer in both places.
    /// </summary>
    public const string ItemPathPrefix = "Pictures/LotteryItem";

    /// <summary>
    /// Shapes are laid out in fractions of the square, so changing a size alters the detail and
    /// leaves the layout alone.
    /// </summary>
    public const int GlyphSize = 128;
    public const int ItemSize = 192;

    /// <summary>
    /// Black, so a tint that multiplies leaves this rim dark while the glyph's white face takes the
    /// colour.
    /// </summary>
    private static readonly Color GlyphShade = new(0f, 0f, 0f, 0.24f);
    private static readonly Color Tyre = Color.FromHex("#2A2A34");
    private static readonly Color Steel = Color.FromHex("#3A3A48");
    private static readonly Color SteelLight = Color.FromHex("#6A6A7A");

    /// <summary>A star with two sparkles: "more rewards".</summary>
    public static Sprite Star => Load(StarPath, PaintStar);

    /// <summary>Eight small boxes in a ring, one of them lit.</summary>
    public static Sprite Ring => Load(RingPath, PaintRing);

    /// <summary>Three rows of three tiles.</summary>
    public static Sprite Grid => Load(GridPath, PaintGrid);

    /// <summary>Starts painting these pictures on worker threads, so the panel that first shows one does not paint it in its frame.</summary>
    public static void PaintAhead()
    {
        // Each call repeats the path and paint method of its property. Only the three glyphs are
        // started here; the item pictures are asked for through Items alone.
        PaintedPictures.PaintAhead(StarPath, PaintStar);
        PaintedPictures.PaintAhead(RingPath, PaintRing);
        PaintedPictures.PaintAhead(GridPath, PaintGrid);
    }

    private static Sprite PaintStar() => Glyph(StarPath, StarShape());

    private static Sprite PaintRing() => Glyph(RingPath, RingShape());

    private static Sprite PaintGrid() => Glyph(GridPath, GridShape());

    /// <summary>The pictures of the four item prizes, in box order.</summary>
    public static Sprite[] Items =>
    [
        Load(ItemPathPrefix + "0", PaintCarTrailer),
        Load(ItemPathPrefix + "1", PaintOrangeTruck),
        Load(ItemPathPrefix + "2", PaintCargoTrailer),
        Load(ItemPathPrefix + "3", PaintFoodTrailer),
    ];

    /// <summary>
    /// The big star sits low and left of the middle to leave the right side to the sparkles, whose
    /// farthest tip reaches x 0.86 + 0.065 = 0.925.
    /// </summary>
    private static Shape StarShape() => MenuIcons.Union(
        MenuIcons.Rounded(IconPainter.Star(new Vector2(0.46f, 0.54f), 0.34f, 0.15f), 0.02f),
        Sparkle(new Vector2(0.8f, 0.2f), 0.11f),
        Sparkle(new Vector2(0.86f, 0.52f), 0.065f));

    // A four-pointed glint.
    private static Shape Sparkle(Vector2 c, float r) => MenuIcons.Union(
        IconPainter.Polygon(c + new Vector2(0f, -r), c + new Vector2(r * 0.3f, 0f), c + new Vector2(0f, r), c + new Vector2(-r * 0.3f, 0f)),
        IconPainter.Polygon(c + new Vector2(-r, 0f), c + new Vector2(0f, -r * 0.3f), c + new Vector2(r, 0f), c + new Vector2(0f, r * 0.3f)));

    /// <summary>
    /// Walks a three by three grid but leaves its middle cell to a star, giving eight boxes and
    /// nine shapes in all.
    /// </summary>
    private static Shape RingShape()
    {
        var tiles = new List<Shape>();
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1)
                {
                    continue;
                }

                // Centres fall at 0.2, 0.5 and 0.8 on both axes: row 0, column 2, the lit box,
                // lands at (0.8, 0.2).
                var c = new Vector2(0.2f + (col * 0.3f), 0.2f + (row * 0.3f));
                // Box takes half sizes, so a tile is 0.22 wide with 0.08 between neighbours. The
                // lit frame reaches 0.14 out from its centre, which still leaves 0.05 to the next
                // tile.
                var tile = IconPainter.Box(c, new Vector2(0.11f), 0.035f);

                // The lit box is a hollow frame.
                tiles.Add(row == 0 && col == 2 ? MenuIcons.Subtract(IconPainter.Box(c, new Vector2(0.14f), 0.045f), IconPainter.Box(c, new Vector2(0.08f), 0.02f)) : tile);
            }
        }

        // Fills the skipped cell: its points reach 0.1 from the centre, well short of the tiles,
        // which begin 0.19 away.
        tiles.Add(IconPainter.Star(new Vector2(0.5f, 0.5f), 0.1f, 0.045f));
        return MenuIcons.Union([.. tiles]);
    }

    private static Shape GridShape()
    {
        var tiles = new Shape[9];
        for (var i = 0; i < 9; i++)
        {
            // The integer division runs before the multiplication, so i / 3 is a whole row number.
            // For i = 5 that gives column 2, row 1 and the centre (0.8, 0.5).
            var c = new Vector2(0.2f + (i % 3 * 0.3f), 0.2f + (i / 3 * 0.3f));
            tiles[i] = IconPainter.Box(c, new Vector2(0.12f), 0.04f);
        }

        return MenuIcons.Union(tiles);
    }

    private static Sprite PaintCarTrailer()
    {
        // Chassis returns the painter it was given. The fills below drop their result because they
        // draw into that same painter, so their order is the stacking order.
        var p = Chassis(new IconPainter(ItemSize), hitch: true);
        var red = Color.FromHex("#E5493B");
        var blue = Color.FromHex("#3B8BE5");

        // Two decks, a small car on each.
        p.Fill(IconPainter.Box(new Vector2(0.55f, 0.62f), new Vector2(0.36f, 0.025f), 0.01f), Steel);
        p.Fill(IconPainter.Box(new Vector2(0.55f, 0.4f), new Vector2(0.36f, 0.02f), 0.01f), SteelLight);
        // The end posts span 0.37 to 0.63 in height, enough to cross both decks at 0.4 and 0.62.
        p.Fill(IconPainter.Box(new Vector2(0.22f, 0.5f), new Vector2(0.02f, 0.13f)), Steel);
        p.Fill(IconPainter.Box(new Vector2(0.88f, 0.5f), new Vector2(0.02f, 0.13f)), Steel);
        // A car's wheels end 0.06 below the point given, here at 0.61, just past the lower deck's
        // top edge at 0.595, so no gap shows. The upper car meets its deck the same way.
        Car(p, new Vector2(0.55f, 0.55f), red);
        Car(p, new Vector2(0.55f, 0.33f), blue);
        return p.ToSprite(ItemPathPrefix + "0");
    }

    private static Sprite PaintOrangeTruck()
    {
        var p = Chassis(new IconPainter(ItemSize), hitch: false);
        var orange = Color.FromHex("#FF9A2E");
        var orangeShade = Color.FromHex("#E0701A");

        // The last two numbers are the box's own top and bottom, 0.45 ± 0.2, so the shading runs
        // over its full height. Move the box and they must move too. Its bottom at 0.65 meets the
        // top of the chassis bar.
        p.Fill(IconPainter.Box(new Vector2(0.4f, 0.45f), new Vector2(0.3f, 0.2f), 0.03f), orange, orangeShade, 0.25f, 0.65f);
        p.Fill(IconPainter.Box(new Vector2(0.4f, 0.45f), new Vector2(0.3f, 0.025f)), Theme.Paper.WithAlpha(0.7f));
        p.Fill(IconPainter.Box(new Vector2(0.82f, 0.5f), new Vector2(0.11f, 0.15f), 0.04f), orange, orangeShade, 0.35f, 0.65f);
        p.Fill(IconPainter.Box(new Vector2(0.85f, 0.44f), new Vector2(0.06f, 0.055f), 0.02f), Color.FromHex("#BFE6F7"));
        p.Fill(IconPainter.Circle(new Vector2(0.93f, 0.6f), 0.02f), Theme.GoldLight);
        return p.ToSprite(ItemPathPrefix + "1");
    }

    private static Sprite PaintCargoTrailer()
    {
        var p = Chassis(new IconPainter(ItemSize), hitch: true);
        var teal = Theme.Teal;

        p.Fill(IconPainter.Box(new Vector2(0.55f, 0.62f), new Vector2(0.38f, 0.025f), 0.01f), Steel);
        p.Fill(IconPainter.Box(new Vector2(0.42f, 0.47f), new Vector2(0.22f, 0.13f), 0.015f), teal, Theme.TealShade, 0.34f, 0.6f);
        for (var i = 0; i < 5; i++)
        {
            // Five ribs at x 0.26 to 0.58, inset by 0.06 from both ends of the container, which
            // spans 0.2 to 0.64.
            p.Fill(IconPainter.Box(new Vector2(0.26f + (i * 0.08f), 0.47f), new Vector2(0.008f, 0.11f)), Theme.TealDeep.WithAlpha(0.6f));
        }

        p.Fill(IconPainter.Box(new Vector2(0.79f, 0.52f), new Vector2(0.1f, 0.08f), 0.012f), Color.FromHex("#C98A4B"), Color.FromHex("#9C6430"), 0.44f, 0.6f);
        // Traces the same box as the fill above, so a change to one belongs in the other.
        p.Stroke(IconPainter.Box(new Vector2(0.79f, 0.52f), new Vector2(0.1f, 0.08f), 0.012f), 0.012f, Color.FromHex("#7A4A20"));
        return p.ToSprite(ItemPathPrefix + "2");
    }

    private static Sprite PaintFoodTrailer()
    {
        var p = Chassis(new IconPainter(ItemSize), hitch: true);
        var cream = Theme.Cream;

        p.Fill(IconPainter.Box(new Vector2(0.55f, 0.45f), new Vector2(0.34f, 0.2f), 0.08f), cream, Theme.CreamShade, 0.25f, 0.65f);
        p.Stroke(IconPainter.Box(new Vector2(0.55f, 0.45f), new Vector2(0.34f, 0.2f), 0.08f), 0.014f, Theme.CreamEdge);
        p.Fill(IconPainter.Box(new Vector2(0.5f, 0.44f), new Vector2(0.17f, 0.08f), 0.02f), Color.FromHex("#4A3424"));

        // The striped awning over the serving hatch.
        for (var i = 0; i < 5; i++)
        {
            // The step of 0.065 is twice the half width, so the stripes touch without gaps.
            // Together they span 0.3375 to 0.6625, nearly the hatch's width, and hang 0.01 over
            // its top edge, which needs the hatch painted first.
            var stripe = IconPainter.Box(new Vector2(0.37f + (i * 0.065f), 0.33f), new Vector2(0.0325f, 0.04f), 0.01f);
            p.Fill(stripe, i % 2 == 0 ? Theme.CoralShade : Theme.Paper);
        }

        p.Fill(IconPainter.Circle(new Vector2(0.78f, 0.44f), 0.05f), Theme.Sunny);
        p.Fill(IconPainter.Box(new Vector2(0.78f, 0.31f), new Vector2(0.015f, 0.03f)), Steel);
        return p.ToSprite(ItemPathPrefix + "3");
    }

    // The frame every vehicle stands on: a chassis bar, two wheels, and a tow bar to the left.
    private static IconPainter Chassis(IconPainter p, bool hitch)
    {
        p.Fill(IconPainter.Box(new Vector2(0.55f, 0.68f), new Vector2(0.38f, 0.03f), 0.015f), Steel);
        if (hitch)
        {
            p.Fill(IconPainter.Capsule(new Vector2(0.06f, 0.7f), new Vector2(0.2f, 0.68f), 0.018f), Steel);
            p.Fill(IconPainter.Circle(new Vector2(0.06f, 0.7f), 0.03f), SteelLight);
        }

        // Trailers carry their wheels close together towards the rear, where the tyres overlap by
        // 0.01; the truck has one near each end.
        foreach (var x in hitch ? new[] { 0.62f, 0.78f } : [0.25f, 0.8f])
        {
            var hub = new Vector2(x, 0.75f);
            p.Fill(IconPainter.Circle(hub, 0.085f), Tyre);
            p.Stroke(IconPainter.Circle(hub, 0.058f), 0.012f, SteelLight);
            p.Fill(IconPainter.Circle(hub, 0.028f), Theme.Gold);
        }

        return p;
    }

    /// <summary>
    /// Draws a small car around a point slightly above its wheels. The window shares the cabin's
    /// centre with smaller half sizes, leaving a rim of body colour around it.
    /// </summary>
    private static void Car(IconPainter p, Vector2 at, Color body)
    {
        p.Fill(IconPainter.Box(at + new Vector2(0f, -0.01f), new Vector2(0.16f, 0.035f), 0.03f), body);
        p.Fill(IconPainter.Box(at + new Vector2(-0.01f, -0.055f), new Vector2(0.08f, 0.03f), 0.025f), body);
        p.Fill(IconPainter.Box(at + new Vector2(-0.01f, -0.055f), new Vector2(0.055f, 0.018f), 0.012f), Color.FromHex("#BFE6F7"));
        p.Fill(IconPainter.Circle(at + new Vector2(-0.1f, 0.03f), 0.03f), Tyre);
        p.Fill(IconPainter.Circle(at + new Vector2(0.1f, 0.03f), 0.03f), Tyre);
    }

    /// <summary>
    /// The outline goes down first so that the white fill covers whatever part of it falls inside
    /// the shape.
    /// </summary>
    private static Sprite Glyph(string name, Shape shape) =>
        new IconPainter(GlyphSize).Outline(shape, 0.045f, GlyphShade).Fill(shape, Theme.Paper).ToSprite(name);

    private static Sprite Load(string path, Func<Sprite> paint) => PaintedPictures.Load(path, paint);
}
