using Raylib_cs;
using Tarnvale.Desktop.Backend.Text;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Backend.Ui;

/// <summary>
/// Draws the world's interface over the 3D view: builds the frame's UI draw list and paints its commands
/// in order (shapes, pictures and lines of text), clipping to the masks' rectangles. Shapes are a quad or
/// two each and text draws from one glyph atlas, so a screen of panels and captions is a few draw calls
/// and few triangles.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private readonly UiBatch batch = new();
    private readonly HiddenAreas hidden = new();
    private readonly UnderShade under = new();
    private readonly ShapeShader shapeShader;
    private readonly SpriteTextures sprites;
    private readonly TextPainter text;
    private int firstVisible;

    public RaylibUiRenderer(FontStack stack, GlyphAtlas atlas, Log log, bool releasePixels = false)
    {
        sprites = new SpriteTextures(releasePixels);
        text = new TextPainter(stack, atlas);
        shapeShader = new ShapeShader(log);
    }

    /// <summary>Commands drawn in the last frame.</summary>
    public int LastCommands { get; private set; }

    /// <summary>Changes of texture or shader (about the draw calls, clips aside) in the last frame.</summary>
    public int LastBatchChanges { get; private set; }

    /// <summary>
    /// Where the frame's full-screen shade under a modal panel lies in its draw list (-1: none), once
    /// <see cref="Prepare"/> found the screen not covered whole.
    /// </summary>
    public int ShadeIndex => under.Index;

    /// <summary>Whether all the interface under the shade is as it was in the last frame.</summary>
    public bool UnderShadeUnchanged => under.Unchanged;

    /// <summary>
    /// Builds the frame's draw list, makes sure its text is in the glyph atlas, and tells whether the
    /// interface covers the whole screen with something opaque (a full-screen picture or backdrop), so
    /// the 3D view behind it need not be drawn at all. On software GL every full-screen layer costs as
    /// much as the rest of the frame.
    /// </summary>
    public bool Prepare(World world, int width, int height)
    {
        var commands = UiRenderer.Of(world).Build().AsSpan();
        firstVisible = 0;
        var covered = false;
        for (var i = commands.Length - 1; i >= 0 && !covered; i--)
        {
            if (CoversScreen(commands[i], width, height))
            {
                firstVisible = i;
                covered = true;
            }
        }

        text.Prepare(commands[firstVisible..], world.Time.FrameCount);
        if (covered)
        {
            under.Forget();
            return true;
        }

        under.Find(commands, width, height);
        return false;
    }

    /// <summary>Draws the list built by <see cref="Prepare"/>, from its last full-screen cover on.</summary>
    public void Draw(World world)
    {
        var commands = UiRenderer.Of(world).DrawList.AsSpan();
        LastCommands = 0;
        LastBatchChanges = 0;
        DrawPart(commands[Math.Min(firstVisible, commands.Length)..], world.Time.FrameCount);
    }

    /// <summary>Draws the interface under the shade found by <see cref="Prepare"/>.</summary>
    public void DrawUnderShade(World world)
    {
        var commands = UiRenderer.Of(world).DrawList.AsSpan();
        LastCommands = 0;
        LastBatchChanges = 0;
        DrawPart(commands[..Math.Clamp(under.Index, 0, commands.Length)], world.Time.FrameCount);
    }

    /// <summary>
    /// Draws the shade found by <see cref="Prepare"/> and what lies over it, what is under it being shown
    /// from a picture; the pictures under it count as drawn, so none is let go while the shade stays.
    /// </summary>
    public void DrawOverShade(World world)
    {
        var commands = UiRenderer.Of(world).DrawList.AsSpan();
        var frame = world.Time.FrameCount;
        var from = Math.Clamp(under.Index, 0, commands.Length);
        foreach (ref readonly var command in commands[..from])
        {
            if (command.Kind == UiDrawKind.Sprite && command.Texture is { IsRenderTarget: false } picture)
            {
                sprites.Get(picture, frame);
            }
        }

        LastCommands = 0;
        LastBatchChanges = 0;
        DrawPart(commands[from..], frame);
    }

    private void DrawPart(ReadOnlySpan<UiDrawCommand> commands, long frame)
    {
        LastCommands += commands.Length;
        if (commands.Length == 0)
        {
            sprites.Sweep(frame);
            return;
        }

        batch.Begin(shapeShader);

        // Covered parts are left out only with the game's own shape shader; asked once a frame, since
        // each asking is two calls into the graphics library.
        var leavesHidden = shapeShader.IsValid;
        if (leavesHidden)
        {
            hidden.Find(commands);
        }

        var clipped = false;
        var clip = default(Rect);
        try
        {
            for (var i = 0; i < commands.Length; i++)
            {
                ref readonly var command = ref commands[i];
                var hole = leavesHidden ? hidden[i] : Rect.Empty;
                if (command.Kind != UiDrawKind.Shape && !hole.IsEmpty && Holds(hole, Reach(command)))
                {
                    // A picture or a line of text wholly under a later opaque shape.
                    continue;
                }

                if (command.HasClip != clipped || (clipped && command.Clip != clip))
                {
                    batch.Flush();
                    if (clipped)
                    {
                        Raylib.EndScissorMode();
                    }

                    clipped = command.HasClip;
                    clip = command.Clip;
                    if (clipped)
                    {
                        BeginClip(clip);
                    }
                }

                switch (command.Kind)
                {
                    case UiDrawKind.Shape when batch.UseShapes():
                        ShapePainter.Draw(command, batch, hole);
                        break;
                    case UiDrawKind.Sprite when command.Texture is { IsRenderTarget: true } view:
                        // A camera's view: shown once it has been drawn, never uploaded from memory.
                        if (RaylibSceneRenderer.TryGetRenderTarget(view, out var drawn))
                        {
                            batch.Use(drawn.Id);
                            DrawSprite(command, view, flipped: true);
                        }

                        break;
                    case UiDrawKind.Sprite when command.Texture is { } picture:
                        batch.Use(sprites.Get(picture, frame));
                        DrawSprite(command, picture, ink: sprites.InkOf(picture));
                        break;
                    case UiDrawKind.Text:
                        text.Draw(command, batch, frame);
                        break;
                }
            }
        }
        finally
        {
            batch.Flush();
            if (clipped)
            {
                Raylib.EndScissorMode();
            }

            batch.End();
        }

        LastBatchChanges += batch.Changes;
        sprites.Sweep(frame);
    }

    public void Dispose()
    {
        sprites.Dispose();
        text.Dispose();
        shapeShader.Dispose();
        batch.Dispose();
    }

    private static bool CoversScreen(in UiDrawCommand c, int width, int height)
    {
        if (c.HasClip || !c.Quad.IsAxisAligned || c.Color.A < 0.999f)
        {
            return false;
        }

        var opaque = c.Kind switch
        {
            UiDrawKind.Shape => c.Shape == UiShape.Rectangle && c.CornerRadius <= 0f && (c.GradientBottom is not { } g || g.A >= 0.999f),
            UiDrawKind.Sprite => c.Texture is { IsOpaque: true },
            _ => false,
        };
        if (!opaque)
        {
            return false;
        }

        var b = c.Quad.Bounds;
        return b.XMin <= 0.5f && b.YMin <= 0.5f && b.XMax >= width - 0.5f && b.YMax >= height - 0.5f;
    }

    /// <summary>Where a command can put pixels: a line of text reaches past its box with its outline, shadow and tall glyphs.</summary>
    private static Rect Reach(in UiDrawCommand c)
    {
        var b = c.Quad.Bounds;
        if (c.Kind != UiDrawKind.Text)
        {
            return b;
        }

        var shadow = c.ShadowColor is null ? 0f : MathF.Max(MathF.Abs(c.ShadowOffset.X), MathF.Abs(c.ShadowOffset.Y));
        var past = c.OutlineWidth + shadow + (c.FontSize * 0.5f) + 2f;
        return new Rect(b.X - past, b.Y - past, b.Width + (2f * past), b.Height + (2f * past));
    }

    private static bool Holds(Rect outer, Rect inner) =>
        outer.XMin <= inner.XMin && outer.YMin <= inner.YMin && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;

    private static void BeginClip(Rect clip)
    {
        // Whole pixels that cover the clip: a mask never cuts into its own edge pixels.
        var x0 = (int)MathF.Floor(clip.XMin);
        var y0 = (int)MathF.Floor(clip.YMin);
        var x1 = (int)MathF.Ceiling(clip.XMax);
        var y1 = (int)MathF.Ceiling(clip.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static void DrawSprite(in UiDrawCommand command, Tarnvale.Engine.Rendering.Texture2D picture, bool flipped = false, Rect? ink = null)
    {
        var quad = command.Quad;
        var source = command.SourceRect;
        if (ink is { } inked && !SpriteInk.Trim(command.Quad, command.SourceRect, inked, out quad, out source))
        {
            // Nothing but clear texels where this part of the picture is drawn.
            return;
        }

        var u0 = source.XMin / picture.Width;
        var v0 = source.YMin / picture.Height;
        var u1 = source.XMax / picture.Width;
        var v1 = source.YMax / picture.Height;
        if (flipped)
        {
            // Render textures are stored bottom row first.
            (v0, v1) = (1f - v0, 1f - v1);
        }

        UiBatch.Quad(quad.TopLeft, quad.TopRight, quad.BottomRight, quad.BottomLeft, u0, v0, u1, v1, Rgba.From(command.Color));
    }
}
