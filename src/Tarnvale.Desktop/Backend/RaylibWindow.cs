using System.Runtime;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tarnvale.Desktop.Backend.Text;
using Tarnvale.Desktop.Backend.Ui;
using Tarnvale.Desktop.Running;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Logging;
using ITextMeasurer = Tarnvale.Engine.UI.ITextMeasurer;
using Screen = Tarnvale.Engine.UI.Screen;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// The game's window: opens it, draws each frame (the 3D view, then the interface over it), feeds the
/// world its size and the player's input, keeps to 60 frames a second and saves the last frame as a
/// picture. Everything raylib draws goes through here, on the thread that opened the window.
/// </summary>
public sealed unsafe class RaylibWindow : IFrameBackend, IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Tarnvale Express";
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>The sky behind everything, until the scene draws its own.</summary>
    public static readonly Color ClearColor = new(135, 200, 240, 255);

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private RaylibSceneRenderer? scene;
    private readonly RaylibInput input = new();
    private readonly Task<FontStack> fonts;

    // The level under a modal panel's shade, kept while it is still; none on a graphics card, whose
    // multisampled window a plain texture could not stand in for (and which draws a level quickly anyway).
    private readonly StillBackdrop? backdrop;
    private readonly Action drawStillView;
    private readonly Action drawUnderShade;
    private bool backdropHoldsInterface;
    private RaylibUiRenderer? ui;
    private World? world;
    private double frameStart = double.NaN;
    private bool open = true;
    private readonly HeapSettler heap = new();
    private bool sceneLoadedAhead;
    private bool quickClicksAsked;
    private Log? log;

    /// <summary>The smallest the player can drag the window to (a smaller --window size still opens).</summary>
    public const int MinimumWidth = 640;
    public const int MinimumHeight = 360;

    // The renderers need the window's GL context, so they are made once the window is open; the 3D one
    // (its shaders) only once the first frame is shown, unless that frame already has 3D to draw.
    private RaylibWindow(Task<FontStack> fonts, bool keepsBackdrops)
    {
        this.fonts = fonts;
        backdrop = keepsBackdrops ? new StillBackdrop() : null;
        drawStillView = DrawStillView;
        drawUnderShade = DrawUnderShade;
    }

    /// <summary>How a frame is drawn, worked out before its drawing begins.</summary>
    private enum FrameKind
    {
        /// <summary>The 3D view, then the interface.</summary>
        Whole,

        /// <summary>Only the interface from its full-screen cover on.</summary>
        Covered,

        /// <summary>
        /// The kept picture of the still level under a panel's shade (with the interface under the shade when
        /// nothing moves), what moves in it, then the rest of the interface.
        /// </summary>
        OverBackdrop,
    }

    private RaylibSceneRenderer Scene => scene ??= new RaylibSceneRenderer();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Opens the window at <paramref name="width"/> x <paramref name="height"/> (full screen on the monitor when
    /// asked), or throws with the reason when there is no display to open it on.
    /// </summary>
    /// <param name="fontsStarted">given the fonts being read, as soon as their reading starts (before the window opens).</param>
    public static RaylibWindow Open(Log log, int width = DefaultWidth, int height = DefaultHeight, bool fullscreen = false, Action<Task<FontStack>>? fontsStarted = null)
    {
        // Before software GL allocates its first texture.
        NativeHeap.KeepBigBlocksApart();

        // Finding and reading the fonts takes a good part of a second; it goes on while the window opens,
        // and so does the set-up of the keyboard's tables, which the first frame reads.
        var fonts = Task.Run(() =>
        {
            RuntimeHelpers.RunClassConstructor(typeof(RaylibInput).TypeHandle);
            var stack = new FontStack(FindFonts(log), log);
            BootTrail.Mark("window: fonts read");
            return stack;
        });
        fontsStarted?.Invoke(fonts);
        BootTrail.Mark("window: fonts started");
        bool smooth;
        using (var probe = DisplayProbe.Connect())
        {
            BootTrail.Mark("window: display probed");
            // raylib's own chatter would drown the game's console; its warnings still show.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

            // Smooth edges cost a graphics card next to nothing, but software GL four times the samples:
            // there a level frame at 1920 x 1080 took nearly twice as long (22.0 ms against 11.7), so it keeps to one sample.
            smooth = probe.DrawsOnGraphicsCard;
            Raylib.SetConfigFlags(smooth ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
            log.Info(smooth ? "Edges: 4x multisampling." : "Edges: one sample (software GL, no graphics card to multisample on).");
            ComposeTableLeftOut.While(() => Raylib.InitWindow(width, height, Title));
            BootTrail.Mark("window: raylib window made");
        }

        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("no window could be opened (is there a display?)");
        }

        Raylib.SetWindowMinSize(Math.Min(width, MinimumWidth), Math.Min(height, MinimumHeight));

        // Escape belongs to the game (pause, back), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        log.Info($"Window opened at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}.");
        var window = new RaylibWindow(fonts, keepsBackdrops: !smooth) { log = log };

        // A window draws the maps' tiles: their shared corners are worked out where the tiles are built.
        Tarnvale.Engine.Rendering.SharedCorners.PrepareAhead = true;
        if (fullscreen)
        {
            window.ToggleFullscreen();
        }

        // The interface's renderer (its shader compiled, its glyph atlas made) is ready before the world is
        // handed over, which may still be taking its first step; making it reads nothing of the fonts, which
        // that step may be measuring text with.
        if (window.fonts.IsCompletedSuccessfully)
        {
            window.ui = NewUiRenderer(window.fonts.Result, log);
        }

        BootTrail.Mark("window: made");
        return window;
    }

    private static RaylibUiRenderer NewUiRenderer(FontStack stack, Log log) =>
        new(stack, new GlyphAtlas(stack, log), log, releasePixels: true);

    // A system whose fonts cannot be found still plays, with text measured and drawn as nothing.
    private static FontSet FindFonts(Log log)
    {
        try
        {
            return FontLocator.ForThisSystem().Locate(log);
        }
        catch (Exception e)
        {
            log.Error($"font: the fonts could not be found: {e.Message}");
            return FontSet.Empty;
        }
    }

    /// <summary>
    /// Hands the world the window: its size, the mouse and keyboard, and a text measurer with the fonts the
    /// interface is drawn with, so the engine lays text out as it will look.
    /// </summary>
    public void Attach(World world)
    {
        this.world = world;
        var stack = fonts.GetAwaiter().GetResult();
        BootTrail.Mark("attach: fonts found");

        // A world whose first frame was stepped ahead was handed the window's fonts and size for it (below).
        var steppedAhead = world.Time.FrameCount > 0;
        if (!steppedAhead)
        {
            PrepareWorld(world, stack, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        ui ??= NewUiRenderer(stack, world.Log);
        InputState.Of(world).Source = input;
        Screen.Of(world).SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // A scene's first frames paint and decode big pictures whose scratch buffers are then garbage. A scene
        // loaded in a first frame stepped ahead counts as loaded in the first frame, as one loaded in the loop's.
        world.Scenes.SceneLoaded += _ => heap.SceneLoaded();
        sceneLoadedAhead = steppedAhead && world.Scenes.ActiveScene.BuildIndex >= 0;
    }

    /// <summary>
    /// What the world's logic needs of a window: its text measured with the window's fonts, and its size. No
    /// graphics here, so a world can be prepared on another thread before the window is open, for a first
    /// frame stepped while it opens.
    /// </summary>
    public static void PrepareWorld(World world, FontStack fonts, int width, int height)
    {
        if (fonts.HasFaces)
        {
            world.SetSingleton<ITextMeasurer>(new FontTextMeasurer(fonts));
        }

        Screen.Of(world).SetSize(width, height);
    }

    public float BeginFrame()
    {
        SettleHeap();
        if (sceneLoadedAhead)
        {
            sceneLoadedAhead = false;
            heap.SceneLoaded();
        }

        // F11 belongs to the window, not to the game: full screen on the monitor and back, in any scene.
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullscreen();
        }

        // Clicks too quick for raylib are caught from the second frame on: nobody clicks a window not yet shown,
        // and the listener's own connection to the X server would hold back the first frame. So are the 3D
        // renderer's shaders compiled, when the first frame had no 3D to draw, and those of a kept level picture.
        if (!quickClicksAsked && !double.IsNaN(frameStart))
        {
            quickClicksAsked = true;
            input.QuickClicks = X11QuickClicks.TryOpen(line => log?.Info(line));
            var view = Scene;
            backdrop?.WarmUp(view.WarmUp);
        }

        var now = clock.Elapsed.TotalSeconds;
        var dt = double.IsNaN(frameStart) ? FrameSeconds : now - frameStart;
        frameStart = now;

        // The interface follows the window as the player resizes it.
        if (world is not null)
        {
            Screen.Of(world).SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        return (float)dt;
    }

    private void SettleHeap()
    {
        if (!heap.Frame())
        {
            return;
        }

        // The large pictures' space is given back to the system instead of staying as holes in the
        // large-object heap, which is never compacted on its own: a window run keeps to half the memory.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        heap.Compacted();

        // The same quiet moment suits the C heap: software GL's binned frames, picture decoding and the
        // JIT's scratch leave freed pages in it that the C library would otherwise keep (0.2-0.7 ms).
        NativeHeapTrim.Run();
    }

    /// <summary>
    /// Full screen as a borderless window the size of the monitor, so the monitor keeps its resolution;
    /// again, back to the window at the size it had.
    /// </summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        // The new size reaches the window with the next events; the monitor's is known now.
        var monitor = Raylib.GetCurrentMonitor();
        log?.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
            ? $"Window full screen on the {Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)} monitor."
            : "Window back from full screen.");
    }

    public void Present(World world)
    {
        // Views shown inside panels are drawn first: texture mode cannot nest inside the frame.
        if (scene is not null || RaylibSceneRenderer.HasViewsInPanels(world))
        {
            Scene.DrawRenderTargets(world);
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var kind = Plan(world, width, height);
        Raylib.BeginDrawing();
        Draw(world, kind);
        Raylib.EndDrawing();
    }

    public void WaitForNextFrame()
    {
        var left = frameStart + FrameSeconds - clock.Elapsed.TotalSeconds;
        if (left > 0)
        {
            Raylib.WaitTime(left);
        }
    }

    /// <summary>
    /// Draws the frame once more into an off-screen picture and writes it as PNG. raylib's own screenshot
    /// would drop the folder of the path, so the picture is read back and written here.
    /// </summary>
    public void SaveScreenshot(World world, string path)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Scene.DrawRenderTargets(world);
            var kind = Plan(world, width, height);

            Raylib.BeginTextureMode(target);
            Draw(world, kind);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures come back bottom row first, and with the alpha that blending left
                // behind where translucent things were drawn; the window shows no alpha.
                Raylib.ImageFlipVertical(&image);
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
                var png = EncodePng(image);
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                File.WriteAllBytes(path, png);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    public void Dispose()
    {
        if (open)
        {
            open = false;
            input.QuickClicks?.Dispose();
            ui?.Dispose();
            backdrop?.Dispose();
            scene?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Works out the frame before its drawing begins: the interface's draw list and the 3D view, and,
    /// under a still modal panel, the kept picture of the level (drawn afresh here when it changed, since
    /// drawing into a texture cannot nest inside the frame's own drawing).
    /// </summary>
    private FrameKind Plan(World world, int width, int height)
    {
        // Under a full-screen picture or backdrop the 3D view would be painted only to be covered.
        if (ui?.Prepare(world, width, height) ?? false)
        {
            backdrop?.Forget();
            return FrameKind.Covered;
        }

        var viewed = Scene.PlanMainView(world, width, height);
        if (backdrop is null || ui is null || !viewed || ui.ShadeIndex < 0)
        {
            backdrop?.Forget();
            return FrameKind.Whole;
        }

        // With nothing moving, the interface under the shade goes into the picture too (it is most of what a
        // frame under stacked panels costs); with something moving, that goes over the moving things each frame.
        var view = Scene;
        var moving = view.MovingMeshes > 0;
        backdropHoldsInterface = !moving;
        var still = view.MainViewUnchanged && (moving || ui.UnderShadeUnchanged);
        return backdrop.Ready(width, height, still, view.MovingSet, moving, moving ? drawStillView : drawUnderShade)
            ? FrameKind.OverBackdrop
            : FrameKind.Whole;
    }

    private void Draw(World world, FrameKind kind)
    {
        switch (kind)
        {
            case FrameKind.OverBackdrop:
                if (backdropHoldsInterface)
                {
                    backdrop!.DrawBack(withDepth: false);
                    ui!.DrawOverShade(world);
                    return;
                }

                // What moves in the still view goes over its picture, and the whole interface over both.
                backdrop!.DrawBack(withDepth: true);
                Scene.DrawMovingMeshes();
                break;
            case FrameKind.Whole:
                ClearAndDrawView(world);
                break;
        }

        ui?.Draw(world);
    }

    private void ClearAndDrawView(World world, bool stillOnly = false)
    {
        // Without a camera in the scene there is only the sky.
        Raylib.ClearBackground(RaylibSceneRenderer.BackgroundFor(world) is { } sky ? RaylibSceneRenderer.ToRl(sky) : ClearColor);
        Scene.DrawMainView(stillOnly);
    }

    private void DrawUnderShade()
    {
        if (world is { } shown && ui is not null)
        {
            ClearAndDrawView(shown);
            ui.DrawUnderShade(shown);
        }
    }

    private void DrawStillView()
    {
        if (world is { } shown)
        {
            ClearAndDrawView(shown, stillOnly: true);
        }
    }

    private static byte[] EncodePng(Image image)
    {
        var size = 0;
        var type = ".png\0"u8;
        byte* data;
        fixed (byte* typeText = type)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)typeText, &size);
        }

        if (data is null || size <= 0)
        {
            throw new InvalidOperationException("the frame could not be encoded as PNG");
        }

        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
