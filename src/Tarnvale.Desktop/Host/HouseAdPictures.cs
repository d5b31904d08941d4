using System.Collections.Concurrent;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content;
using static System.MathF;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// The pictures of the desktop host's own adverts, painted in code: a train in its paint running
/// through a map's hills under the map's sky. Wide pictures (640 x 360) fill the big-picture, video and
/// three-picture layouts; square ones (256 x 256) the mini icon and the small picture.
/// </summary>
internal static class HouseAdPictures
{
    public const int WideWidth = 640;
    public const int WideHeight = 360;
    public const int SquareSide = 256;

    // The host has a few adverts of two pictures each, fetched again at every show: each is painted once.
    // A handful of PNGs of a few dozen kilobytes; the cache starts again if a host ever had more.
    private const int PicturesKept = 64;

    private static readonly ConcurrentDictionary<(MapLook Map, TrainColors Paint, bool Square, int Seed), byte[]> Painted = new();

    /// <summary>
    /// A PNG of a train (in <paramref name="paint"/>) on <paramref name="map"/>'s land; the same bytes each
    /// time, shared by every caller, so read-only.
    /// </summary>
    public static ReadOnlyMemory<byte> Png(MapLook map, TrainColors paint, bool square, int seed)
    {
        var key = (map, paint, square, seed);
        if (Painted.TryGetValue(key, out var known))
        {
            return known;
        }

        var canvas = square ? Paint(SquareSide, SquareSide, map, paint, seed, 0.8f) : Paint(WideWidth, WideHeight, map, paint, seed, 1f);
        var png = PngWriter.EncodeRgb(canvas.Width, canvas.Height, canvas.Pixels);
        if (Painted.Count >= PicturesKept)
        {
            Painted.Clear();
        }

        return Painted.GetOrAdd(key, png);
    }

    private static PosterCanvas Paint(int width, int height, MapLook map, TrainColors paint, int seed, float zoom)
    {
        var p = new PosterCanvas(width, height);
        var s = height / 360f * zoom;
        var phase = seed * 1.7f;
        p.Sky((0f, map.SkyTop), (height * 0.62f, map.SkyHorizon));
        p.Glow(width * 0.78f, height * 0.2f, 90f * s, map.Sun.WithAlpha(0.5f));
        p.Disc(width * 0.78f, height * 0.2f, 22f * s, map.Sun, 2f);
        Cloud(p, width * 0.25f, height * 0.18f, s);
        Cloud(p, width * 0.55f, height * 0.1f, s * 0.7f);

        p.Layer(x => (height * 0.5f) + (18f * s * Sin((x * 0.012f / s) + phase)) + (9f * s * Sin((x * 0.031f / s) + 1f)), map.Hills.Shade(0.25f), map.Hills, 90f * s);
        var rail = height * 0.78f;
        p.Layer(x => (height * 0.62f) + (8f * s * Sin((x * 0.02f / s) + phase + 2f)), map.Ground.Shade(0.1f), map.Ground.Shade(-0.15f), 120f * s);
        for (var i = 0; i < 9; i++)
        {
            var tx = (PosterCanvas.Hash((seed * 31) + i) * width) % width;
            Tree(p, tx, (height * 0.64f) + (10f * s * PosterCanvas.Hash(i + 7)), s * (0.7f + (0.5f * PosterCanvas.Hash(i + 3))), map.Hills.Shade(-0.25f));
        }

        p.Box(0f, rail, width, rail + (16f * s), 0f, map.Ballast);
        for (var x = 4f * s; x < width; x += 22f * s)
        {
            p.Box(x, rail + (2f * s), x + (9f * s), rail + (12f * s), 1f, map.Ballast.Shade(-0.35f));
        }

        p.Box(0f, rail - (2f * s), width, rail + (2f * s), 0f, Color.FromHex("#6B6E75"));
        Train(p, width * 0.5f, rail - (2f * s), s, paint);
        return p;
    }

    // A locomotive facing right with one carriage behind it, centred on cx, wheels on the rail.
    private static void Train(PosterCanvas p, float cx, float rail, float s, TrainColors paint)
    {
        var engineLength = 190f * s;
        var carLength = 170f * s;
        var gap = 10f * s;
        var total = engineLength + gap + carLength;
        var x0 = cx - (total / 2f);
        Vehicle(p, x0, x0 + carLength, rail, s, paint, engine: false);
        Vehicle(p, x0 + carLength + gap, x0 + total, rail, s, paint, engine: true);
    }

    private static void Vehicle(PosterCanvas p, float x0, float x1, float rail, float s, TrainColors paint, bool engine)
    {
        var bottom = rail - (14f * s);
        var top = bottom - (78f * s);
        p.Box(x0 + (6f * s), bottom - (6f * s), x1 - (6f * s), bottom + (4f * s), 3f * s, Color.FromHex("#34302F"));
        p.Box(x0, top, x1, bottom, 12f * s, paint.Body);
        p.Box(x0, bottom - (22f * s), x1, bottom - (14f * s), 0f, paint.Trim);
        p.Box(x0 - (4f * s), top - (12f * s), x1 + (4f * s), top + (6f * s), 8f * s, paint.Roof);
        var windows = engine ? 2 : 3;
        var span = (x1 - x0 - (engine ? 70f * s : 24f * s)) / windows;
        for (var i = 0; i < windows; i++)
        {
            var wx = x0 + (12f * s) + (i * span);
            p.Box(wx + (4f * s), top + (14f * s), wx + span - (4f * s), top + (40f * s), 6f * s, paint.Window);
        }

        if (engine)
        {
            p.Box(x1 - (52f * s), top + (10f * s), x1 - (10f * s), top + (46f * s), 8f * s, paint.Window.Shade(0.2f));
            p.Disc(x1 - (8f * s), bottom - (34f * s), 7f * s, Color.FromHex("#FFF1B8"));
        }

        foreach (var wx in new[] { x0 + (26f * s), x0 + (56f * s), x1 - (56f * s), x1 - (26f * s) })
        {
            p.Disc(wx, rail - (10f * s), 11f * s, Color.FromHex("#2B2A2E"));
            p.Disc(wx, rail - (10f * s), 4f * s, Color.FromHex("#9A9AA2"));
        }
    }

    private static void Cloud(PosterCanvas p, float cx, float cy, float s)
    {
        var white = new Color(1f, 1f, 1f, 0.9f);
        p.Disc(cx, cy, 22f * s, white, 2f);
        p.Disc(cx - (26f * s), cy + (8f * s), 16f * s, white, 2f);
        p.Disc(cx + (28f * s), cy + (6f * s), 18f * s, white, 2f);
    }

    private static void Tree(PosterCanvas p, float x, float ground, float s, Color leaf)
    {
        p.Box(x - (2f * s), ground - (14f * s), x + (2f * s), ground, 1f, Color.FromHex("#6B4A2E"));
        p.Disc(x, ground - (22f * s), 12f * s, leaf, 1.5f);
    }
}
