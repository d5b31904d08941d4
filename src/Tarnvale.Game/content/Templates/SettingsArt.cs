/*
 * Paints the settings glyphs and the sidebar phone from shapes, functions that give a signed
 * distance for a point: below zero inside, above zero outside. Coordinates run over a unit square
 * with y growing downward. Each sprite property hands its path and paint method to PaintedPictures
 * through Load, and PaintAhead queues the same pairs early. The paint methods combine shapes and
 * pass the result to Icons.Glyph or an IconPainter. They keep no state in this class, which
 * matters because they may run on worker threads.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;
using Shape = Tarnvale.Game.Content.Kit.IconPainter.Shape;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The glyphs of the settings and its small confirmations, painted in code once per world: a music
/// note and a speaker, each also struck through for "off", a door for leaving, a figure stepping out
/// for logging out (all white, tinted by their image), and the sidebar card's phone in its own colours.
/// </summary>
public static class SettingsArt
{
    /// <summary>
    /// Each path is used in three places that must agree: the property that loads the picture, its
    /// PaintAhead entry and the paint method that passes the path on with the finished shape.
    /// </summary>
    public const string NotePath = "Icons/Note";
    public const string NoteOffPath = "Icons/NoteOff";
    public const string SpeakerPath = "Icons/Speaker";
    public const string SpeakerOffPath = "Icons/SpeakerOff";
    public const string DoorPath = "Icons/Door";
    public const string LogoutPath = "Icons/Logout";
    public const string PhonePath = "Pictures/SidebarPhone";

    /// <summary>
    /// Size given to the painter; the sidebar panel shows the picture at 190 by 190, so it is drawn
    /// at nearly its painted size.
    /// </summary>
    public const int PhoneSize = 192;

    public static Sprite Note => Load(NotePath, PaintNote);

    public static Sprite NoteOff => Load(NoteOffPath, PaintNoteOff);

    public static Sprite Speaker => Load(SpeakerPath, PaintSpeaker);

    public static Sprite SpeakerOff => Load(SpeakerOffPath, PaintSpeakerOff);

    public static Sprite Door => Load(DoorPath, PaintDoor);

    public static Sprite Logout => Load(LogoutPath, PaintLogout);

    /// <summary>Starts painting these pictures on worker threads, so the panel that first shows one does not paint it in its frame.</summary>
    public static void PaintAhead()
    {
        // Pair each path with the same paint method as its property does. A picture missing from
        // this list is left to be painted when it is first loaded.
        PaintedPictures.PaintAhead(NotePath, PaintNote);
        PaintedPictures.PaintAhead(NoteOffPath, PaintNoteOff);
        PaintedPictures.PaintAhead(SpeakerPath, PaintSpeaker);
        PaintedPictures.PaintAhead(SpeakerOffPath, PaintSpeakerOff);
        PaintedPictures.PaintAhead(DoorPath, PaintDoor);
        PaintedPictures.PaintAhead(LogoutPath, PaintLogout);
        PaintedPictures.PaintAhead(PhonePath, PaintPhone);
    }

    private static Sprite PaintNote() => Icons.Glyph(NotePath, NoteShape());

    private static Sprite PaintNoteOff() => Icons.Glyph(NoteOffPath, Struck(NoteShape()));

    private static Sprite PaintSpeaker() => Icons.Glyph(SpeakerPath, MenuIcons.Union(SpeakerShape(), Waves()));

    private static Sprite PaintSpeakerOff() => Icons.Glyph(SpeakerOffPath, MenuIcons.Union(SpeakerShape(), Cross()));

    private static Sprite PaintDoor() => Icons.Glyph(DoorPath, DoorShape());

    private static Sprite PaintLogout() => Icons.Glyph(LogoutPath, LogoutShape());

    /// <summary>A phone whose sidebar has slid out, the game's tile lit up in it.</summary>
    public static Sprite Phone => Load(PhonePath, PaintPhone);

    // Two beamed quavers.
    private static Shape NoteShape() => MenuIcons.Union(
        Ellipse(new Vector2(0.31f, 0.73f), new Vector2(0.125f, 0.095f), -20f),
        Ellipse(new Vector2(0.69f, 0.65f), new Vector2(0.125f, 0.095f), -20f),
        IconPainter.Capsule(new Vector2(0.415f, 0.71f), new Vector2(0.415f, 0.27f), 0.035f),
        IconPainter.Capsule(new Vector2(0.795f, 0.63f), new Vector2(0.795f, 0.19f), 0.035f),
        MenuIcons.Rounded(IconPainter.Polygon(new(0.4f, 0.22f), new(0.81f, 0.12f), new(0.81f, 0.25f), new(0.4f, 0.35f)), 0.02f));

    private static Shape SpeakerShape() => MenuIcons.Rounded(
        IconPainter.Polygon(new(0.14f, 0.39f), new(0.3f, 0.39f), new(0.5f, 0.2f), new(0.5f, 0.8f), new(0.3f, 0.61f), new(0.14f, 0.61f)),
        0.03f);

    // Two sound arcs to the speaker's right.
    private static Shape Waves()
    {
        var c = new Vector2(0.46f, 0.5f);
        // Below zero only where the vertical offset is under 1.05 times the offset to the right, a
        // wedge about 46 degrees either side of level. Left of the centre the second term turns
        // positive, so nothing there passes and the full rings are cut down to arcs.
        Shape beam = p => MathF.Abs(p.Y - c.Y) - ((p.X - c.X) * 1.05f);
        // The rings cover radii 0.13 to 0.21 and 0.27 to 0.35, leaving 0.06 clear between them.
        var near = Band(IconPainter.Circle(c, 0.17f), 0.04f);
        var far = Band(IconPainter.Circle(c, 0.31f), 0.04f);
        return Intersect(MenuIcons.Union(near, far), beam);
    }

    private static Shape Cross() => MenuIcons.Union(
        IconPainter.Capsule(new Vector2(0.64f, 0.38f), new Vector2(0.86f, 0.62f), 0.045f),
        IconPainter.Capsule(new Vector2(0.86f, 0.38f), new Vector2(0.64f, 0.62f), 0.045f));

    // The shape with a slash across it and a clear gap either side of the slash.
    private static Shape Struck(Shape shape)
    {
        var from = new Vector2(0.16f, 0.14f);
        var to = new Vector2(0.84f, 0.86f);
        // The wide cut must come before the slash is added, or it would remove the slash too. The
        // gap comes from the difference between the two widths, 0.085 and 0.04.
        return MenuIcons.Union(
            MenuIcons.Subtract(shape, IconPainter.Capsule(from, to, 0.085f)),
            IconPainter.Capsule(from, to, 0.04f));
    }

    // A door frame open on the right and an arrow leaving through it.
    private static Shape DoorShape() => MenuIcons.Union(
        IconPainter.Capsule(new Vector2(0.2f, 0.17f), new Vector2(0.52f, 0.17f), 0.05f),
        IconPainter.Capsule(new Vector2(0.2f, 0.17f), new Vector2(0.2f, 0.83f), 0.05f),
        IconPainter.Capsule(new Vector2(0.2f, 0.83f), new Vector2(0.52f, 0.83f), 0.05f),
        Arrow(new Vector2(0.38f, 0.5f), new Vector2(0.86f, 0.5f), 0.17f));

    // Head and shoulders, and an arrow heading away on their right.
    private static Shape LogoutShape()
    {
        var head = IconPainter.Circle(new Vector2(0.38f, 0.3f), 0.14f);
        // Keeps only what lies above y = 0.84, so the circle, whose top is at 0.6, becomes
        // shoulders with a flat base.
        var body = Intersect(IconPainter.Circle(new Vector2(0.38f, 0.9f), 0.3f), p => p.Y - 0.84f);
        var arrow = Arrow(new Vector2(0.6f, 0.66f), new Vector2(0.9f, 0.66f), 0.12f);
        // Spans x 0.58 to 0.92 and y 0.52 to 0.8. It is cut from the figure before the arrow
        // joins, so the arrow does not merge with the right shoulder, which reaches x = 0.68.
        var clearance = MenuIcons.Rounded(IconPainter.Box(new Vector2(0.75f, 0.66f), new Vector2(0.17f, 0.14f)), 0.04f);
        return MenuIcons.Union(MenuIcons.Subtract(MenuIcons.Union(head, body), clearance), arrow);
    }

    private static Sprite PaintPhone()
    {
        var body = IconPainter.Box(new Vector2(0.5f, 0.5f), new Vector2(0.27f, 0.43f), 0.08f);
        var screen = IconPainter.Box(new Vector2(0.5f, 0.5f), new Vector2(0.225f, 0.36f), 0.035f);
        // Shares the screen's left edge (0.365 - 0.09 = 0.5 - 0.225 = 0.275) and its height; move
        // or resize the two together.
        var sidebar = IconPainter.Box(new Vector2(0.365f, 0.5f), new Vector2(0.09f, 0.36f), 0.035f);
        // Later fills cover earlier ones, so the order runs from the shadow at the back to the
        // sidebar in front.
        var painter = new IconPainter(PhoneSize)
            .Fill(IconPainter.Box(new Vector2(0.5f, 0.52f), new Vector2(0.27f, 0.43f), 0.08f), Theme.Shadow)
            .Fill(body, Theme.Teal, Theme.TealDeep)
            .Fill(screen, Theme.SkyLight, Theme.Sky)
            .Fill(IconPainter.Circle(new Vector2(0.66f, 0.3f), 0.06f), Theme.Paper.WithAlpha(0.7f))
            .Fill(IconPainter.Box(new Vector2(0.62f, 0.72f), new Vector2(0.1f, 0.1f)), Theme.Paper.WithAlpha(0.25f))
            .Fill(sidebar, Theme.Cream, Theme.CreamShade)
            .Stroke(sidebar, 0.012f, Theme.CreamEdge);
        // Tile centres fall at y = 0.25, 0.415, 0.58 and 0.745, with gaps of 0.055 between tiles.
        // The second is the lit one.
        for (var i = 0; i < 4; i++)
        {
            var tile = IconPainter.Box(new Vector2(0.365f, 0.25f + (i * 0.165f)), new Vector2(0.055f), 0.022f);
            painter = i == 1
                ? painter.Outline(tile, 0.02f, Theme.Paper).Fill(tile, Theme.Sunny, Theme.SunnyShade)
                : painter.Fill(tile, Theme.PaperShade);
        }

        // Placed by hand over the lit tile, whose centre is y = 0.415, so it must follow any
        // change to the tile spacing or to which tile is lit. It is filled after the loop to lie
        // on top.
        var star = IconPainter.Star(new Vector2(0.365f, 0.418f), 0.042f, 0.018f);
        return painter
            .Fill(star, Theme.OnSunny)
            .Fill(IconPainter.Capsule(new Vector2(0.43f, 0.115f), new Vector2(0.57f, 0.115f), 0.012f), Theme.TealDeep)
            .ToSprite(PhonePath);
    }

    /// <summary>
    /// The barbs always trail to the left of the tip, so this suits only arrows pointing right. For
    /// the door, tip (0.86, 0.5) and head 0.17 start them at (0.69, 0.33) and (0.69, 0.67).
    /// </summary>
    private static Shape Arrow(Vector2 tail, Vector2 tip, float head) => MenuIcons.Union(
        IconPainter.Capsule(tail, tip, 0.05f),
        IconPainter.Capsule(tip + new Vector2(-head, -head), tip, 0.05f),
        IconPainter.Capsule(tip, tip + new Vector2(-head, head), 0.05f));

    /// <summary>
    /// Turns the point into the ellipse's own axes and divides by the radii, so the edge becomes a
    /// unit circle; both radii must be above zero. Scaling by the smaller radius makes the distance
    /// exact along the short axis but too small along the long one: with radii 0.125 and 0.095, a
    /// point 0.01 past the long end gives about 0.0076. A negative angle lifts the right end.
    /// </summary>
    private static Shape Ellipse(Vector2 center, Vector2 radii, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var scale = MathF.Min(radii.X, radii.Y);
        return p =>
        {
            var d = p - center;
            var local = new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos)) / radii;
            return (local.Length() - 1f) * scale;
        };
    }

    /// <summary>
    /// Taking the absolute distance keeps points within halfWidth of the outline on either side,
    /// which turns a filled shape into a ring.
    /// </summary>
    private static Shape Band(Shape shape, float halfWidth) => p => MathF.Abs(shape(p)) - halfWidth;

    /// <summary>
    /// The larger distance is below zero only where both shapes contain the point.
    /// </summary>
    private static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    private static Sprite Load(string path, Func<Sprite> paint) => PaintedPictures.Load(path, paint);
}
