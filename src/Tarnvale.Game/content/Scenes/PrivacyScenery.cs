/*
 * Builds the picture from flat shapes, back to front: sky, sun, clouds, hills, track and finally
 * the train, so the order of the calls in Build is also the layering. CloudAt, Train and Wagon
 * each place a box and fill it with shapes measured from that box, which lets a whole group move
 * by changing one position. PrivacySceneBuilder calls Build for both the consent scene and the
 * policy scene, and in the latter hands the returned root to JPrivacyPolicy as its view.
 */
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Content.Scenes;

/// <summary>
/// The soft picture behind the consent: a morning sky with a sun and clouds over rolling green hills,
/// and a little train waiting on the track. Shapes only, so it stays sharp at any size.
/// </summary>
public static class PrivacyScenery
{
    /// <summary>
    /// Public because PrivacySceneBuilder also clears the camera to it, which keeps the colour
    /// behind the canvas in step with the top of the sky.
    /// </summary>
    public static readonly Color SkyTop = Color.FromHex("#8FD3F0");
    public static readonly Color SkyBottom = Color.FromHex("#FFF1D8");

    private static readonly Color Cloud = Color.FromHex("#FFFFFF").WithAlpha(0.92f);
    private static readonly Color HillFar = Color.FromHex("#B8E2B0");
    private static readonly Color HillMid = Color.FromHex("#93D08E");
    private static readonly Color HillNear = Color.FromHex("#74BD73");
    private static readonly Color Ballast = Color.FromHex("#B99A78");
    private static readonly Color Rail = Color.FromHex("#6E5A4A");
    private static readonly Color Sleeper = Color.FromHex("#8A6A4E");
    private static readonly Color Wheel = Color.FromHex("#3C3A44");
    private static readonly Color Window = Color.FromHex("#E9F8FF");

    /// <summary>Fills <paramref name="parent"/> with the scenery; returns its root.</summary>
    public static UiBox Build(UiElement parent)
    {
        var scenery = parent.Box("Scenery");
        scenery.Shape("Sky", SkyTop).Gradient(SkyBottom).Solid();

        // Offsets run inward from the pinned corner, so they are negative here. Glow and disc
        // share a centre: 150 + 460/2 and 260 + 240/2 both give 380 from the right, and 70 + 230
        // and 180 + 120 both give 300 from the top. Resizing one means recomputing its offsets.
        scenery.Circle("SunGlow", Theme.Sunny.WithAlpha(0.22f), 460f).At(Pin.TopRight, -150f, -70f, 460f, 460f);
        scenery.Circle("Sun", Theme.GoldLight, 240f).At(Pin.TopRight, -260f, -180f, 240f, 240f);

        CloudAt(scenery, "CloudLeft", Pin.TopLeft, 170f, -150f, 1f);
        CloudAt(scenery, "CloudLow", Pin.TopRight, -40f, -560f, 0.7f);
        CloudAt(scenery, "CloudRight", Pin.TopRight, -720f, -330f, 0.85f);

        // Each hill is the top of a large ellipse sunk below the bottom edge. Its crest is offset
        // plus height: 380 and 360 for the far pair, 260 for the middle, 160 for the near one, so
        // every nearer hill leaves a band of the farther ones visible.
        scenery.Shape("HillFarLeft", HillFar).Ellipse().At(Pin.BottomLeft, -360f, -520f, 1500f, 900f);
        scenery.Shape("HillFarRight", HillFar).Ellipse().At(Pin.BottomRight, 300f, -560f, 1600f, 920f);
        scenery.Shape("HillMid", HillMid).Ellipse().At(Pin.Bottom, 0f, -640f, 2600f, 900f);
        scenery.Shape("HillNear", HillNear).Ellipse().At(Pin.Bottom, 0f, -900f, 3400f, 1060f);

        var track = scenery.Box("Track").Strip(Pin.Bottom, 64f, 0f).Move(0f, 70f);
        track.Shape("Ballast", Ballast, 14f);
        // The 8 units taken off above and below leave 48 of the track's 64, exactly the height of
        // a sleeper.
        var sleepers = track.Box("Sleepers").Stretch(0f, 8f, 0f, 8f);
        // Gives 31 sleepers, at x = 20, 82 and so on to 1880, each 26 wide with a gap of 36. The
        // bound repeats SceneCatalog.ReferenceWidth as a literal, so the two have to be changed
        // together.
        for (var x = 20f; x < 1920f; x += 62f)
        {
            sleepers.Shape("Sleeper", Sleeper, 4f).At(Pin.Left, x, 0f, 26f, 48f);
        }

        track.Shape("RailBack", Rail, 4f).Strip(Pin.Top, 8f, 0f).Move(0f, -14f);
        track.Shape("RailFront", Rail, 4f).Strip(Pin.Bottom, 10f, 0f).Move(0f, 12f);

        var train = scenery.Box("Train").At(Pin.BottomLeft, 40f, 108f, 470f, 190f);
        // Scaling works about the pivot; at the bottom left it shrinks the train toward its
        // standing point on the track. The parts keep their full-size measures, and the 470 by 190
        // box shows as about 348 by 141.
        train.Rect.Pivot = Pin.BottomLeft;
        train.Rect.LocalScale = new System.Numerics.Vector3(0.74f);
        Train(train);
        return scenery;
    }

    /// <summary>
    /// Sizes, offsets and corner radius are all multiplied by the scale, so a cloud keeps its
    /// proportions; at 0.7 the box is 252 by 105. The position x, y is not scaled.
    /// </summary>
    private static void CloudAt(UiBox parent, string name, System.Numerics.Vector2 pin, float x, float y, float scale)
    {
        var cloud = parent.Box(name).At(pin, x, y, 360f * scale, 150f * scale);
        cloud.Shape("Base", Cloud, 60f * scale).At(Pin.Bottom, 0f, 0f, 360f * scale, 90f * scale);
        cloud.Circle("PuffLeft", Cloud, 130f * scale).At(Pin.BottomLeft, 50f * scale, 20f * scale, 130f * scale, 130f * scale);
        cloud.Circle("PuffRight", Cloud, 150f * scale).At(Pin.BottomRight, -40f * scale, 14f * scale, 150f * scale, 150f * scale);
    }

    // A small engine pulling two wagons, left to right.
    private static void Train(UiBox train)
    {
        Wagon(train, "WagonBack", 0f, Theme.Coral, Theme.CoralEdge);
        Wagon(train, "WagonFront", 140f, Theme.Sunny, Theme.SunnyEdge);

        var engine = train.Box("Engine").At(Pin.BottomLeft, 280f, 0f, 190f, 190f);
        engine.Shape("Boiler", Theme.Teal, 22f).Gradient(Theme.TealShade).At(Pin.BottomLeft, 0f, 34f, 190f, 80f);
        engine.Shape("Cab", Theme.TealShade, 14f).At(Pin.BottomLeft, 0f, 34f, 80f, 138f);
        engine.Shape("CabRoof", Theme.TealDeep, 10f).At(Pin.BottomLeft, -8f, 160f, 96f, 22f);
        engine.Shape("CabWindow", Window, 8f).At(Pin.BottomLeft, 16f, 112f, 48f, 40f);
        engine.Shape("Chimney", Theme.TealDeep, 6f).At(Pin.BottomLeft, 140f, 110f, 30f, 44f);
        engine.Shape("ChimneyTop", Theme.TealDeep, 6f).At(Pin.BottomLeft, 132f, 146f, 46f, 16f);
        engine.Shape("Lamp", Theme.GoldLight).Ellipse().At(Pin.BottomLeft, 168f, 76f, 26f, 26f);
        engine.Shape("Stripe", Theme.Sunny, 4f).At(Pin.BottomLeft, 84f, 60f, 100f, 10f);
        engine.Circle("WheelBack", Wheel, 54f).At(Pin.BottomLeft, 14f, 4f, 54f, 54f);
        engine.Circle("WheelMiddle", Wheel, 54f).At(Pin.BottomLeft, 74f, 4f, 54f, 54f);
        engine.Circle("WheelFront", Wheel, 54f).At(Pin.BottomLeft, 134f, 4f, 54f, 54f);
        // A hub is centred by adding (54 - 18) / 2 = 18 to its wheel's position: 14, 74 and 134
        // become 32, 92 and 152, and the height 4 becomes 22.
        foreach (var (name, x) in new[] { ("HubBack", 32f), ("HubMiddle", 92f), ("HubFront", 152f) })
        {
            engine.Circle(name, Theme.CreamShade, 18f).At(Pin.BottomLeft, x, 22f, 18f, 18f);
        }

        // The puffs grow from 40 to 76 while stepping left and up from the chimney, so the steam
        // trails behind an engine that faces right.
        var puff = train.Box("Steam").At(Pin.BottomLeft, 270f, 176f, 160f, 110f);
        puff.Circle("PuffSmall", Cloud, 40f).At(Pin.BottomRight, 0f, 0f, 40f, 40f);
        puff.Circle("PuffMiddle", Cloud, 58f).At(Pin.BottomRight, -30f, 24f, 58f, 58f);
        puff.Circle("PuffBig", Cloud, 76f).At(Pin.BottomRight, -72f, 40f, 76f, 76f);
    }

    private static void Wagon(UiBox train, string name, float x, Color body, Color edge)
    {
        var wagon = train.Box(name).At(Pin.BottomLeft, x, 0f, 130f, 140f);
        // Reaches from 120 to 144, past the wagon's width of 130, to bridge the gap of 10 to
        // whatever stands 140 further on: the front wagon, or the engine at 280.
        wagon.Shape("Coupling", Wheel, 4f).At(Pin.BottomLeft, 120f, 40f, 24f, 10f);
        wagon.Shape("Edge", edge, 16f).At(Pin.BottomLeft, 0f, 30f, 130f, 100f);
        // Starts 6 units above the edge shape and ends level with it at 130, leaving a darker lip
        // along the bottom only.
        wagon.Shape("Body", body, 16f).At(Pin.BottomLeft, 0f, 36f, 130f, 94f);
        wagon.Shape("Roof", edge, 10f).At(Pin.BottomLeft, -6f, 122f, 142f, 18f);
        wagon.Shape("WindowLeft", Window, 8f).At(Pin.BottomLeft, 14f, 74f, 44f, 36f);
        wagon.Shape("WindowRight", Window, 8f).At(Pin.BottomLeft, 72f, 74f, 44f, 36f);
        wagon.Circle("WheelLeft", Wheel, 46f).At(Pin.BottomLeft, 14f, 6f, 46f, 46f);
        wagon.Circle("WheelRight", Wheel, 46f).At(Pin.BottomLeft, 70f, 6f, 46f, 46f);
    }
}
