using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The glyphs of the driving controls, painted in code once per world like the home screen's: white
/// with a soft dark rim, tinted by their image's colour.
/// </summary>
public static class HudIcons
{
    public const string PausePath = "Icons/Pause";
    public const string HornPath = "Icons/Horn";

    private static readonly Color GlyphShade = new(0f, 0f, 0f, 0.24f);

    /// <summary>Two upright bars.</summary>
    public static Sprite Pause => Load(PausePath, PauseShape);

    /// <summary>A train horn side on, its bell to the right, with a sound wave beyond it.</summary>
    public static Sprite Horn => Load(HornPath, HornShape);

    private static IconPainter.Shape PauseShape() => MenuIcons.Union(
        IconPainter.Box(new Vector2(0.36f, 0.5f), new Vector2(0.085f, 0.26f), 0.05f),
        IconPainter.Box(new Vector2(0.64f, 0.5f), new Vector2(0.085f, 0.26f), 0.05f));

    private static IconPainter.Shape HornShape()
    {
        var mouth = IconPainter.Box(new Vector2(0.17f, 0.5f), new Vector2(0.05f, 0.085f), 0.025f);
        var bell = MenuIcons.Rounded(
            IconPainter.Polygon(new(0.2f, 0.45f), new(0.46f, 0.45f), new(0.68f, 0.24f), new(0.68f, 0.76f), new(0.46f, 0.55f), new(0.2f, 0.55f)),
            0.02f);
        var centre = new Vector2(0.56f, 0.5f);
        var ring = MenuIcons.Subtract(IconPainter.Circle(centre, 0.34f), IconPainter.Circle(centre, 0.27f));
        IconPainter.Shape wave = p => MathF.Max(ring(p), 0.76f - p.X);
        return MenuIcons.Union(mouth, bell, MenuIcons.Rounded(wave, 0.012f));
    }

    /// <summary>Starts painting both glyphs on the thread pool (painting reads nothing but its shape), unless they are painted.</summary>
    public static void PaintAhead()
    {
        var resources = World.Current.Resources;
        Register(resources, PausePath, PauseShape);
        Register(resources, HornPath, HornShape);
        resources.MakeAhead(PausePath);
        resources.MakeAhead(HornPath);
    }

    private static Sprite Load(string path, Func<IconPainter.Shape> shape)
    {
        var resources = World.Current.Resources;
        Register(resources, path, shape);
        return resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"The icon at {path} is not a sprite.");
    }

    private static void Register(Engine.Resources.ResourceRegistry resources, string path, Func<IconPainter.Shape> shape)
    {
        if (!resources.AssetPaths.Contains(path))
        {
            resources.RegisterAsset(path, () =>
                new IconPainter(MenuIcons.GlyphSize).Outline(shape(), 0.045f, GlyphShade).Fill(shape(), Theme.Paper).ToSprite(path));
        }
    }
}
