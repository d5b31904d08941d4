using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using static System.MathF;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// The desktop host's own pictures for the game's custom-picture slots, painted in code at 1920 x 1080:
/// 1, the title poster (a little train on a hillside line under a summer sky); 2, the loading poster (a
/// station at dusk); 3, the main-menu backdrop (rails running into a green valley). Each is painted
/// and PNG-encoded once, at its first request (or ahead), and kept for the rest of the run as that file;
/// each answer is written afresh from it and let go once the game has read it, rather than kept as
/// megabytes of text (the game knows a picture it has seen by a digest of the answer).
/// </summary>
public static class DefaultPictures
{
    public const int Width = 1920;
    public const int Height = 1080;

    /// <summary>Slots 1 to this have a picture.</summary>
    public const int Count = 3;

    private const string AnswerSeparator = "_QXR_";

    // Each slot's PNG file, painted and encoded once.
    private static readonly MadeOnce<byte[]>[] Files =
    [
        new(() => PngOf(PaintTitle)),
        new(() => PngOf(PaintStation)),
        new(() => PngOf(PaintValley)),
    ];

    private static int warming;

    /// <summary>
    /// The "callImgArr" answer for <paramref name="slot"/> ("slot_QXR_" and the picture), a new string
    /// written from the picture's file at each request; null for a slot without one (or a slot not
    /// written as its plain number, or another separator).
    /// </summary>
    public static string? Answer(string slot, string separator)
    {
        if (!int.TryParse(slot, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
            || index is < 1 or > Count || separator != AnswerSeparator
            || slot != index.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            return null;
        }

        WarmOthers(index);
        return Write(index, Files[index - 1].Value);
    }

    /// <summary>Starts painting every picture on worker threads, for a host that will be asked for them soon.</summary>
    public static void PaintAhead() => WarmOthers(0);

    /// <summary>
    /// The picture of <paramref name="slot"/> as Base64 PNG, or null for a slot
    /// without one. The first request also starts painting the other pictures in the background: the
    /// game asks for them within seconds, and three pictures at once take no longer than one.
    /// </summary>
    public static string? Base64(int slot)
    {
        if (slot is < 1 or > Count)
        {
            return null;
        }

        WarmOthers(slot);
        return Convert.ToBase64String(Files[slot - 1].Value);
    }

    // Once per run: every picture but the one asked for (0: all of them) starts painting on a worker.
    private static void WarmOthers(int slot)
    {
        if (Interlocked.Exchange(ref warming, 1) == 0)
        {
            for (var i = 0; i < Count; i++)
            {
                if (i == slot - 1)
                {
                    continue;
                }

                Files[i].MakeAhead();
            }
        }
    }

    private static string PrefixOf(int slot) => slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + AnswerSeparator;

    /// <summary>The RGB pixels of <paramref name="slot"/>'s picture, freshly painted.</summary>
    internal static PosterCanvas Paint(int slot) => slot switch
    {
        1 => PaintTitle(),
        2 => PaintStation(),
        3 => PaintValley(),
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, $"Pictures run from 1 to {Count}."),
    };

    private static byte[] PngOf(Func<PosterCanvas> paint)
    {
        var canvas = paint();
        return PngWriter.EncodeRgb(canvas.Width, canvas.Height, canvas.Pixels);
    }

    // The answer written straight into one string: no Base64 copy beside it.
    private static string Write(int slot, byte[] png)
    {
        var prefix = PrefixOf(slot);
        var length = prefix.Length + (4 * ((png.Length + 2) / 3));
        return string.Create(length, (prefix, png), static (chars, state) =>
        {
            state.prefix.AsSpan().CopyTo(chars);
            Convert.TryToBase64Chars(state.png, chars[state.prefix.Length..], out _);
        });
    }

    private static Color Hex(string hex, float alpha = 1f) => Color.FromHex(hex).WithAlpha(alpha);

    // 1: summer hills, a red engine with two carriages on the crest of the line, steam trailing behind.
    private static PosterCanvas PaintTitle()
    {
        var p = new PosterCanvas(Width, Height);
        p.Sky((0f, Hex("#3F9BE0")), (560f, Hex("#A9DCF5")), (780f, Hex("#FCEFD2")));
        p.Glow(400f, 290f, 440f, Hex("#FFF3D6", 0.65f));
        p.Disc(400f, 290f, 76f, Hex("#FFF8E4"), 3f);

        Cloud(p, 820f, 170f, 1.05f);
        Cloud(p, 1330f, 120f, 0.8f);
        Cloud(p, 1760f, 240f, 0.95f);
        Cloud(p, 180f, 520f, 0.55f);
        Cloud(p, 1120f, 330f, 0.5f);

        p.Layer(x => 615f + (38f * Sin((x * 0.0042f) + 1.1f)) + (22f * Sin((x * 0.0113f) + 0.4f)), Hex("#A3CDCF"), Hex("#C6E2D8"), 220f, hiddenBelow: 784f);
        Func<float, float> mid = x => 712f + (52f * Sin((x * 0.0033f) + 2.2f)) + (18f * Sin((x * 0.0097f) + 1.3f));
        p.Layer(mid, Hex("#8ACB79"), Hex("#6DB463"), 240f, hiddenBelow: 868f);
        foreach (var (x, size) in new[] { (120f, 1f), (210f, 0.8f), (560f, 0.9f), (1640f, 1.1f), (1760f, 0.85f), (1860f, 1f) })
        {
            Tree(p, x, mid(x) + 6f, size * 0.9f, Hex("#3F8F4A"), Hex("#2F7038"));
        }

        const float crest = 1210f;
        float Line(float x) => 842f - (24f * Cos((x - crest) * 0.0023f));
        p.Layer(Line, Hex("#72BE5F"), Hex("#4E9C49"), 200f, hiddenBelow: 1016f);
        foreach (var (x, size) in new[] { (330f, 1.2f), (430f, 0.9f), (1750f, 1.3f) })
        {
            Pine(p, x, Line(x) - 2f, size, Hex("#2F7A45"));
        }

        Railway(p, Line, 0f, Width);
        Train(p, 870f, crest + 350f, Line, Hex("#2E8F96"), Hex("#F2B33D"));

        p.Layer(x => 990f + (16f * Sin((x * 0.0057f) + 0.8f)) + (8f * Sin(x * 0.017f)), Hex("#5DAA4F"), Hex("#3E8A3E"), 90f);
        Flowers(p, 80, 1000f, 1075f, 7);
        return p;
    }

    // 2: a lamplit station at dusk, a train waiting at the platform under the first stars.
    private static PosterCanvas PaintStation()
    {
        var p = new PosterCanvas(Width, Height);
        p.Sky((0f, Hex("#1C2150")), (380f, Hex("#5A3B78")), (650f, Hex("#D86E62")), (820f, Hex("#F9BE78")));
        for (var i = 0; i < 70; i++)
        {
            var y = PosterCanvas.Hash((i * 2) + 1) * 380f;
            var alpha = (0.35f + (0.6f * PosterCanvas.Hash((i * 3) + 7))) * (1f - (y / 480f));
            p.Disc(PosterCanvas.Hash(i * 2) * Width, y, 1.2f + (1.4f * PosterCanvas.Hash(i + 101)), Hex("#FFF6E0", alpha));
        }

        p.Glow(1480f, 760f, 460f, Hex("#FFB870", 0.6f));
        p.Disc(1480f, 760f, 112f, Hex("#FFD690"), 3f);
        p.Layer(x => 650f + (70f * Sin((x * 0.0028f) + 0.7f)) + (34f * Sin((x * 0.0093f) + 2f)) + (12f * Sin((x * 0.031f) + 1f)), Hex("#6A4675"), Hex("#85597F"), 260f, hiddenBelow: 820f);
        p.Layer(x => 785f + (24f * Sin((x * 0.0041f) + 1.4f)) + (9f * Sin(x * 0.013f)), Hex("#3F2D54"), Hex("#35284A"), 80f, hiddenBelow: 851f);
        p.Layer(_ => 850f, Hex("#2B2140"), Hex("#1E1830"), 120f, hiddenBelow: 982f);

        var wall = Hex("#4B3654");
        var dark = Hex("#2C1F3A");
        var lit = Hex("#FFCF73");
        p.Box(262f, 600f, 800f, 852f, 0f, wall);
        p.Triangle(214f, 612f, 531f, 462f, 848f, 612f, dark);
        p.Box(214f, 600f, 848f, 620f, 4f, Hex("#231832"));
        foreach (var x in new[] { 300f, 392f, 624f, 716f })
        {
            p.Glow(x + 36f, 728f, 120f, Hex("#FFC467", 0.28f));
            p.Box(x, 680f, x + 72f, 778f, 10f, lit);
            p.Box(x + 33f, 680f, x + 39f, 778f, 0f, Hex("#C99A52"));
        }

        p.Box(490f, 708f, 572f, 852f, 8f, Hex("#2A1E34"));
        p.Box(506f, 724f, 556f, 790f, 6f, Hex("#F2B95E"));
        p.Disc(531f, 550f, 32f, Hex("#F3E3C3"));
        p.Line(531f, 550f, 531f, 528f, 4f, dark);
        p.Line(531f, 550f, 546f, 556f, 4f, dark);

        p.Box(110f, 846f, 1560f, 884f, 0f, Hex("#6E5A6E"));
        p.Box(110f, 846f, 1560f, 852f, 0f, Hex("#9A8498"));
        p.Box(110f, 856f, 1560f, 860f, 0f, Hex("#D9B45A", 0.85f));
        p.Box(820f, 636f, 1440f, 658f, 6f, dark);
        foreach (var x in new[] { 880f, 1110f, 1380f })
        {
            p.Line(x, 656f, x, 846f, 9f, dark);
        }

        foreach (var x in new[] { 990f, 1250f })
        {
            p.Glow(x, 676f, 190f, Hex("#FFE3A0", 0.4f));
            p.Line(x, 658f, x, 668f, 3f, dark);
            p.Disc(x, 676f, 11f, Hex("#FFF0C4"));
        }

        Railway(p, _ => 912f, 0f, Width, ballast: Hex("#3A2E44"), sleeper: Hex("#231A2C"), rail: Hex("#8B7C8E"), shine: Hex("#D8C3C9"));
        NightTrain(p, 700f, 1640f, 912f);
        p.Layer(x => 968f + (12f * Sin(x * 0.004f)), Hex("#1A1426"), Hex("#120E1C"), 100f);

        // The loading screen's words and bar go under the train, on the dark ground.
        p.ShiftUp(110, Hex("#120E1C"));
        return p;
    }

    // 3: a bright valley; the rails run from the viewer's feet, bend gently and vanish between the hills.
    private static PosterCanvas PaintValley()
    {
        var p = new PosterCanvas(Width, Height);
        p.Sky((0f, Hex("#3C98E3")), (470f, Hex("#BFE6F8")), (600f, Hex("#EAF6F2")));
        p.Glow(1560f, 180f, 400f, Hex("#FFF7DC", 0.55f));
        Cloud(p, 360f, 170f, 0.95f);
        Cloud(p, 980f, 110f, 0.7f);
        Cloud(p, 1450f, 260f, 0.85f);
        Cloud(p, 1820f, 120f, 0.6f);

        p.Layer(x => 478f + (60f * Sin((x * 0.0031f) + 0.2f)) + (30f * Sin((x * 0.0087f) + 1.7f)), Hex("#8FB3D4"), Hex("#AECBDD"), 200f, hiddenBelow: 604f);
        p.Layer(x => 572f + (22f * Sin((x * 0.005f) + 2f)) + (8f * Sin(x * 0.017f)), Hex("#93C98C"), Hex("#82BF7E"), 120f, hiddenBelow: 650f);
        const float horizon = 648f;
        p.Layer(x => horizon - 6f + (6f * Sin(x * 0.004f)), Hex("#A8D981"), Hex("#8CC86C"), 440f);
        House(p, 1235f, 650f, 0.55f);
        House(p, 760f, 660f, 0.42f);

        Func<float, float> left = x => 600f + (0.00045f * x * x) + (10f * Sin(x * 0.011f));
        Func<float, float> right = x => 556f + (0.00052f * (Width - x) * (Width - x)) + (10f * Sin((x * 0.009f) + 1f));
        p.Layer(left, Hex("#6DB35E"), Hex("#57A04D"), 380f);
        p.Layer(right, Hex("#66AE58"), Hex("#4E9847"), 380f);
        foreach (var (x, size) in new[] { (90f, 1.5f), (230f, 1.2f), (380f, 1f), (520f, 0.75f) })
        {
            Pine(p, x, left(x) + 20f, size, Hex("#2E7A44"));
        }

        foreach (var (x, size) in new[] { (1860f, 1.6f), (1700f, 1.25f), (1560f, 0.95f), (1440f, 0.7f) })
        {
            Tree(p, x, right(x) + 10f, size, Hex("#3F8F4A"), Hex("#2F7038"));
        }

        Flowers(p, 40, 0f, 0f, 11, left, 0f, 640f);
        Flowers(p, 40, 0f, 0f, 13, right, 1320f, Width);
        PerspectiveRails(p, horizon);
        return p;
    }

    // Puffs drawn one by one (each only over its own box): a blue-grey underside, then the white.
    private static void Cloud(PosterCanvas p, float cx, float cy, float s)
    {
        void Puffs(float dy, Color color, float soft)
        {
            p.Disc(cx - (95f * s), cy + dy + (18f * s), 52f * s, color, soft);
            p.Disc(cx - (30f * s), cy + dy - (16f * s), 72f * s, color, soft);
            p.Disc(cx + (48f * s), cy + dy - (4f * s), 62f * s, color, soft);
            p.Disc(cx + (112f * s), cy + dy + (22f * s), 44f * s, color, soft);
            p.Box(cx - (140f * s), cy + dy + (4f * s), cx + (150f * s), cy + dy + (62f * s), 29f * s, color);
        }

        Puffs(10f * s, Hex("#D5E6F2"), 3f);
        Puffs(0f, Hex("#FFFFFF"), 2f);
    }

    private static void Tree(PosterCanvas p, float x, float ground, float s, Color leaf, Color shade)
    {
        p.Box(x - (7f * s), ground - (60f * s), x + (7f * s), ground, 3f * s, Hex("#7A5236"));
        p.Disc(x + (6f * s), ground - (78f * s), 40f * s, shade);
        p.Disc(x, ground - (84f * s), 38f * s, leaf);
        p.Disc(x - (12f * s), ground - (96f * s), 14f * s, Hex("#FFFFFF", 0.12f));
    }

    private static void Pine(PosterCanvas p, float x, float ground, float s, Color color)
    {
        p.Box(x - (6f * s), ground - (40f * s), x + (6f * s), ground, 2f, Hex("#6B4A32"));
        for (var i = 0; i < 3; i++)
        {
            var baseY = ground - ((30f + (38f * i)) * s);
            var half = (50f - (11f * i)) * s;
            p.Triangle(x - half, baseY, x, baseY - (70f * s), x + half, baseY, color);
        }
    }

    private static void House(PosterCanvas p, float x, float ground, float s)
    {
        p.Box(x - (60f * s), ground - (70f * s), x + (60f * s), ground, 0f, Hex("#F4E9D4"));
        p.Triangle(x - (74f * s), ground - (66f * s), x, ground - (120f * s), x + (74f * s), ground - (66f * s), Hex("#C8543F"));
        p.Box(x - (14f * s), ground - (40f * s), x + (14f * s), ground, 2f, Hex("#8A5A3C"));
        p.Box(x + (26f * s), ground - (50f * s), x + (48f * s), ground - (28f * s), 2f, Hex("#7DB7D9"));
    }

    private static void Flowers(PosterCanvas p, int count, float top, float bottom, int seed, Func<float, float>? ground = null, float from = 0f, float to = Width)
    {
        Color[] colours = [Hex("#FFFFFF"), Hex("#FFE066"), Hex("#FF9FB2"), Hex("#FFD1E0")];
        for (var i = 0; i < count; i++)
        {
            var x = from + (PosterCanvas.Hash((seed * 1000) + i) * (to - from));
            var y0 = ground is null ? top : ground(x) + 12f;
            var y1 = ground is null ? bottom : Height - 4f;
            if (y0 >= y1)
            {
                continue;
            }

            var y = y0 + (PosterCanvas.Hash((seed * 2000) + i) * (y1 - y0));
            var r = 2.5f + (2.5f * PosterCanvas.Hash((seed * 3000) + i)) * (0.6f + (0.6f * y / Height));
            p.Disc(x, y, r, colours[i % colours.Length]);
            p.Disc(x, y, r * 0.35f, Hex("#F2A93B"));
        }
    }

    /// <summary>Ballast, sleepers and a rail along the curve <paramref name="railTop"/>, seen from the side.</summary>
    private static void Railway(
        PosterCanvas p, Func<float, float> railTop, float from, float to,
        Color? ballast = null, Color? sleeper = null, Color? rail = null, Color? shine = null)
    {
        p.Band(from, to, x => railTop(x) + 3f, x => railTop(x) + 20f, ballast ?? Hex("#A89A86"));
        for (var x = from + 12f; x < to; x += 32f)
        {
            var y = railTop(x);
            p.Box(x - 8f, y + 1f, x + 8f, y + 10f, 2f, sleeper ?? Hex("#6B4A32"));
        }

        p.Band(from, to, x => railTop(x) - 1f, x => railTop(x) + 4f, rail ?? Hex("#5A5350"));
        p.Band(from, to, x => railTop(x) - 1f, x => railTop(x) + 0.5f, shine ?? Hex("#D8D2CA"));
    }

    /// <summary>A red engine facing right at <paramref name="front"/>, pulling two carriages, wheels on the rail.</summary>
    private static void Train(PosterCanvas p, float back, float front, Func<float, float> railTop, Color carA, Color carB)
    {
        var engineLength = 250f;
        var gap = 14f;
        var carLength = (front - back - engineLength - (2f * gap)) / 2f;
        Carriage(p, back, back + carLength, railTop, carB);
        Carriage(p, back + carLength + gap, back + (2f * carLength) + gap, railTop, carA);
        Engine(p, front - engineLength, front, railTop);
    }

    private static void Carriage(PosterCanvas p, float x0, float x1, Func<float, float> railTop, Color body)
    {
        var rail = railTop((x0 + x1) * 0.5f);
        var bottom = rail - 20f;
        p.Line(x1 - 4f, bottom - 22f, x1 + 18f, bottom - 22f, 8f, Hex("#3A3030"));
        foreach (var wx in new[] { x0 + 30f, x0 + 66f, x1 - 66f, x1 - 30f })
        {
            Wheel(p, wx, rail - 16f, 16f);
        }

        p.Box(x0 + 8f, bottom - 12f, x1 - 8f, bottom + 2f, 4f, Hex("#3A3030"));
        p.Box(x0, bottom - 104f, x1, bottom - 6f, 14f, body);
        p.Box(x0, bottom - 30f, x1, bottom - 20f, 0f, Hex("#000000", 0.12f));
        p.Box(x0 - 6f, bottom - 118f, x1 + 6f, bottom - 96f, 10f, Hex("#3E4A52"));
        var windows = 4;
        var span = (x1 - x0 - 40f) / windows;
        for (var i = 0; i < windows; i++)
        {
            var wx = x0 + 20f + (i * span);
            p.Box(wx + 6f, bottom - 86f, wx + span - 6f, bottom - 46f, 8f, Hex("#FFF3D0"));
            p.Box(wx + 6f, bottom - 86f, wx + span - 6f, bottom - 76f, 4f, Hex("#FFFFFF", 0.5f));
        }
    }

    private static void Engine(PosterCanvas p, float x0, float x1, Func<float, float> railTop)
    {
        var rail = railTop((x0 + x1) * 0.5f);
        var bottom = rail - 22f;
        var red = Hex("#D8453A");
        var deep = Hex("#A8322B");
        var iron = Hex("#3A3030");

        // Steam first, so the chimney stands in front of it.
        var cx = x1 - 58f;
        p.Disc(cx - 190f, bottom - 226f, 44f, Hex("#FFFFFF", 0.4f), 8f);
        p.Disc(cx - 124f, bottom - 220f, 38f, Hex("#FFFFFF", 0.6f), 6f);
        p.Disc(cx - 70f, bottom - 206f, 31f, Hex("#FFFFFF", 0.8f), 5f);
        p.Disc(cx - 28f, bottom - 184f, 24f, Hex("#FFFFFF", 0.9f), 4f);
        p.Disc(cx, bottom - 162f, 17f, Hex("#FFFFFF", 0.95f), 3f);

        p.Box(x0 + 4f, bottom - 12f, x1 - 6f, bottom + 4f, 4f, iron);
        Wheel(p, x0 + 44f, rail - 24f, 24f);
        Wheel(p, x0 + 112f, rail - 24f, 24f);
        Wheel(p, x0 + 176f, rail - 18f, 18f);
        Wheel(p, x1 - 30f, rail - 18f, 18f);
        p.Line(x0 + 44f, rail - 24f, x0 + 112f, rail - 24f, 6f, Hex("#9A9088"));

        p.Box(x0 + 80f, bottom - 92f, x1 - 12f, bottom - 10f, 36f, red);
        p.Box(x0 + 80f, bottom - 92f, x1 - 12f, bottom - 78f, 8f, Hex("#FFFFFF", 0.18f));
        foreach (var bx in new[] { x0 + 120f, x0 + 170f })
        {
            p.Box(bx, bottom - 92f, bx + 8f, bottom - 10f, 0f, deep);
        }

        p.Box(x1 - 70f, bottom - 134f, x1 - 46f, bottom - 86f, 3f, iron);
        p.Box(x1 - 78f, bottom - 144f, x1 - 38f, bottom - 128f, 5f, iron);
        p.Box(x0 + 140f, bottom - 112f, x0 + 166f, bottom - 88f, 12f, Hex("#F2B33D"));

        p.Box(x0, bottom - 138f, x0 + 94f, bottom - 8f, 8f, red);
        p.Box(x0 - 10f, bottom - 152f, x0 + 104f, bottom - 132f, 8f, deep);
        p.Box(x0 + 20f, bottom - 120f, x0 + 70f, bottom - 80f, 8f, Hex("#FFF3D0"));
        p.Box(x0, bottom - 40f, x1 - 12f, bottom - 28f, 0f, Hex("#F2B33D"));

        p.Triangle(x1 - 12f, bottom - 20f, x1 + 22f, bottom + 8f, x1 - 12f, bottom + 8f, iron);
        p.Glow(x1 - 4f, bottom - 60f, 70f, Hex("#FFF2B0", 0.5f));
        p.Disc(x1 - 6f, bottom - 60f, 11f, Hex("#FFE58A"));
    }

    private static void Wheel(PosterCanvas p, float x, float y, float r)
    {
        p.Disc(x, y, r, Hex("#2E2A28"));
        p.Disc(x, y, r * 0.72f, Hex("#4A4440"));
        p.Disc(x, y, r * 0.3f, Hex("#B8AEA4"));
    }

    /// <summary>A dark train with lit windows, waiting at the platform, the engine's lamp on.</summary>
    private static void NightTrain(PosterCanvas p, float x0, float x1, float rail)
    {
        var body = Hex("#241C33");
        var glow = Hex("#FFD98A");
        var bottom = rail - 20f;
        var engine = x1 - 240f;
        p.Glow(x1 + 10f, bottom - 56f, 150f, Hex("#FFE6A8", 0.3f));

        for (var x = x0 + 36f; x < x1 - 20f; x += 86f)
        {
            Wheel(p, x, rail - 16f, 16f);
        }

        var cars = new[] { (x0, x0 + 330f), (x0 + 342f, engine - 12f) };
        foreach (var (c0, c1) in cars)
        {
            p.Box(c0, bottom - 112f, c1, bottom - 4f, 14f, body);
            p.Box(c0 - 6f, bottom - 124f, c1 + 6f, bottom - 104f, 10f, Hex("#1A1426"));
            for (var wx = c0 + 24f; wx + 58f < c1 - 10f; wx += 72f)
            {
                p.Glow(wx + 28f, bottom - 70f, 70f, Hex("#FFC870", 0.22f));
                p.Box(wx, bottom - 92f, wx + 56f, bottom - 50f, 8f, glow);
            }
        }

        p.Box(engine + 80f, bottom - 94f, x1 - 10f, bottom - 6f, 36f, body);
        p.Box(engine, bottom - 142f, engine + 96f, bottom - 4f, 8f, body);
        p.Box(engine - 10f, bottom - 156f, engine + 106f, bottom - 136f, 8f, Hex("#1A1426"));
        p.Box(engine + 22f, bottom - 122f, engine + 72f, bottom - 82f, 8f, glow);
        p.Box(x1 - 70f, bottom - 136f, x1 - 46f, bottom - 88f, 3f, body);
        p.Disc(x1 - 8f, bottom - 56f, 12f, Hex("#FFF4C8"));
    }

    /// <summary>A track seen along its length: ballast, sleepers and two rails narrowing to the horizon, bending right.</summary>
    private static void PerspectiveRails(PosterCanvas p, float horizon)
    {
        const float near = 430f;     // rows below the horizon at one unit of depth
        const float gauge = 250f;    // half the gauge on screen at one unit of depth
        const float period = 0.42f;  // sleeper spacing, in depth units
        const float duty = 0.45f;    // part of each period that is sleeper

        float Depth(float y) => near / Max(y - horizon, 1e-3f);
        float Centre(float z) => 1010f - (150f / z) + (2.4f * z);
        float Sleepers(float z) => (Floor(z / period) * duty * period) + Min((z / period - Floor(z / period)) * period, duty * period);

        var ballast = Hex("#B9A68C");
        var ballastShade = Hex("#A38F76");
        var sleeper = Hex("#7A5A3E");
        var rail = Hex("#6F6A66");
        var shine = Hex("#E4DED6");
        var top = (int)(horizon + 14f);
        for (var y = top; y < Height; y++)
        {
            var zNear = Depth(y + 1f);
            var zFar = Depth(y);
            var z = Depth(y + 0.5f);
            var cx = Centre(z);
            var g = gauge / z;
            var fade = Math.Clamp((y - top) / 40f, 0f, 1f);

            p.Span(y, cx - (1.7f * g), cx + (1.7f * g), Color.Lerp(ballastShade, ballast, Math.Clamp(1.2f / z, 0f, 1f)), fade);
            var cover = (Sleepers(zFar) - Sleepers(zNear)) / Max(zFar - zNear, 1e-6f);
            p.Span(y, cx - (1.35f * g), cx + (1.35f * g), sleeper, Math.Clamp(cover, 0f, 1f) * fade);

            var w = Max(20f / z, 0.8f);
            var zNext = Depth(y + 1.5f);
            foreach (var side in new[] { -1f, 1f })
            {
                var rx = cx + (side * g);

                // A slanting rail crosses a row over a longer stretch than its own width.
                var slope = Centre(zNext) + (side * gauge / zNext) - rx;
                w = Max(20f / z, 0.8f) * Sqrt(1f + (slope * slope));
                p.Span(y, rx - (w * 0.5f), rx + (w * 0.5f), rail, fade);
                p.Span(y, rx - (w * 0.5f), rx - (w * 0.1f), shine, 0.8f * fade);
            }
        }
    }
}
