using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Content.Scenes;

/// <summary>
/// The four age-rating badges of the health-advice screen, painted in code: rounded squares in green,
/// blue, amber and red with "8+", "12+", "16+" and "18+" in white. Kept as resources of the world, so
/// each is painted once.
/// </summary>
public static class AgeBadges
{
    public const string PathPrefix = "Pictures/AgeBadge/";
    public const int Size = 256;

    private const float Stroke = 0.15f;
    private const float Gap = 0.06f;

    private static readonly (string Label, Color Color)[] Ratings =
    [
        ("8+", Color.FromHex("#35B36A")),
        ("12+", Color.FromHex("#3489E0")),
        ("16+", Color.FromHex("#F0A21B")),
        ("18+", Color.FromHex("#E4474C")),
    ];

    // Painting takes a good part of the first frame (it is the first screen a new player sees), so it
    // starts on worker threads as the game starts; the pictures never change, so one set serves every run.
    private static readonly Lazy<Task<Sprite>[]> Painted = new(() =>
        [.. Ratings.Select(r => Task.Run(() => Paint(r.Label, r.Color, PathPrefix + r.Label)))]);

    /// <summary>Starts painting the badges on worker threads, so the health-advice screen finds them painted.</summary>
    public static void PaintAhead() => _ = Painted.Value;

    /// <summary>The badges for ratings 1 to 4, in that order.</summary>
    public static List<Sprite> All()
    {
        var resources = World.Current.Resources;
        var sprites = new List<Sprite>(Ratings.Length);
        for (var i = 0; i < Ratings.Length; i++)
        {
            var path = PathPrefix + Ratings[i].Label;
            var k = i;
            if (!resources.AssetPaths.Contains(path))
            {
                resources.RegisterAsset(path, () => Painted.Value[k].GetAwaiter().GetResult());
            }

            sprites.Add(resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"The badge at {path} is not a sprite."));
        }

        return sprites;
    }

    /// <summary>A badge with <paramref name="label"/> (digits and "+") on a rounded square of <paramref name="color"/>.</summary>
    public static Sprite Paint(string label, Color color, string name)
    {
        var light = Color.Lerp(color, Color.White, 0.28f);
        var deep = Color.Lerp(color, Color.Black, 0.3f);
        var figures = Figures(label, height: 0.46f, centre: new Vector2(0.5f, 0.475f));
        return new IconPainter(Size)
            .Fill(IconPainter.Box(new(0.5f, 0.515f), new(0.45f, 0.45f), 0.11f), deep)
            .Fill(IconPainter.Box(new(0.5f, 0.49f), new(0.45f, 0.45f), 0.11f), light, color, 0.05f, 0.95f)
            .Stroke(IconPainter.Box(new(0.5f, 0.49f), new(0.39f, 0.39f), 0.07f), 0.018f, Color.White.WithAlpha(0.85f))
            .Outline(figures, 0.025f, deep.WithAlpha(0.55f))
            .Fill(figures, Color.White)
            .Fill(IconPainter.Capsule(new(0.2f, 0.2f), new(0.3f, 0.14f), 0.025f), Color.White.WithAlpha(0.45f))
            .ToSprite(name);
    }

    /// <summary>The label's figures as one shape, <paramref name="height"/> tall, centred on <paramref name="centre"/>.</summary>
    private static IconPainter.Shape Figures(string label, float height, Vector2 centre)
    {
        var glyphs = label.Select(Glyph).ToArray();
        var width = glyphs.Sum(g => g.Advance) + (Gap * (glyphs.Length - 1));
        var origin = centre - (new Vector2(width, 1f) * height * 0.5f);
        var shapes = new List<IconPainter.Shape>();
        var x = 0f;
        foreach (var (advance, strokes) in glyphs)
        {
            var at = origin + new Vector2(x * height, 0f);
            foreach (var stroke in strokes)
            {
                shapes.Add(Scaled(stroke, at, height));
            }

            x += advance + Gap;
        }

        return p =>
        {
            var d = float.MaxValue;
            foreach (var s in shapes)
            {
                d = MathF.Min(d, s(p));
            }

            return d;
        };
    }

    // Figures are drawn in a cell one unit tall, Y down; angles run clockwise on the picture from the right.
    private static (float Advance, IconPainter.Shape[] Strokes) Glyph(char c) => c switch
    {
        '1' => (0.42f, [Line(0.3f, 0.08f, 0.3f, 0.92f), Line(0.3f, 0.08f, 0.1f, 0.25f)]),
        '2' => (0.6f, [Arc(0.3f, 0.3f, 0.22f, 180f, 395f), Line(0.48f, 0.426f, 0.08f, 0.92f), Line(0.08f, 0.92f, 0.54f, 0.92f)]),
        '6' => (0.6f, [Ring(0.3f, 0.68f, 0.22f), Arc(0.66f, 0.68f, 0.58f, 180f, 248f)]),
        '8' => (0.6f, [Ring(0.3f, 0.28f, 0.18f), Ring(0.3f, 0.7f, 0.22f)]),
        '+' => (0.5f, [Line(0.05f, 0.52f, 0.45f, 0.52f), Line(0.25f, 0.32f, 0.25f, 0.72f)]),
        _ => throw new ArgumentOutOfRangeException(nameof(c), c, "Age badges carry digits 1, 2, 6, 8 and a plus."),
    };

    private static IconPainter.Shape Line(float x0, float y0, float x1, float y1) =>
        IconPainter.Capsule(new(x0, y0), new(x1, y1), Stroke * 0.5f);

    private static IconPainter.Shape Ring(float x, float y, float radius) =>
        p => MathF.Abs(Vector2.Distance(p, new(x, y)) - radius) - (Stroke * 0.5f);

    private static IconPainter.Shape Arc(float x, float y, float radius, float fromDegrees, float toDegrees)
    {
        var centre = new Vector2(x, y);
        var from = fromDegrees * MathF.PI / 180f;
        var sweep = (toDegrees - fromDegrees) * MathF.PI / 180f;
        var start = centre + (new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius);
        var end = centre + (new Vector2(MathF.Cos(from + sweep), MathF.Sin(from + sweep)) * radius);
        return p =>
        {
            var v = p - centre;
            var t = MathF.Atan2(v.Y, v.X) - from;
            t -= MathF.Floor(t / (2f * MathF.PI)) * 2f * MathF.PI;
            var d = t <= sweep
                ? MathF.Abs(v.Length() - radius)
                : MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end));
            return d - (Stroke * 0.5f);
        };
    }

    private static IconPainter.Shape Scaled(IconPainter.Shape shape, Vector2 origin, float scale) =>
        p => shape((p - origin) / scale) * scale;
}
