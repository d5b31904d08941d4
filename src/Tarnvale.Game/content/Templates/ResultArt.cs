using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;
using Shape = Tarnvale.Game.Content.Kit.IconPainter.Shape;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The pictures of the win, loss and pause cards, painted in code once per world: white glyphs for
/// home, replay and pause (tinted by their image like the kit's), a gold star for the win and a line
/// signal showing red for the loss, both in their own colours.
/// </summary>
public static class ResultArt
{
    public const string HomePath = "Icons/Home";
    public const string RestartPath = "Icons/Restart";
    public const string PausePath = "Icons/Pause";
    public const string StarPath = "Pictures/Star";
    public const string SignalPath = "Pictures/Signal";

    public const int PictureSize = 192;

    private static readonly Color LampRed = Color.FromHex("#FF5640");
    private static readonly Color LampHot = Color.FromHex("#FFD9CC");
    private static readonly Color LampDark = Color.FromHex("#2E3B3D");

    public static Sprite Home => PaintedPictures.Load(HomePath, PaintHome);

    /// <summary>A round arrow, turning clockwise: play it again.</summary>
    public static Sprite Restart => PaintedPictures.Load(RestartPath, PaintRestart);

    public static Sprite Pause => PaintedPictures.Load(PausePath, PaintPause);

    /// <summary>A plump gold star with a darker rim and a shine.</summary>
    public static Sprite Star => PaintedPictures.Load(StarPath, PaintStar);

    /// <summary>A two-lamp line signal on its post, the top lamp lit red.</summary>
    public static Sprite Signal => PaintedPictures.Load(SignalPath, PaintSignal);

    /// <summary>Starts painting the result panels' pictures on worker threads, long before a level ends.</summary>
    public static void PaintAhead()
    {
        PaintedPictures.PaintAhead(HomePath, PaintHome);
        PaintedPictures.PaintAhead(RestartPath, PaintRestart);
        PaintedPictures.PaintAhead(PausePath, PaintPause);
        PaintedPictures.PaintAhead(StarPath, PaintStar);
        PaintedPictures.PaintAhead(SignalPath, PaintSignal);
    }

    private static Sprite PaintHome() => Icons.Glyph(HomePath, HomeShape());

    private static Sprite PaintRestart() => Icons.Glyph(RestartPath, RestartShape());

    private static Sprite PaintPause() => Icons.Glyph(PausePath, MenuIcons.Union(
        IconPainter.Capsule(new Vector2(0.37f, 0.27f), new Vector2(0.37f, 0.73f), 0.09f),
        IconPainter.Capsule(new Vector2(0.63f, 0.27f), new Vector2(0.63f, 0.73f), 0.09f)));

    private static Shape HomeShape()
    {
        var roof = MenuIcons.Rounded(IconPainter.Polygon(new(0.5f, 0.15f), new(0.88f, 0.47f), new(0.12f, 0.47f)), 0.03f);
        var chimney = IconPainter.Box(new Vector2(0.72f, 0.27f), new Vector2(0.05f, 0.09f), 0.015f);
        var body = IconPainter.Box(new Vector2(0.5f, 0.64f), new Vector2(0.27f, 0.2f), 0.04f);
        var door = IconPainter.Box(new Vector2(0.5f, 0.74f), new Vector2(0.075f, 0.13f), 0.03f);
        return MenuIcons.Subtract(MenuIcons.Union(roof, chimney, body), door);
    }

    // A ring with a gap at the upper right; the arrowhead sits at the end the ring runs into.
    private static Shape RestartShape()
    {
        var c = new Vector2(0.5f, 0.54f);
        const float r = 0.27f;
        Shape ring = p => MathF.Abs(Vector2.Distance(p, c) - r) - 0.065f;
        var gap = IconPainter.Polygon(c, c + (Direction(-80f) * 0.6f), c + (Direction(-18f) * 0.6f));
        var end = c + (Direction(-80f) * r);
        var radial = Direction(-80f);
        var along = new Vector2(-radial.Y, radial.X);
        var head = MenuIcons.Rounded(
            IconPainter.Polygon(end + (radial * 0.15f), end + (along * 0.19f), end - (radial * 0.15f)),
            0.02f);
        return MenuIcons.Union(MenuIcons.Subtract(ring, gap), head);
    }

    private static Sprite PaintStar()
    {
        var c = new Vector2(0.5f, 0.53f);
        var star = MenuIcons.Rounded(IconPainter.Star(c, 0.42f, 0.2f), 0.035f);
        var inner = MenuIcons.Rounded(IconPainter.Star(c + new Vector2(0f, 0.01f), 0.26f, 0.125f), 0.02f);
        return new IconPainter(PictureSize)
            .Fill(MenuIcons.Rounded(IconPainter.Star(c + new Vector2(0f, 0.03f), 0.42f, 0.2f), 0.035f), Theme.Shadow)
            .Outline(star, 0.03f, Theme.GoldRim)
            .Fill(star, Theme.GoldLight, Theme.GoldDeep, 0.1f, 0.95f)
            .Fill(inner, Theme.Gold, Theme.GoldLight, 0.3f, 0.8f)
            .Fill(IconPainter.Capsule(new(0.36f, 0.42f), new(0.42f, 0.34f), 0.03f), Theme.Paper.WithAlpha(0.75f))
            .ToSprite(StarPath);
    }

    private static Sprite PaintSignal()
    {
        var head = IconPainter.Box(new Vector2(0.5f, 0.41f), new Vector2(0.2f, 0.34f), 0.17f);
        var top = new Vector2(0.5f, 0.27f);
        var bottom = new Vector2(0.5f, 0.56f);
        return new IconPainter(PictureSize)
            .Fill(IconPainter.Box(new Vector2(0.5f, 0.86f), new Vector2(0.045f, 0.14f)), Theme.TealDeep)
            .Fill(IconPainter.Box(new Vector2(0.5f, 0.97f), new Vector2(0.16f, 0.03f), 0.02f), Theme.TealDeep)
            .Outline(head, 0.025f, Theme.Paper)
            .Fill(head, Theme.TealShade, Theme.TealDeep)
            .Fill(IconPainter.Circle(top, 0.2f), LampRed.WithAlpha(0.28f))
            .Fill(IconPainter.Circle(top, 0.115f), LampHot, LampRed, 0.17f, 0.36f)
            .Fill(IconPainter.Capsule(new(0.45f, 0.23f), new(0.48f, 0.21f), 0.02f), Theme.Paper.WithAlpha(0.8f))
            .Fill(IconPainter.Circle(bottom, 0.115f), LampDark)
            .Stroke(IconPainter.Circle(bottom, 0.115f), 0.015f, Theme.TealDeep)
            .ToSprite(SignalPath);
    }

    // A unit vector at this angle in degrees, clockwise from the right on the picture (Y down).
    private static Vector2 Direction(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(cos, sin);
    }
}
