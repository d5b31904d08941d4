/*
 * Paints four square pictures from simple shapes and serves them as sprites by path. A sprite
 * property passes its path and paint method to PaintedPictures, and PaintAhead queues the same
 * pairs early; neither keeps a sprite here. Shapes use coordinates from 0 to 1 with y growing
 * downwards, and a later Outline or Fill covers what was drawn before it, so the order of calls in
 * a chain is part of the picture.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The pictures of the two tapping games, painted once per world: the red lucky bag with its gold knot
/// (also the falling bag of the rain), the gift box, the balloon and the shaker cup of fortune sticks.
/// </summary>
public static class LuckyBagArt
{
    public const string BagPath = "Pictures/LuckyBag";
    public const string GiftPath = "Pictures/GiftBox";
    public const string BalloonPath = "Pictures/Balloon";
    public const string ShakerPath = "Pictures/Shaker";

    /// <summary>
    /// Side of the square canvas in pixels; shapes are given as fractions, so their coordinates do
    /// not depend on it.
    /// </summary>
    public const int Size = 256;

    public static readonly Color Red = Color.FromHex("#E8362C");
    public static readonly Color RedLight = Color.FromHex("#FF6F4F");
    public static readonly Color RedDeep = Color.FromHex("#A8191A");

    public static Sprite Bag => Load(BagPath, PaintBag);

    public static Sprite Gift => Load(GiftPath, PaintGift);

    public static Sprite Balloon => Load(BalloonPath, PaintBalloon);

    public static Sprite Shaker => Load(ShakerPath, PaintShaker);

    /// <summary>Starts painting these pictures on worker threads, so the panel that first shows one does not paint it in its frame.</summary>
    public static void PaintAhead()
    {
        // Each path must keep the paint method its property uses, or the picture would depend on
        // which call came first.
        PaintedPictures.PaintAhead(BagPath, PaintBag);
        PaintedPictures.PaintAhead(GiftPath, PaintGift);
        PaintedPictures.PaintAhead(BalloonPath, PaintBalloon);
        PaintedPictures.PaintAhead(ShakerPath, PaintShaker);
    }

    /// <summary>The four looks of the lucky bag, in the order of its variants.</summary>
    public static Sprite[] Looks => [Bag, Gift, Balloon, Shaker];

    public static Sprite PaintBag()
    {
        // The circle gives the round belly and the polygon the shoulders; joined as one shape,
        // they get a single outline with no seam between them.
        var body = IconPainter.Union(
            IconPainter.Circle(new(0.5f, 0.64f), 0.33f),
            IconPainter.Polygon(new(0.3f, 0.34f), new(0.7f, 0.34f), new(0.8f, 0.6f), new(0.2f, 0.6f)));
        var neck = IconPainter.Polygon(new(0.3f, 0.12f), new(0.42f, 0.24f), new(0.58f, 0.24f), new(0.7f, 0.12f), new(0.64f, 0.32f), new(0.36f, 0.32f));
        var centre = new Vector2(0.5f, 0.64f);
        // Body comes before neck, and the gold band at 0.31 then hides where they meet. The
        // medallion is two circles on one centre: radius 0.17 under 0.155 leaves a rim 0.015 wide.
        return new IconPainter(Size)
            .Outline(body, 0.03f, RedDeep)
            .Fill(body, RedLight, RedDeep, 0.3f, 0.98f)
            .Outline(neck, 0.03f, RedDeep)
            .Fill(neck, RedLight, Red, 0.1f, 0.32f)
            .Fill(IconPainter.Capsule(new(0.33f, 0.31f), new(0.67f, 0.31f), 0.04f), Theme.Gold)
            .Fill(IconPainter.Circle(new(0.5f, 0.31f), 0.06f), Theme.GoldLight, Theme.GoldDeep, 0.25f, 0.37f)
            .Fill(IconPainter.Circle(centre, 0.17f), Theme.GoldRim)
            .Fill(IconPainter.Circle(centre, 0.155f), Theme.GoldLight, Theme.GoldDeep, 0.5f, 0.8f)
            .Fill(IconPainter.Star(centre, 0.1f, 0.045f), RedDeep)
            .Fill(IconPainter.Capsule(new(0.28f, 0.55f), new(0.3f, 0.7f), 0.025f), Theme.Paper.WithAlpha(0.45f))
            .ToSprite(BagPath);
    }

    public static Sprite PaintGift()
    {
        var box = IconPainter.Box(new(0.5f, 0.64f), new(0.32f, 0.26f), 0.03f);
        // The lid spans y 0.28 to 0.44 while the box starts at 0.38, so painting it later covers
        // the box's top edge.
        var lid = IconPainter.Box(new(0.5f, 0.36f), new(0.38f, 0.08f), 0.03f);
        // The loops end at x 0.47 and begin again at 0.53; the knot painted last, from 0.45 to
        // 0.55, bridges that gap.
        var bow = IconPainter.Union(
            IconPainter.Circle(new(0.38f, 0.2f), 0.09f),
            IconPainter.Circle(new(0.62f, 0.2f), 0.09f));
        return new IconPainter(Size)
            .Outline(box, 0.03f, Theme.SkyDeep)
            .Fill(box, Theme.SkyLight, Theme.Sky, 0.4f, 0.9f)
            .Fill(IconPainter.Box(new(0.5f, 0.64f), new(0.06f, 0.26f)), Theme.Gold)
            .Outline(lid, 0.03f, Theme.SkyDeep)
            .Fill(lid, Theme.SkyLight, Theme.Sky, 0.28f, 0.44f)
            .Fill(IconPainter.Box(new(0.5f, 0.36f), new(0.07f, 0.08f)), Theme.GoldDeep)
            .Outline(bow, 0.025f, Theme.GoldRim)
            .Fill(bow, Theme.GoldLight, Theme.GoldDeep, 0.1f, 0.3f)
            .Fill(IconPainter.Circle(new(0.5f, 0.24f), 0.05f), Theme.Gold)
            .ToSprite(GiftPath);
    }

    public static Sprite PaintBalloon()
    {
        var balloon = IconPainter.Union(
            IconPainter.Circle(new(0.5f, 0.38f), 0.3f),
            IconPainter.Polygon(new(0.3f, 0.55f), new(0.7f, 0.55f), new(0.5f, 0.74f)));
        // The string goes first so the balloon and its knot, which spans y 0.72 to 0.78, cover its
        // upper end at 0.74.
        return new IconPainter(Size)
            .Fill(IconPainter.Capsule(new(0.5f, 0.74f), new(0.47f, 0.96f), 0.008f), Theme.InkSoft)
            .Outline(balloon, 0.03f, Theme.CoralEdge)
            .Fill(balloon, Theme.Coral, Theme.CoralShade, 0.1f, 0.74f)
            .Fill(IconPainter.Polygon(new(0.45f, 0.72f), new(0.55f, 0.72f), new(0.57f, 0.78f), new(0.43f, 0.78f)), Theme.CoralEdge)
            .Fill(IconPainter.Capsule(new(0.34f, 0.28f), new(0.4f, 0.18f), 0.04f), Theme.Paper.WithAlpha(0.6f))
            .ToSprite(BalloonPath);
    }

    public static Sprite PaintShaker()
    {
        var cup = IconPainter.Polygon(new(0.28f, 0.38f), new(0.72f, 0.38f), new(0.66f, 0.94f), new(0.34f, 0.94f));
        var painter = new IconPainter(Size);
        // Top y of each stick, left to right; a smaller value stands taller.
        float[] tops = [0.08f, 0.14f, 0.05f, 0.12f, 0.18f];
        for (var i = 0; i < tops.Length; i++)
        {
            var x = 0.36f + (i * 0.07f);
            // Feet shift by (i - 2) * 0.01, so stick 0 runs from x 0.36 to 0.34, stick 2 is
            // upright and stick 4 runs from 0.64 to 0.66.
            var stick = IconPainter.Capsule(new(x, tops[i]), new(x + ((i - 2) * 0.01f), 0.6f), 0.022f);
            // The chain's result is dropped, so the sticks last only because the calls draw into
            // the same painter. The red tip is upright, as the lean over its 0.05 length is under
            // 0.003.
            painter.Outline(stick, 0.015f, Theme.GoldRim).Fill(stick, Theme.GoldLight, Theme.Gold, 0f, 0.6f)
                .Fill(IconPainter.Capsule(new(x, tops[i]), new(x, tops[i] + 0.05f), 0.022f), Red);
        }

        // The cup starts at y 0.38 and is painted after the loop, hiding the stick ends at 0.6.
        return painter
            .Outline(cup, 0.03f, RedDeep)
            .Fill(cup, RedLight, RedDeep, 0.38f, 0.94f)
            .Fill(IconPainter.Capsule(new(0.29f, 0.42f), new(0.71f, 0.42f), 0.035f), Theme.Gold)
            .Fill(IconPainter.Capsule(new(0.33f, 0.86f), new(0.67f, 0.86f), 0.03f), Theme.Gold)
            .Fill(IconPainter.Circle(new(0.5f, 0.64f), 0.1f), Theme.GoldLight, Theme.GoldDeep, 0.55f, 0.74f)
            .ToSprite(ShakerPath);
    }

    private static Sprite Load(string path, Func<Sprite> paint) => PaintedPictures.Load(path, paint);
}
