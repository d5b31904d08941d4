using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>
/// The window (or the headless stand-in) that a world draws into: its size in pixels and the part of it
/// that is safe from notches and rounded corners. The backend updates it before each frame; headless
/// worlds keep 1280 x 720.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly World world;
    private Rect? safeArea;

    private Screen(World world) => this.world = world;

    public static Screen Of(World world) => world.FindSingleton<Screen>() ?? Create(world);

    // Apart from Of, so the lookup does not pay for the closure.
    private static Screen Create(World world) => world.Singleton(() => new Screen(world));

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// The safe part of the screen, in pixels from the top-left corner (Y down). The whole screen unless
    /// the platform reported an inset; the game applies its own inset rule on top.
    /// </summary>
    public Rect SafeArea => safeArea is { } s ? s.Intersect(new Rect(0, 0, Width, Height)) : new Rect(0, 0, Width, Height);

    /// <summary>Distances of the safe area from each screen edge, in pixels.</summary>
    public (float Left, float Top, float Right, float Bottom) SafeInsets
    {
        get
        {
            var s = SafeArea;
            return (s.XMin, s.YMin, Width - s.XMax, Height - s.YMax);
        }
    }

    /// <summary>Grows on every change, so caches keyed on the screen can tell.</summary>
    public int Version { get; private set; }

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Changed();
    }

    /// <summary>Sets the safe area in pixels from the top-left corner; null makes the whole screen safe.</summary>
    public void SetSafeArea(Rect? area)
    {
        if (area == safeArea)
        {
            return;
        }

        safeArea = area;
        Changed();
    }

    private void Changed()
    {
        Version++;
        RectTransform.LayoutChanged();
        CanvasRegistry.Find(world)?.SyncLayouts();
    }
}
