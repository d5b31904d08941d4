using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Rewards;
using Shape = Tarnvale.Game.Content.Kit.IconPainter.Shape;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The pictures of the sign-in calendar and the prize wheel, painted in code once per world: the wheel's face (eight
/// slices, coins in gold and stamina in sky blue, white spokes and a rim of lamps), its pointer, the star
/// on its hub and the tick of a signed day (white, tinted by their image).
/// </summary>
public static class SignWheelArt
{
    public const string WheelFacePath = "Pictures/WheelFace";
    public const string PointerPath = "Pictures/WheelPointer";
    public const string TickPath = "Icons/Tick";
    public const string StarPath = "Icons/HubStar";

    public const int WheelFaceSize = 512;
    public const int PointerSize = 160;

    private static readonly Vector2 Middle = new(0.5f);

    public static Sprite WheelFace => Load(WheelFacePath, PaintWheelFace);

    public static Sprite Pointer => Load(PointerPath, PaintPointer);

    public static Sprite Tick => Load(TickPath, PaintTick);

    /// <summary>The star on the wheel's hub.</summary>
    public static Sprite Star => Load(StarPath, PaintStar);

    /// <summary>Starts painting these pictures on worker threads, so the panel that first shows one does not paint it in its frame.</summary>
    public static void PaintAhead()
    {
        PaintedPictures.PaintAhead(WheelFacePath, PaintWheelFace);
        PaintedPictures.PaintAhead(PointerPath, PaintPointer);
        PaintedPictures.PaintAhead(TickPath, PaintTick);
        PaintedPictures.PaintAhead(StarPath, PaintStar);
    }

    private static Sprite PaintTick() => Icons.Glyph(TickPath, TickShape());

    private static Sprite PaintStar() => Icons.Glyph(StarPath, MenuIcons.Rounded(IconPainter.Star(new Vector2(0.5f, 0.53f), 0.36f, 0.16f), 0.02f));

    /// <summary>
    /// The middle of slot <paramref name="slot"/> as a clockwise angle from the top of the unturned wheel:
    /// turning the wheel anticlockwise by that angle brings the slot under the pointer.
    /// </summary>
    public static float SlotAngle(int slot) => TurnPanel.SlotRotation(slot);

    private static Sprite PaintWheelFace()
    {
        Color[] coins = [Theme.GoldLight, Theme.Sunny];
        Color[] stamina = [Theme.SkyLight, Color.FromHex("#BDEBFB")];
        var painter = new IconPainter(WheelFaceSize)
            .Fill(IconPainter.Circle(Middle, 0.5f), Theme.GoldRim)
            .Fill(IconPainter.Circle(Middle, 0.485f), Theme.Gold, Theme.GoldDeep)
            .Fill(IconPainter.Circle(Middle, 0.425f), Theme.Paper);
        for (var slot = 1; slot <= TurnPanel.SlotCount; slot++)
        {
            // Picture angles run clockwise from the right with Y down, so the top is −90°.
            var centre = -90f + SlotAngle(slot);
            var look = slot % 2 == 1 ? coins[(slot / 2) % 2] : stamina[(slot / 2) % 2];
            painter.Fill(MenuIcons.Wedge(Middle, 0.415f, centre - (TurnPanel.SlotDegrees / 2f), centre + (TurnPanel.SlotDegrees / 2f)), look);
        }

        for (var i = 0; i < TurnPanel.SlotCount; i++)
        {
            var (sin, cos) = MathF.SinCos((-90f + SlotAngle(i + 1) + (TurnPanel.SlotDegrees / 2f)) * MathF.PI / 180f);
            var dir = new Vector2(cos, sin);
            painter.Fill(IconPainter.Capsule(Middle + (dir * 0.09f), Middle + (dir * 0.415f), 0.007f), Theme.Paper);
        }

        for (var i = 0; i < 16; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 8f);
            var lamp = Middle + (new Vector2(cos, sin) * 0.455f);
            painter.Fill(IconPainter.Circle(lamp, 0.019f), i % 2 == 0 ? Theme.Paper : Theme.BoltLight);
        }

        return painter.ToSprite(WheelFacePath);
    }

    // A drop hanging from a round head, its point at the bottom middle, on the wheel's rim.
    private static Sprite PaintPointer()
    {
        var head = IconPainter.Circle(new Vector2(0.5f, 0.36f), 0.25f);
        var point = IconPainter.Polygon(new(0.29f, 0.45f), new(0.71f, 0.45f), new(0.5f, 0.93f));
        var drop = MenuIcons.Union(head, point);
        return new IconPainter(PointerSize)
            .Outline(drop, 0.06f, Theme.Paper)
            .Fill(drop, Theme.Coral, Theme.CoralEdge, 0.1f, 0.95f)
            .Fill(IconPainter.Circle(new Vector2(0.5f, 0.36f), 0.1f), Theme.Paper)
            .ToSprite(PointerPath);
    }

    private static Shape TickShape() => MenuIcons.Union(
        IconPainter.Capsule(new Vector2(0.2f, 0.52f), new Vector2(0.42f, 0.74f), 0.085f),
        IconPainter.Capsule(new Vector2(0.42f, 0.74f), new Vector2(0.8f, 0.28f), 0.085f));

    private static Sprite Load(string path, Func<Sprite> paint) => MenuIcons.LoadPainted(path, paint);
}
