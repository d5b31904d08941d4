/*
 * Composes each picture from distance functions over a unit square with Y pointing down, where a
 * value below zero is inside. The properties and Map hand a path and a paint method to
 * PaintedPictures, and PaintAhead starts the same pairs early. A map look is painted on a blank
 * Postcard from back to front, sky, land, props and track, and ends in Finish, which rounds the
 * corners and names the sprite. Helpers such as Tree and Track draw into the card they are given,
 * so their place in the call order decides what covers them.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;
using Shape = Tarnvale.Game.Content.Kit.IconPainter.Shape;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The pictures of the selection and top-up panels, painted in code once per world: the padlock and
/// video glyphs (white, tinted by their image), a postcard of each map's landscape with rounded
/// corners, and the starter pack's train with its pile of coins.
/// </summary>
public static class SelectionArt
{
    public const string LockPath = "Icons/Lock";
    public const string VideoPath = "Icons/Video";
    public const string PackPath = "Pictures/StarterPack";
    /// <summary>
    /// Followed by the look's enum name, as in "Pictures/MapPeaks", so renaming an enum member
    /// changes its path.
    /// </summary>
    public const string MapPathPrefix = "Pictures/Map";

    public const int PostcardSize = 320;
    public const int PackSize = 256;

    private const float Corner = 0.08f;

    private static readonly Vector2 Middle = new(0.5f);

    /// <summary>
    /// Inside at every point, so filling it paints the whole square; the postcards use it for their
    /// skies.
    /// </summary>
    private static readonly Shape Everywhere = _ => -1f;

    public static Sprite Lock => Load(LockPath, PaintLock);

    /// <summary>A screen with a play mark and a camera's lens: "watch a video".</summary>
    public static Sprite Video => Load(VideoPath, PaintVideo);

    /// <summary>Train 1 and a pile of coins.</summary>
    public static Sprite Pack => Load(PackPath, PaintPack);

    public static Sprite Map(SelectionContent.MapLook look) => Load(MapPathPrefix + look, () => PaintMap(look));

    /// <summary>Starts painting the map postcards and the cards' icons on worker threads, so the map cards do not paint them in the frame they open.</summary>
    public static void PaintAhead()
    {
        // Goes through the enum's values, so an added look is started too. The loop variable is
        // new on each pass, so a paint that runs later still sees its own look.
        foreach (var look in Enum.GetValues<SelectionContent.MapLook>())
        {
            PaintedPictures.PaintAhead(MapPathPrefix + look, () => PaintMap(look));
        }

        PaintedPictures.PaintAhead(LockPath, PaintLock);
        PaintedPictures.PaintAhead(VideoPath, PaintVideo);
        PaintedPictures.PaintAhead(PackPath, PaintPack);
    }

    /// <summary>
    /// Hills takes the default arm, so a look added to the enum is painted as hills until it has an
    /// arm here.
    /// </summary>
    private static Sprite PaintMap(SelectionContent.MapLook look) => look switch
    {
        SelectionContent.MapLook.Peaks => PaintPeaks(),
        SelectionContent.MapLook.Dunes => PaintDunes(),
        _ => PaintHills(),
    };

    private static Sprite PaintLock() => Icons.Glyph(LockPath, LockShape());

    private static Sprite PaintVideo() => Icons.Glyph(VideoPath, VideoShape());

    private static Shape LockShape()
    {
        // A ring cut off below y 0.5. The body starts at 0.44 and hides the cut ends. Uncut, the
        // ring would reach down to 0.5925 and fill part of the keyhole, which begins at 0.545.
        var shackle = Intersect(Band(IconPainter.Circle(new Vector2(0.5f, 0.38f), 0.17f), 0.085f), p => p.Y - 0.5f);
        var body = IconPainter.Box(new Vector2(0.5f, 0.64f), new Vector2(0.27f, 0.2f), 0.06f);
        var keyhole = MenuIcons.Union(
            IconPainter.Circle(new Vector2(0.5f, 0.6f), 0.055f),
            IconPainter.Polygon(new(0.47f, 0.62f), new(0.53f, 0.62f), new(0.55f, 0.73f), new(0.45f, 0.73f)));
        // The keyhole is taken from the body alone before the shackle joins; the hole is real, so
        // whatever lies behind the glyph shows through.
        return MenuIcons.Union(shackle, MenuIcons.Subtract(body, keyhole));
    }

    private static Shape VideoShape()
    {
        var body = IconPainter.Box(new Vector2(0.4f, 0.5f), new Vector2(0.27f, 0.21f), 0.07f);
        var play = IconPainter.Polygon(new(0.32f, 0.38f), new(0.32f, 0.62f), new(0.51f, 0.5f));
        var lens = MenuIcons.Rounded(IconPainter.Polygon(new(0.7f, 0.5f), new(0.88f, 0.34f), new(0.88f, 0.66f)), 0.03f);
        // The play mark is a hole in the screen rather than a second colour, which lets one tint
        // colour the whole glyph.
        return MenuIcons.Union(MenuIcons.Subtract(body, play), lens);
    }

    private static Sprite PaintHills()
    {
        var card = Postcard();
        card.Fill(Everywhere, C("#79C6F0"), C("#DDF3FB"), 0f, 0.7f);
        // A wider, half-transparent disc painted before the sun, so it shows only as a glow around
        // it.
        card.Fill(IconPainter.Circle(new Vector2(0.77f, 0.23f), 0.15f), C("#FFF6C4").WithAlpha(0.55f));
        card.Fill(IconPainter.Circle(new Vector2(0.77f, 0.23f), 0.085f), C("#FFE766"), C("#FFC93A"), 0.15f, 0.31f);
        Cloud(card, new Vector2(0.3f, 0.22f), 1f);
        Cloud(card, new Vector2(0.58f, 0.36f), 0.7f);
        // Three large circles with low centres whose tops all reach y 0.56, for example 1.08 -
        // 0.52. Joined into one fill, they share a gradient and show no seams.
        card.Fill(MenuIcons.Union(
            IconPainter.Circle(new Vector2(0.12f, 0.98f), 0.42f),
            IconPainter.Circle(new Vector2(0.62f, 1.08f), 0.52f),
            IconPainter.Circle(new Vector2(1.08f, 0.92f), 0.36f)), C("#9BD374"), C("#6CB152"), 0.5f, 1f);
        House(card, new Vector2(0.62f, 0.63f));
        Tree(card, new Vector2(0.13f, 0.6f), 0.05f, C("#3C8F3A"));
        Tree(card, new Vector2(0.23f, 0.59f), 0.04f, C("#4A9E40"));
        Tree(card, new Vector2(0.87f, 0.64f), 0.045f, C("#3C8F3A"));
        // The near hill is the cap of a circle centred below the card, cresting at 1.55 - 0.83 =
        // 0.72. It comes after the house and trees because it stands in front of them.
        card.Fill(IconPainter.Circle(new Vector2(0.35f, 1.55f), 0.83f), C("#67BF4C"), C("#3E9331"), 0.7f, 1f);
        Track(card, C("#B79C7A"), C("#6A5848"));
        return Finish(card, SelectionContent.MapLook.Hills);
    }

    private static Sprite PaintPeaks()
    {
        var card = Postcard();
        card.Fill(Everywhere, C("#4E9BDA"), C("#D3EAF8"), 0f, 0.75f);
        Cloud(card, new Vector2(0.5f, 0.14f), 0.8f);
        // The ridge runs from -0.05 to 1.05, past the card on both sides and at the bottom, so its
        // closing edges stay out of sight.
        card.Fill(IconPainter.Polygon(
            new(-0.05f, 0.86f), new(0.25f, 0.3f), new(0.5f, 0.75f), new(0.7f, 0.22f), new(1.05f, 0.8f), new(1.05f, 1.05f), new(-0.05f, 1.05f)),
            C("#98AFCB"), C("#6C86A8"), 0.2f, 0.9f);
        // The snow cap starts at the ridge's own summit, and its outer points lie on the two
        // slopes: 0.078 to the right, the slope has dropped 0.14, to 0.44. Moving the summit means
        // moving the cap.
        card.Fill(IconPainter.Polygon(
            new(0.25f, 0.3f), new(0.328f, 0.44f), new(0.29f, 0.415f), new(0.255f, 0.455f), new(0.215f, 0.41f), new(0.174f, 0.44f)), Theme.Paper);
        card.Fill(IconPainter.Polygon(
            new(0.7f, 0.22f), new(0.797f, 0.38f), new(0.75f, 0.35f), new(0.715f, 0.395f), new(0.675f, 0.345f), new(0.64f, 0.38f)), Theme.Paper);
        // A nearer mountain, painted after the far range and its caps so that it covers them; its
        // own cap follows.
        card.Fill(IconPainter.Polygon(new(0.18f, 1.05f), new(0.45f, 0.52f), new(0.78f, 1.05f)), C("#7D96B8"), C("#536C8E"), 0.5f, 1f);
        card.Fill(IconPainter.Polygon(
            new(0.45f, 0.52f), new(0.511f, 0.64f), new(0.48f, 0.62f), new(0.455f, 0.66f), new(0.425f, 0.615f), new(0.389f, 0.64f)), Theme.Paper);
        card.Fill(IconPainter.Circle(new Vector2(0.5f, 1.62f), 0.76f), C("#FFFFFF"), C("#D5E4F2"), 0.86f, 1f);
        Pine(card, new Vector2(0.1f, 0.9f), 0.1f);
        Pine(card, new Vector2(0.19f, 0.88f), 0.075f);
        Pine(card, new Vector2(0.83f, 0.89f), 0.095f);
        Pine(card, new Vector2(0.92f, 0.91f), 0.07f);
        Track(card, C("#A4ADB8"), C("#5D6672"));
        return Finish(card, SelectionContent.MapLook.Peaks);
    }

    private static Sprite PaintDunes()
    {
        var card = Postcard();
        card.Fill(Everywhere, C("#FFA552"), C("#FFEAB8"), 0f, 0.72f);
        card.Fill(IconPainter.Circle(new Vector2(0.34f, 0.4f), 0.2f), C("#FFF4CF").WithAlpha(0.45f));
        card.Fill(IconPainter.Circle(new Vector2(0.34f, 0.4f), 0.13f), C("#FFF8DC"), C("#FFE08A"), 0.27f, 0.53f);
        card.Fill(MenuIcons.Rounded(IconPainter.Polygon(new(0.56f, 0.66f), new(0.63f, 0.47f), new(0.86f, 0.47f), new(0.94f, 0.66f)), 0.01f),
            C("#E08A50"), C("#C4693A"), 0.47f, 0.66f);
        card.Fill(IconPainter.Circle(new Vector2(0.18f, 1.28f), 0.62f), C("#F6CF86"), C("#E8AE5E"), 0.66f, 1f);
        Cactus(card, new Vector2(0.2f, 0.72f));
        Oasis(card, new Vector2(0.64f, 0.7f));
        // Painted after the oasis, because the near dune's edge covers the lower right rim of the
        // pool.
        card.Fill(IconPainter.Circle(new Vector2(0.88f, 1.42f), 0.72f), C("#F2BD66"), C("#D99944"), 0.7f, 1f);
        // A thin highlight 0.02 inside the near dune's edge, from the same centre with radius 0.7
        // instead of 0.72. The intersection keeps only the part left of x 0.8.
        card.Fill(Intersect(Band(IconPainter.Circle(new Vector2(0.88f, 1.42f), 0.7f), 0.012f), p => p.X - 0.8f), C("#FFE3A8"));
        Track(card, C("#C0905E"), C("#6E5038"));
        return Finish(card, SelectionContent.MapLook.Dunes);
    }

    private static Sprite PaintPack()
    {
        var dark = C("#3A3A48");
        var red = C("#E5493B");
        var redShade = C("#B52E24");
        var p = new IconPainter(PackSize);

        // Train 1, facing right, standing on its chassis.
        p.Fill(IconPainter.Box(new Vector2(0.26f, 0.31f), new Vector2(0.042f, 0.075f), 0.015f), dark);
        p.Fill(IconPainter.Box(new Vector2(0.26f, 0.24f), new Vector2(0.068f, 0.026f), 0.02f), dark);
        p.Fill(IconPainter.Box(new Vector2(0.44f, 0.47f), new Vector2(0.25f, 0.115f), 0.06f), red, redShade, 0.36f, 0.58f);
        p.Fill(IconPainter.Box(new Vector2(0.44f, 0.47f), new Vector2(0.25f, 0.02f)), Theme.Sunny);
        // Painted after the boiler and its stripe, whose right ends at 0.69 vanish behind the cab,
        // which begins at 0.6.
        p.Fill(IconPainter.Box(new Vector2(0.73f, 0.4f), new Vector2(0.13f, 0.18f), 0.03f), red, redShade, 0.22f, 0.58f);
        p.Fill(IconPainter.Box(new Vector2(0.73f, 0.35f), new Vector2(0.065f, 0.055f), 0.02f), Theme.Cream);
        p.Fill(IconPainter.Box(new Vector2(0.73f, 0.215f), new Vector2(0.16f, 0.03f), 0.025f), dark);
        // The lamp sits at the left end, like the chimney and the wedge further down; the cab is
        // at the right.
        p.Fill(IconPainter.Circle(new Vector2(0.19f, 0.45f), 0.035f), Theme.GoldLight);
        // The frame's top at 0.575 covers the lower edges of boiler and cab, and the wheels in
        // turn cover part of the frame, so this order matters.
        p.Fill(IconPainter.Box(new Vector2(0.47f, 0.61f), new Vector2(0.36f, 0.035f), 0.02f), dark);
        p.Fill(IconPainter.Polygon(new(0.08f, 0.7f), new(0.13f, 0.58f), new(0.16f, 0.58f), new(0.16f, 0.7f)), dark);
        foreach (var x in new[] { 0.29f, 0.5f, 0.72f })
        {
            var hub = new Vector2(x, 0.7f);
            p.Fill(IconPainter.Circle(hub, 0.085f), C("#2A2A34"));
            p.Stroke(IconPainter.Circle(hub, 0.06f), 0.012f, C("#5A5A6A"));
            p.Fill(IconPainter.Circle(hub, 0.03f), Theme.Gold);
        }

        // The coins, piled in front of the cab.
        for (var i = 0; i < 4; i++)
        {
            // Counts upwards from 0.9 to 0.735. The step of 0.055 is less than a coin's height of
            // 0.068, so each coin overlaps the one beneath it.
            var centre = new Vector2(0.79f, 0.9f - (i * 0.055f));
            // The corner radius equals the half height, which makes the ends fully round.
            var side = IconPainter.Box(centre, new Vector2(0.14f, 0.034f), 0.034f);
            p.Fill(side, Theme.Gold, Theme.GoldDeep, centre.Y - 0.03f, centre.Y + 0.03f);
            p.Stroke(side, 0.01f, Theme.GoldRim);
        }

        var coin = new Vector2(0.6f, 0.84f);
        // The rim is slightly larger and 0.01 lower than the face painted over it, so it shows as
        // a crescent 0.015 thick at the bottom and not at all at the top.
        p.Fill(IconPainter.Circle(coin + new Vector2(0f, 0.01f), 0.115f), Theme.GoldRim);
        p.Fill(IconPainter.Circle(coin, 0.11f), Theme.GoldLight, Theme.GoldDeep, 0.73f, 0.95f);
        p.Stroke(IconPainter.Circle(coin, 0.085f), 0.01f, Theme.GoldDeep);
        p.Fill(IconPainter.Star(coin, 0.06f, 0.026f), Theme.GoldDeep);
        return p.ToSprite(PackPath);
    }

    private static IconPainter Postcard() => new(PostcardSize);

    // The landscape is painted to the square's edges, then cut to a card with rounded corners.
    private static Sprite Finish(IconPainter card, SelectionContent.MapLook look) =>
        card.Mask(IconPainter.Box(Middle, new Vector2(0.5f), Corner)).ToSprite(MapPathPrefix + look);

    /// <summary>
    /// The larger distance wins, so a point is inside only when both shapes hold it: -0.1 in one
    /// and 0.05 in the other gives 0.05, outside.
    /// </summary>
    private static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    // A line of the given width along the shape's edge, as a shape of its own.
    private static Shape Band(Shape shape, float width) => p => MathF.Abs(shape(p)) - (width * 0.5f);

    // The line runs in a gentle arc across the foreground: ballast, then two rails.
    private static void Track(IconPainter card, Color ballast, Color rail)
    {
        // With its centre far below the card, the line crests at 1.95 - 1.05 = 0.9 in the middle
        // and leaves through the bottom edge near x 0.05 and 0.95.
        var centre = new Vector2(0.5f, 1.95f);
        const float radius = 1.05f;
        card.Fill(Band(IconPainter.Circle(centre, radius), 0.075f), ballast);
        // Both rails share the ballast's centre, so they stay parallel to it, 0.018 either side of
        // its middle line and well within its half width of 0.0375.
        card.Fill(Band(IconPainter.Circle(centre, radius - 0.018f), 0.011f), rail);
        card.Fill(Band(IconPainter.Circle(centre, radius + 0.018f), 0.011f), rail);
    }

    private static void Cloud(IconPainter card, Vector2 at, float scale)
    {
        // The puffs are joined before filling because the paint is slightly transparent; separate
        // fills would show where they overlap. The scale applies to offsets and radii alike, so
        // the cloud keeps its form.
        var puff = MenuIcons.Union(
            IconPainter.Circle(at + (new Vector2(-0.08f, 0.01f) * scale), 0.055f * scale),
            IconPainter.Circle(at + (new Vector2(0f, -0.02f) * scale), 0.075f * scale),
            IconPainter.Circle(at + (new Vector2(0.08f, 0.01f) * scale), 0.05f * scale),
            IconPainter.Capsule(at + (new Vector2(-0.1f, 0.04f) * scale), at + (new Vector2(0.1f, 0.04f) * scale), 0.035f * scale));
        card.Fill(puff, Theme.Paper.WithAlpha(0.95f));
    }

    /// <summary>
    /// The point given is the middle of the crown, not the foot: the trunk runs down from it by 1.3
    /// times the size, and the crown then covers the trunk's upper part.
    /// </summary>
    private static void Tree(IconPainter card, Vector2 at, float size, Color leaves)
    {
        card.Fill(IconPainter.Capsule(at, at + new Vector2(0f, size * 1.3f), size * 0.22f), C("#7A5236"));
        card.Fill(IconPainter.Circle(at, size), leaves);
        card.Fill(IconPainter.Circle(at - new Vector2(size * 0.3f, size * 0.3f), size * 0.35f), Theme.Paper.WithAlpha(0.18f));
    }

    /// <summary>
    /// Unlike Tree, this takes the foot and grows upwards. The needles end 0.12 of the height above
    /// the foot and hide the top of the trunk.
    /// </summary>
    private static void Pine(IconPainter card, Vector2 foot, float height)
    {
        var w = height * 0.42f;
        card.Fill(IconPainter.Box(foot - new Vector2(0f, height * 0.08f), new Vector2(height * 0.07f, height * 0.1f)), C("#6B4A33"));
        card.Fill(IconPainter.Polygon(foot - new Vector2(0f, height), foot + new Vector2(w, -height * 0.12f), foot + new Vector2(-w, -height * 0.12f)), C("#2F6E52"));
        // The snow shares the tree's tip but is narrower. Halfway down, the tree is about 0.57 w
        // to each side and the snow 0.5 w, so green shows along both edges.
        card.Fill(IconPainter.Polygon(foot - new Vector2(0f, height), foot + new Vector2(w * 0.5f, -height * 0.5f), foot + new Vector2(-w * 0.5f, -height * 0.5f)), Theme.Paper.WithAlpha(0.85f));
    }

    /// <summary>
    /// Placed by the middle of its wall. The roof overhangs by 0.015 each side and overlaps the
    /// wall's top by 0.005 to close the seam, and the door ends level with the wall's bottom.
    /// </summary>
    private static void House(IconPainter card, Vector2 at)
    {
        card.Fill(IconPainter.Box(at, new Vector2(0.05f, 0.035f), 0.005f), Theme.Cream);
        card.Fill(IconPainter.Polygon(at + new Vector2(-0.065f, -0.03f), at + new Vector2(0f, -0.085f), at + new Vector2(0.065f, -0.03f)), C("#D9503F"));
        card.Fill(IconPainter.Box(at + new Vector2(0.015f, 0.01f), new Vector2(0.013f, 0.025f)), C("#7A5236"));
    }

    private static void Cactus(IconPainter card, Vector2 foot)
    {
        var green = C("#4F9C4B");
        // Each arm is two capsules of equal radius that share an elbow point, so the bend is round
        // and unbroken.
        card.Fill(MenuIcons.Union(
            IconPainter.Capsule(foot, foot + new Vector2(0f, -0.17f), 0.03f),
            IconPainter.Capsule(foot + new Vector2(0f, -0.07f), foot + new Vector2(-0.06f, -0.07f), 0.021f),
            IconPainter.Capsule(foot + new Vector2(-0.06f, -0.07f), foot + new Vector2(-0.06f, -0.13f), 0.021f),
            IconPainter.Capsule(foot + new Vector2(0f, -0.1f), foot + new Vector2(0.055f, -0.1f), 0.021f),
            IconPainter.Capsule(foot + new Vector2(0.055f, -0.1f), foot + new Vector2(0.055f, -0.15f), 0.021f)), green);
    }

    // A pool with a palm leaning over it.
    private static void Oasis(IconPainter card, Vector2 at)
    {
        card.Fill(IconPainter.Box(at, new Vector2(0.12f, 0.028f), 0.028f), C("#5CC6E6"), C("#2F95C4"), at.Y - 0.03f, at.Y + 0.03f);
        card.Fill(IconPainter.Capsule(at + new Vector2(-0.06f, -0.012f), at + new Vector2(0.02f, -0.012f), 0.006f), Theme.Paper.WithAlpha(0.6f));
        var foot = at + new Vector2(0.09f, -0.01f);
        var top = foot + new Vector2(-0.05f, -0.2f);
        // The trunk is two capsules meeting here, the upper one thinner. The top lies 0.05 left of
        // the foot, which brings it over the pool.
        var bend = foot + new Vector2(-0.005f, -0.11f);
        card.Fill(MenuIcons.Union(IconPainter.Capsule(foot, bend, 0.013f), IconPainter.Capsule(bend, top, 0.011f)), C("#8A5A36"));
        var leaves = C("#3E9A48");
        // Offsets from the top of the trunk to the frond tips; a negative Y points up. The fronds
        // come last, so they cover the trunk's end.
        foreach (var tip in new[] { new Vector2(-0.11f, 0.03f), new Vector2(-0.07f, -0.05f), new Vector2(0.01f, -0.06f), new Vector2(0.08f, -0.01f), new Vector2(0.07f, 0.05f) })
        {
            card.Fill(IconPainter.Capsule(top, top + tip, 0.014f), leaves);
        }
    }

    private static Color C(string hex) => Color.FromHex(hex);

    private static Sprite Load(string path, Func<Sprite> paint) => PaintedPictures.Load(path, paint);
}
