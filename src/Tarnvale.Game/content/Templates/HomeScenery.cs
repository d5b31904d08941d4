/*
 * Draws a still landscape from flat shapes into the box handed to Build, which calls one helper
 * for each part of the scene and keeps nothing afterwards. Later shapes cover earlier ones, so the
 * calls run from the sky forward to the train, and each helper orders its own shapes the same way.
 * Meadow, trees, station, track and train take their heights from RailTop and move together when
 * it changes, while the hills, sun and clouds have offsets of their own. The small helpers at the
 * end do the placing.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The home screen's own picture, built from flat shapes so it is sharp at any size: a summer sky with
/// sun and clouds, rolling hills, a meadow, the line with a little train on the left and a country
/// station on the right. The host's picture, when there is one, is laid over it. The left-hand parts
/// are pinned to the left edge, the right-hand ones to the right, and the bands stretch, so wider
/// screens only see more meadow.
/// </summary>
public static class HomeScenery
{
    // The landscape's own colours; the interface palette lives in the theme.
    private static readonly Color SkyTop = Color.FromHex("#5BBFEA");
    private static readonly Color SkyLow = Color.FromHex("#FFF4DA");
    private static readonly Color Cloud = Color.FromHex("#FFFFFF").WithAlpha(0.92f);
    private static readonly Color CloudShade = Color.FromHex("#E3F1F8");
    private static readonly Color HillFar = Color.FromHex("#A9D9B8");
    private static readonly Color HillFarShade = Color.FromHex("#93CBA5");
    private static readonly Color HillNear = Color.FromHex("#84C67E");
    private static readonly Color HillNearShade = Color.FromHex("#6DB56A");
    private static readonly Color Meadow = Color.FromHex("#8FCF6B");
    private static readonly Color MeadowDeep = Color.FromHex("#5FA84F");
    private static readonly Color Leaf = Color.FromHex("#3F9A55");
    private static readonly Color LeafLight = Color.FromHex("#5DB86B");
    /// <summary>
    /// Also colours the station's bench and its legs, so a change here shows in both places.
    /// </summary>
    private static readonly Color Trunk = Color.FromHex("#8A5A3B");
    private static readonly Color Ballast = Color.FromHex("#BBA482");
    private static readonly Color BallastShade = Color.FromHex("#9C8664");
    private static readonly Color Sleeper = Color.FromHex("#7A5236");
    private static readonly Color Rail = Color.FromHex("#5E646B");
    private static readonly Color RailShine = Color.FromHex("#C9D0D6");
    /// <summary>
    /// Also used for the couplers and the engine's buffer.
    /// </summary>
    private static readonly Color Wheel = Color.FromHex("#33363D");
    private static readonly Color Window = Color.FromHex("#CDEFFC");
    private static readonly Color Smoke = Color.FromHex("#FFFFFF").WithAlpha(0.75f);

    /// <summary>Height of the rail's top above the bottom of the screen.</summary>
    private const float RailTop = 330f;

    /// <summary>
    /// The boxes for sun, clouds, hills and trees are given no place of their own here; their
    /// shapes pin straight to the edges of the whole scene. Station and Train place their own box
    /// first and then work in its coordinates.
    /// </summary>
    public static void Build(UiBox scenery)
    {
        scenery.Shape("Sky", SkyTop).Gradient(SkyLow);
        Sun(scenery.Box("Sun"));
        Clouds(scenery.Box("Clouds"));
        Hills(scenery.Box("Hills"));

        // The top edge is at 330 - 20 = 310, above the hills' lowest points at 120 to 150, so the
        // grass hides their rounded undersides. It must come after the hills and before whatever
        // stands on it.
        scenery.Shape("Meadow", Meadow).Gradient(MeadowDeep).Strip(Pin.Bottom, RailTop - 20f);
        Trees(scenery.Box("Trees"));
        Station(scenery.Box("Station"));
        Track(scenery.Box("Track"));
        // Last, so the train passes in front of the station if a narrow screen brings the two
        // together.
        Train(scenery.Box("Train"));
    }

    /// <summary>
    /// The three discs share one centre, 400 in from the right and 300 down: 170 + 460 / 2, 230 +
    /// 340 / 2 and 280 + 240 / 2 all give 400. When resizing one, shift its offsets by half the
    /// change or the rings go off centre.
    /// </summary>
    private static void Sun(UiBox sun)
    {
        Ellipse(sun, "Halo", Theme.GoldLight.WithAlpha(0.22f), Pin.TopRight, -170f, -70f, 460f, 460f);
        Ellipse(sun, "Glow", Theme.GoldLight.WithAlpha(0.4f), Pin.TopRight, -230f, -130f, 340f, 340f);
        Ellipse(sun, "Disc", Theme.GoldLight, Pin.TopRight, -280f, -180f, 240f, 240f).Gradient(Theme.Gold);
    }

    private static void Clouds(UiBox clouds)
    {
        Cloud3(clouds.Box("CloudLeft"), Pin.TopLeft, 120f, -150f, 1f);
        Cloud3(clouds.Box("CloudMiddle"), Pin.Top, -120f, -40f, 0.7f);
        Cloud3(clouds.Box("CloudRight"), Pin.TopRight, -640f, -330f, 0.8f);
        // Pinned to the middle of the left edge, so its height follows the screen's half height
        // and not the top edge as with the other clouds.
        Cloud3(clouds.Box("CloudLow"), Pin.Left, 40f, 60f, 0.6f);
    }

    // Three puffs on a flat base, k times the full size, placed from the pin.
    private static void Cloud3(UiBox cloud, Vector2 pin, float x, float y, float k)
    {
        // Sizes inside the cloud are shares of w and h, so k scales the whole shape evenly: 0.7
        // gives a cloud of 252 by 105.
        var w = 360f * k;
        var h = 150f * k;
        cloud.At(pin, x, y, w, h);
        Ellipse(cloud, "PuffLeft", Cloud, Pin.BottomLeft, 0f, 0f, w * 0.45f, h * 0.6f).Gradient(CloudShade);
        Ellipse(cloud, "PuffTop", Cloud, Pin.Bottom, -w * 0.05f, 0f, w * 0.5f, h).Gradient(CloudShade);
        Ellipse(cloud, "PuffRight", Cloud, Pin.BottomRight, 0f, 0f, w * 0.5f, h * 0.7f).Gradient(CloudShade);
        // The radius is half the base's height, which makes its ends fully round. It is added last
        // to cover the curved bottoms of the puffs.
        Rounded(cloud, "Base", Cloud, Pin.Bottom, 0f, 0f, w * 0.9f, h * 0.3f, h * 0.15f).Gradient(CloudShade);
    }

    /// <summary>
    /// Far hills come first so the near ones overlap them. The outer hills run past the screen's
    /// sides, by 200 to 300 on the left and 150 to 250 on the right, which keeps their tapering
    /// ends out of view.
    /// </summary>
    private static void Hills(UiBox hills)
    {
        Ellipse(hills, "FarLeft", HillFar, Pin.BottomLeft, -300f, 120f, 1300f, 560f).Gradient(HillFarShade);
        Ellipse(hills, "FarMiddle", HillFar, Pin.Bottom, 150f, 140f, 1200f, 470f).Gradient(HillFarShade);
        Ellipse(hills, "FarRight", HillFar, Pin.BottomRight, 250f, 120f, 1200f, 600f).Gradient(HillFarShade);
        Ellipse(hills, "NearLeft", HillNear, Pin.BottomLeft, -200f, 150f, 1000f, 360f).Gradient(HillNearShade);
        Ellipse(hills, "NearRight", HillNear, Pin.BottomRight, 150f, 150f, 1250f, 380f).Gradient(HillNearShade);
    }

    /// <summary>
    /// Size stands in for distance: the trees scaled 0.55 and 0.6 have their feet 170 and 230 above
    /// the rail, up on the hills, while those at 0.85 and 1.1 stand just 70 and 30 above it.
    /// </summary>
    private static void Trees(UiBox trees)
    {
        Tree(trees, "TreeA", Pin.BottomLeft, 170f, RailTop + 170f, 0.55f);
        Tree(trees, "TreeC", Pin.BottomRight, -560f, RailTop + 70f, 0.85f);
        Tree(trees, "TreeD", Pin.BottomRight, -110f, RailTop + 30f, 1.1f);
        Tree(trees, "TreeE", Pin.BottomLeft, 40f, RailTop + 230f, 0.6f);
    }

    private static void Tree(UiBox parent, string name, Vector2 pin, float x, float y, float k)
    {
        var tree = parent.Box(name).At(pin, x, y, 120f * k, 200f * k);
        Rounded(tree, "Trunk", Trunk, Pin.Bottom, 0f, 0f, 22f * k, 80f * k, 6f * k);
        Ellipse(tree, "Crown", Leaf, Pin.Top, 0f, 0f, 120f * k, 150f * k);
        Ellipse(tree, "Light", LeafLight, Pin.Top, -14f * k, -14f * k, 70f * k, 80f * k);
    }

    private static void Station(UiBox station)
    {
        // The box's bottom is the rail's top, so heights below count from there. The platform is
        // 44 high, and the posts and bench legs start at 44 to stand on it.
        station.At(Pin.BottomRight, -60f, RailTop, 560f, 240f);
        Rounded(station, "Platform", Theme.CreamShade, Pin.BottomLeft, 0f, 0f, 560f, 44f, 6f).Outline(Theme.CreamEdge, 3f);
        Block(station, "PostLeft", Theme.TealDeep, Pin.BottomLeft, 90f, 44f, 16f, 150f);
        Block(station, "PostRight", Theme.TealDeep, Pin.BottomRight, -90f, 44f, 16f, 150f);
        // Spans 170 to 210 in the box, while the posts reach 194; being added after them, the roof
        // hides their tops.
        Rounded(station, "Roof", Theme.Coral, Pin.TopLeft, 40f, -30f, 480f, 40f, 14f).Gradient(Theme.CoralShade).Outline(Theme.CoralEdge, 3f);
        Rounded(station, "Sign", Theme.Teal, Pin.Top, 0f, -74f, 220f, 48f, 10f).Outline(Theme.Cream, 3f)
            .Label("StationName", 28f).Caption("塔恩谷站", "Tarnvale").OnDark().NoWrap();
        Rounded(station, "Bench", Trunk, Pin.BottomLeft, 210f, 64f, 140f, 16f, 4f);
        Block(station, "BenchLegLeft", Trunk, Pin.BottomLeft, 222f, 44f, 10f, 22f);
        Block(station, "BenchLegRight", Trunk, Pin.BottomLeft, 328f, 44f, 10f, 22f);
    }

    private static void Track(UiBox track)
    {
        // The layers overlap so no grass shows between them: ballast from 274 to 318, sleepers 314
        // to 326, rail 320 to 330, with the shine on the rail's top 3 units.
        track.Shape("Ballast", Ballast, 12f).Gradient(BallastShade).Strip(Pin.Bottom, 44f).Move(0f, RailTop - 56f);
        var sleepers = track.Box("Sleepers").Strip(Pin.Bottom, 12f).Move(0f, RailTop - 16f);
        // Sleepers sit at a fixed step from the left edge and do not stretch as the rail does. The
        // last starts at 14 + 43 * 62 = 2680 and ends at 2714, so the count sets how wide a screen
        // the row can fill.
        for (var i = 0; i < 44; i++)
        {
            Block(sleepers, "Sleeper", Sleeper, Pin.BottomLeft, 14f + (i * 62f), 0f, 34f, 12f);
        }

        track.Shape("Rail", Rail).Strip(Pin.Bottom, 10f).Move(0f, RailTop - 10f);
        track.Shape("RailShine", RailShine).Strip(Pin.Bottom, 3f).Move(0f, RailTop - 3f);
    }

    // Two coaches behind a tank engine heading right, sitting on the rail.
    private static void Train(UiBox train)
    {
        train.At(Pin.BottomLeft, 12f, RailTop, 640f, 260f);
        Coach(train.Box("CoachSunny"), 0f, Theme.Sunny, Theme.SunnyShade, Theme.SunnyEdge);
        Coach(train.Box("CoachCoral"), 200f, Theme.Coral, Theme.CoralShade, Theme.CoralEdge);
        // Each coupler is 24 long and bridges a gap of 16, reaching 4 under or over its
        // neighbours: this one runs from 180 to 204, between coaches that end at 184 and start at
        // 200.
        Block(train, "CouplerA", Wheel, Pin.BottomLeft, 180f, 34f, 24f, 10f);
        Block(train, "CouplerB", Wheel, Pin.BottomLeft, 380f, 34f, 24f, 10f);

        var engine = train.Box("Engine").At(Pin.BottomLeft, 400f, 0f, 240f, 220f);
        Rounded(engine, "Boiler", Theme.Teal, Pin.BottomLeft, 0f, 26f, 170f, 86f, 30f).Gradient(Theme.TealShade).Outline(Theme.TealDeep, 4f);
        Rounded(engine, "Band", Theme.Gold, Pin.BottomLeft, 64f, 26f, 14f, 86f, 4f);
        Rounded(engine, "Cab", Theme.TealShade, Pin.BottomRight, 0f, 26f, 96f, 136f, 12f).Gradient(Theme.TealDeep).Outline(Theme.TealDeep, 4f);
        Rounded(engine, "CabWindow", Window, Pin.BottomRight, -22f, 92f, 52f, 46f, 8f);
        Rounded(engine, "CabRoof", Theme.TealDeep, Pin.BottomRight, 10f, 156f, 118f, 20f, 8f);
        Rounded(engine, "Chimney", Theme.TealDeep, Pin.BottomLeft, 28f, 108f, 30f, 52f, 6f);
        Rounded(engine, "ChimneyTop", Theme.TealDeep, Pin.BottomLeft, 18f, 152f, 50f, 16f, 6f);
        Rounded(engine, "Dome", Theme.Gold, Pin.BottomLeft, 96f, 104f, 40f, 24f, 12f).Gradient(Theme.GoldDeep);
        Ellipse(engine, "Lamp", Theme.GoldLight, Pin.BottomLeft, -8f, 78f, 26f, 26f).Outline(Theme.GoldRim, 3f);
        Rounded(engine, "Buffer", Wheel, Pin.BottomLeft, -14f, 30f, 20f, 16f, 4f);
        Wheels(engine, 18f, 82f, 160f);

        // Placed in the train's coordinates, not the engine's: the chimney top's middle is at 400
        // + 18 + 25 = 443, and this puff is centred at 444. The next two grow as they rise and
        // trail to the left.
        Ellipse(train, "PuffSmall", Smoke, Pin.BottomLeft, 416f, 200f, 56f, 50f);
        Ellipse(train, "PuffMiddle", Smoke, Pin.BottomLeft, 360f, 226f, 76f, 66f);
        Ellipse(train, "PuffBig", Smoke, Pin.BottomLeft, 280f, 250f, 104f, 86f);
    }

    private static void Coach(UiBox coach, float x, Color face, Color shade, Color edge)
    {
        coach.At(Pin.BottomLeft, x, 0f, 184f, 170f);
        Rounded(coach, "Body", face, Pin.BottomLeft, 0f, 26f, 184f, 110f, 18f).Gradient(shade).Outline(edge, 4f);
        Rounded(coach, "Roof", edge, Pin.BottomLeft, -6f, 130f, 196f, 22f, 10f);
        for (var i = 0; i < 3; i++)
        {
            // Windows start at 18, 72 and 126; the last ends at 166, leaving the same margin of 18
            // on a body 184 wide.
            Rounded(coach, "Window", Window, Pin.BottomLeft, 18f + (i * 54f), 76f, 40f, 40f, 8f).Outline(edge, 3f);
        }

        // Added after the body, whose lower edge is at 26, the wheels' centre height, so the upper
        // half of each wheel shows in front of it.
        Wheels(coach, 30f, 124f);
    }

    /// <summary>
    /// Takes the wheels' centres along the parent's bottom edge, which must lie on the rail. The
    /// hub's offsets keep it in the middle: 17 + 18 / 2 = 26, the wheel's radius.
    /// </summary>
    private static void Wheels(UiBox parent, params float[] centres)
    {
        foreach (var x in centres)
        {
            Ellipse(parent, "Wheel", Wheel, Pin.BottomLeft, x - 26f, 0f, 52f, 52f);
            Ellipse(parent, "Hub", Theme.Gold, Pin.BottomLeft, x - 9f, 17f, 18f, 18f);
        }
    }

    /// <summary>
    /// In this and the two helpers below, the pin names a point on the parent and the matching
    /// point on the shape. With BottomLeft, x and y place the shape's lower left corner; from a
    /// right or top pin, negative offsets move it inward.
    /// </summary>
    private static UiPicture Block(UiBox parent, string name, Color color, Vector2 pin, float x, float y, float w, float h) =>
        parent.Shape(name, color).At(pin, x, y, w, h);

    private static UiPicture Rounded(UiBox parent, string name, Color color, Vector2 pin, float x, float y, float w, float h, float radius) =>
        parent.Shape(name, color, radius).At(pin, x, y, w, h);

    private static UiPicture Ellipse(UiBox parent, string name, Color color, Vector2 pin, float x, float y, float w, float h) =>
        parent.Shape(name, color).Ellipse().At(pin, x, y, w, h);
}
