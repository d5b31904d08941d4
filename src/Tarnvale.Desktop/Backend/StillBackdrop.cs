using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// The level as it stands behind a modal panel's shade, kept as one picture: while nothing under the
/// shade changes (the camera and the world behind are still, the interface under the shade the same) it
/// is copied once out of the frame being drawn and shown again each frame, copied on opaque, and only the
/// shade and the panel are drawn over it. On software GL that spares a win or video card's frames the
/// whole 3D view, its sky and the interface under the shade, which made them the slowest frames of a level.
/// A frame whose picture under the shade differs from the last is drawn as usual, and the kept picture
/// is dropped, so a moving camera or a closing panel always shows what is there now.
/// The picture is copied from the frame, whose depth buffer the 3D view already used, rather than drawn
/// into a render texture of its own: at 1920 x 1080 that texture's depth buffer alone held 8 MB.
/// </summary>
internal sealed unsafe partial class StillBackdrop : IDisposable
{
    /// <summary>Frames in a row the level under the shade must be unchanged before it is kept.</summary>
    public const int StillFramesFirst = 2;

    private const int GlTexture2D = 0x0DE1;

    private static bool copyMissing = !OperatingSystem.IsLinux();

    private Texture2D picture;
    private bool holds;
    private int stillFrames;

    /// <summary>How the coming frame uses the kept picture.</summary>
    public enum Use
    {
        /// <summary>Not at all: the frame is drawn as usual.</summary>
        None,

        /// <summary>The frame is drawn as usual, and what lies under the shade is kept with <see cref="Keep"/>.</summary>
        Keep,

        /// <summary>The kept picture covers the frame (<see cref="DrawBack"/>); only the shade and what is over it are drawn.</summary>
        Show,
    }

    /// <summary>
    /// Works out how a frame whose view under the shade is <paramref name="unchanged"/> since the last uses
    /// the picture: kept once it has been so for <see cref="StillFramesFirst"/> frames, shown after that.
    /// While it changes (or has not held still long enough) the picture is dropped and the frame drawn as usual.
    /// </summary>
    public Use Plan(int width, int height, bool unchanged)
    {
        if (!unchanged || width <= 0 || height <= 0 || copyMissing)
        {
            holds = false;
            stillFrames = 0;
            return Use.None;
        }

        if (holds && picture.Width == width && picture.Height == height)
        {
            return Use.Show;
        }

        // Kept only once the level has held still for a second frame too: something under the shade
        // that changes every other frame would otherwise cost a copy more each time.
        holds = false;
        return ++stillFrames < StillFramesFirst ? Use.None : Use.Keep;
    }

    /// <summary>
    /// Copies what has been drawn so far into the kept picture; called once the frame planned to keep it has
    /// drawn everything under the shade, in whatever framebuffer the frame is drawn into.
    /// </summary>
    public void Keep(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (picture.Id == 0 || picture.Width != width || picture.Height != height)
        {
            Release();
            picture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }

        try
        {
            BindTexture(GlTexture2D, picture.Id);
            CopyTexSubImage2D(GlTexture2D, 0, 0, 0, 0, 0, width, height);
            BindTexture(GlTexture2D, 0);
            holds = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the copy every frame is drawn whole, as with a moving level.
            copyMissing = true;
            Release();
        }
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
        var w = picture.Width;
        var h = picture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        // Copied from a framebuffer, the picture is stored bottom row first.
        Raylib.DrawTextureRec(picture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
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
        if (picture.Id != 0)
        {
            Rlgl.UnloadTexture(picture.Id);
            picture = default;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static partial void CopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);
}
