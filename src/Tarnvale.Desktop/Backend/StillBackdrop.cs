using System.Numerics;
using Raylib_cs;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// The level as it stands behind a modal panel's shade, kept as one picture: while nothing under the
/// shade changes (the camera and the world behind are still, the interface under the shade the same) it
/// is drawn once into a texture and shown again each frame, copied on opaque, and only the shade and the
/// panel are drawn over it. On software GL that spares a win or video card's frames the whole 3D view,
/// its sky and the interface under the shade, which made them the slowest frames of a level.
/// A frame whose picture under the shade differs from the last is drawn as usual, and the kept picture
/// is dropped, so a moving camera or a closing panel always shows what is there now.
/// </summary>
internal sealed class StillBackdrop : IDisposable
{
    /// <summary>Frames in a row the level under the shade must be unchanged before it is drawn into the texture.</summary>
    public const int StillFramesFirst = 2;

    private RenderTexture2D target;
    private bool holds;
    private int stillFrames;

    /// <summary>
    /// Gets the picture ready for a frame whose view under the shade is <paramref name="unchanged"/> since
    /// the last frame: drawn with <paramref name="drawUnder"/> once it has been so for <see cref="StillFramesFirst"/>
    /// frames, kept after that. False (and the picture dropped) while it changes or has not held still
    /// long enough: the frame is drawn as usual. Call outside the frame's drawing.
    /// </summary>
    public bool Ready(int width, int height, bool unchanged, Action drawUnder)
    {
        if (!unchanged || width <= 0 || height <= 0)
        {
            holds = false;
            stillFrames = 0;
            return false;
        }

        // Drawn into the texture only once the level has held still for a second frame too: something
        // under the shade that changes every other frame would otherwise cost a copy more each time.
        if (!holds && ++stillFrames < StillFramesFirst)
        {
            return false;
        }

        if (holds && target.Texture.Width == width && target.Texture.Height == height)
        {
            return true;
        }

        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
        }

        Raylib.BeginTextureMode(target);
        drawUnder();
        Raylib.EndTextureMode();
        holds = true;
        return true;
    }

    /// <summary>There is no shade now (or the screen is covered): the picture goes, and its memory with it.</summary>
    public void Forget()
    {
        holds = false;
        stillFrames = 0;
        Release();
    }

    /// <summary>Covers the frame with the kept picture, pixel for pixel, without blending.</summary>
    public void DrawBack()
    {
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        // Render textures are stored bottom row first.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Release();
        holds = false;
    }

    private void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }
}
