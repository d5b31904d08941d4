using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The glyphs of the home screen's feature buttons, painted in code once per world: white with a soft
/// dark rim like the kit's glyphs, a little larger so they stay crisp on the big round buttons, and
/// tinted by their image's colour where a light face needs a dark glyph. The prize wheel alone is
/// painted in its own colours.
/// </summary>
public static class MenuIcons
{
    public const string GearPath = "Icons/Gear";
    public const string TrainPath = "Icons/Train";
    public const string CalendarPath = "Icons/Calendar";
    public const string WheelPath = "Icons/Wheel";
    public const string GiftPath = "Icons/Gift";
    public const string ShieldPath = "Icons/Shield";
    public const string GridPath = "Icons/Grid";
    public const string ClockPath = "Icons/Clock";

    public const int GlyphSize = 128;

    private static readonly Color GlyphShade = new(0f, 0f, 0f, 0.24f);
    private static readonly Vector2 Middle = new(0.5f);

    /// <summary>Settings.</summary>
    public static Sprite Gear => Load(GearPath, GearShape);

    /// <summary>The garage: a locomotive side on.</summary>
    public static Sprite Train => Load(TrainPath, TrainShape);

    /// <summary>The daily sign-in: a calendar page with a tick.</summary>
    public static Sprite Calendar => Load(CalendarPath, CalendarShape);

    /// <summary>The prize wheel in colour: eight bright segments, a white rim with gold studs and a coral pointer.</summary>
    public static Sprite Wheel => LoadPainted(WheelPath, PaintWheel);

    /// <summary>The starter pack: a wrapped present.</summary>
    public static Sprite Gift => Load(GiftPath, GiftShape);

    /// <summary>The privacy policy: a shield with a keyhole.</summary>
    public static Sprite Shield => Load(ShieldPath, ShieldShape);

    /// <summary>More games: four tiles.</summary>
    public static Sprite Grid => Load(GridPath, GridShape);

    /// <summary>The stamina refill clock.</summary>
    public static Sprite Clock => Load(ClockPath, ClockShape);

    /// <summary>Starts painting these pictures on worker threads, so the panel that first shows one does not paint it in its frame.</summary>
    public static void PaintAhead()
    {
        foreach (var (path, shape) in new (string, Func<IconPainter.Shape>)[]
        {
            (GearPath, GearShape), (TrainPath, TrainShape), (CalendarPath, CalendarShape), (GiftPath, GiftShape),
            (ShieldPath, ShieldShape), (GridPath, GridShape), (ClockPath, ClockShape),
        })
        {
            PaintedPictures.PaintAhead(path, () => Paint(path, shape()));
        }

        PaintedPictures.PaintAhead(WheelPath, PaintWheel);
    }

    public static IconPainter.Shape Subtract(IconPainter.Shape a, IconPainter.Shape b) => p => MathF.Max(a(p), -b(p));

    public static IconPainter.Shape Union(params IconPainter.Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(p));
        }

        return d;
    };

    /// <summary>The shape turned by <paramref name="degrees"/> (clockwise on the picture) about <paramref name="pivot"/>.</summary>
    public static IconPainter.Shape Rotated(IconPainter.Shape shape, Vector2 pivot, float degrees)
    {
        var a = -degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        return p =>
        {
            var q = p - pivot;
            return shape(pivot + new Vector2((q.X * cos) - (q.Y * sin), (q.X * sin) + (q.Y * cos)));
        };
    }

    /// <summary>Rounds every corner of <paramref name="shape"/> by growing it.</summary>
    public static IconPainter.Shape Rounded(IconPainter.Shape shape, float radius) => p => shape(p) - radius;

    private static IconPainter.Shape GearShape()
    {
        var teeth = new IconPainter.Shape[9];
        var tooth = IconPainter.Box(new Vector2(0.5f, 0.2f), new Vector2(0.075f, 0.1f), 0.025f);
        for (var i = 0; i < 8; i++)
        {
            teeth[i] = Rotated(tooth, Middle, i * 45f);
        }

        teeth[8] = IconPainter.Circle(Middle, 0.26f);
        return Subtract(Union(teeth), IconPainter.Circle(Middle, 0.1f));
    }

    private static IconPainter.Shape TrainShape()
    {
        var boiler = IconPainter.Box(new Vector2(0.38f, 0.5f), new Vector2(0.23f, 0.125f), 0.06f);
        var cab = Subtract(
            IconPainter.Box(new Vector2(0.7f, 0.44f), new Vector2(0.14f, 0.185f), 0.035f),
            IconPainter.Box(new Vector2(0.7f, 0.39f), new Vector2(0.07f, 0.06f), 0.02f));
        var roof = IconPainter.Box(new Vector2(0.7f, 0.245f), new Vector2(0.175f, 0.035f), 0.03f);
        var chimney = Union(
            IconPainter.Box(new Vector2(0.25f, 0.33f), new Vector2(0.045f, 0.07f), 0.015f),
            IconPainter.Box(new Vector2(0.25f, 0.255f), new Vector2(0.075f, 0.03f), 0.02f));
        var bumper = IconPainter.Box(new Vector2(0.12f, 0.58f), new Vector2(0.045f, 0.04f), 0.015f);
        var wheels = Union(
            IconPainter.Circle(new Vector2(0.26f, 0.75f), 0.09f),
            IconPainter.Circle(new Vector2(0.49f, 0.75f), 0.09f),
            IconPainter.Circle(new Vector2(0.72f, 0.75f), 0.09f));
        return Union(boiler, cab, roof, chimney, bumper, wheels);
    }

    private static IconPainter.Shape CalendarShape()
    {
        var page = Subtract(
            IconPainter.Box(new Vector2(0.5f, 0.56f), new Vector2(0.33f, 0.29f), 0.07f),
            IconPainter.Box(new Vector2(0.5f, 0.64f), new Vector2(0.25f, 0.15f), 0.035f));
        var rings = Union(
            IconPainter.Capsule(new Vector2(0.35f, 0.16f), new Vector2(0.35f, 0.31f), 0.045f),
            IconPainter.Capsule(new Vector2(0.65f, 0.16f), new Vector2(0.65f, 0.31f), 0.045f));
        var tick = Union(
            IconPainter.Capsule(new Vector2(0.39f, 0.64f), new Vector2(0.47f, 0.72f), 0.038f),
            IconPainter.Capsule(new Vector2(0.47f, 0.72f), new Vector2(0.63f, 0.56f), 0.038f));
        return Union(page, rings, tick);
    }

    private static Sprite PaintWheel()
    {
        var c = new Vector2(0.5f, 0.54f);
        Color[] segments = [Theme.Coral, Theme.SkyLight, Theme.Teal, Theme.GoldLight];
        var painter = new IconPainter(GlyphSize)
            .Outline(IconPainter.Circle(c, 0.41f), 0.045f, GlyphShade)
            .Fill(IconPainter.Circle(c, 0.41f), Theme.Paper, Theme.PaperShade, 0.13f, 0.95f);
        for (var i = 0; i < 8; i++)
        {
            var wedge = Wedge(c, 0.33f, i * 45f, (i + 1) * 45f);
            painter.Fill(wedge, segments[i % segments.Length]);
        }

        for (var i = 0; i < 8; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 4f);
            painter.Fill(IconPainter.Circle(c + (new Vector2(cos, sin) * 0.37f), 0.025f), Theme.GoldDeep);
        }

        var pointer = Rounded(IconPainter.Polygon(new(0.41f, 0.05f), new(0.59f, 0.05f), new(0.5f, 0.24f)), 0.015f);
        return painter
            .Fill(IconPainter.Circle(c, 0.085f), Theme.GoldLight, Theme.GoldDeep, c.Y - 0.08f, c.Y + 0.08f)
            .Stroke(IconPainter.Circle(c, 0.085f), 0.02f, Theme.GoldRim)
            .Outline(pointer, 0.03f, Theme.Paper)
            .Fill(pointer, Theme.CoralShade)
            .ToSprite(WheelPath);
    }

    /// <summary>A slice of the disc of radius <paramref name="r"/> about <paramref name="c"/> between two angles (degrees, clockwise from the right), up to 90° wide.</summary>
    public static IconPainter.Shape Wedge(Vector2 c, float r, float from, float to)
    {
        var (s0, c0) = MathF.SinCos(from * MathF.PI / 180f);
        var (s1, c1) = MathF.SinCos(to * MathF.PI / 180f);
        var far = r * 2f;
        var slice = IconPainter.Polygon(c, c + (new Vector2(c0, s0) * far), c + (new Vector2(c1, s1) * far));
        var disc = IconPainter.Circle(c, r);
        return p => MathF.Max(disc(p), slice(p));
    }

    private static IconPainter.Shape GiftShape()
    {
        var ribbon = IconPainter.Box(new Vector2(0.5f, 0.6f), new Vector2(0.04f, 0.3f));
        var lid = IconPainter.Box(new Vector2(0.5f, 0.41f), new Vector2(0.34f, 0.08f), 0.03f);
        var box = IconPainter.Box(new Vector2(0.5f, 0.68f), new Vector2(0.28f, 0.17f), 0.03f);
        var c1 = new Vector2(0.39f, 0.24f);
        var c2 = new Vector2(0.61f, 0.24f);
        var bow = Union(
            Subtract(IconPainter.Circle(c1, 0.095f), IconPainter.Circle(c1, 0.04f)),
            Subtract(IconPainter.Circle(c2, 0.095f), IconPainter.Circle(c2, 0.04f)));
        return Union(Subtract(Union(lid, box), ribbon), bow);
    }

    private static IconPainter.Shape ShieldShape()
    {
        var shield = Rounded(
            IconPainter.Polygon(new(0.5f, 0.14f), new(0.8f, 0.25f), new(0.76f, 0.55f), new(0.5f, 0.86f), new(0.24f, 0.55f), new(0.2f, 0.25f)),
            0.035f);
        var keyhole = Union(
            IconPainter.Circle(new Vector2(0.5f, 0.44f), 0.085f),
            IconPainter.Polygon(new(0.455f, 0.47f), new(0.545f, 0.47f), new(0.575f, 0.67f), new(0.425f, 0.67f)));
        return Subtract(shield, keyhole);
    }

    private static IconPainter.Shape GridShape() => Union(
        IconPainter.Box(new Vector2(0.32f, 0.32f), new Vector2(0.14f), 0.05f),
        IconPainter.Box(new Vector2(0.68f, 0.32f), new Vector2(0.14f), 0.05f),
        IconPainter.Box(new Vector2(0.32f, 0.68f), new Vector2(0.14f), 0.05f),
        IconPainter.Circle(new Vector2(0.68f, 0.68f), 0.15f));

    private static IconPainter.Shape ClockShape() => Union(
        Subtract(IconPainter.Circle(Middle, 0.4f), IconPainter.Circle(Middle, 0.3f)),
        IconPainter.Capsule(Middle, new Vector2(0.5f, 0.28f), 0.05f),
        IconPainter.Capsule(Middle, new Vector2(0.66f, 0.58f), 0.05f));

    private static Sprite Load(string path, Func<IconPainter.Shape> shape) => LoadPainted(path, () => Paint(path, shape()));

    /// <summary>The picture at <paramref name="path"/>, painted by <paramref name="paint"/> once for the program.</summary>
    public static Sprite LoadPainted(string path, Func<Sprite> paint) => PaintedPictures.Load(path, paint);

    private static Sprite Paint(string name, IconPainter.Shape shape) =>
        new IconPainter(GlyphSize).Outline(shape, 0.045f, GlyphShade).Fill(shape, Theme.Paper).ToSprite(name);
}
