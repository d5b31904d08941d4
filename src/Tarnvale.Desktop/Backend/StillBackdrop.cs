using System.Numerics;
using Raylib_cs;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// The level as it stands behind a modal panel's shade, kept as one picture: while the 3D view is still
/// (the camera and the world behind it) it is drawn once into a texture and shown again each frame,
/// copied on opaque, and only the panel is drawn over it. On software GL that spares a win or video
/// card's frames the whole 3D view and its sky, which made them the slowest frames of a level.
/// With nothing moving, the picture holds the interface under the shade as well. The picture keeps its
/// depth too: what moves in a still view (a windmill's sails, figures walking) is left out of it and
/// drawn over it each frame, behind whatever stands in front of it, and then the whole interface. A
/// frame whose view differs from the last is drawn as usual, and the kept picture is dropped, so a
/// moving camera or a closing panel always shows what is there now.
/// </summary>
internal sealed unsafe class StillBackdrop : IDisposable
{
    /// <summary>Frames in a row the level under the shade must be unchanged before it is drawn into the texture.</summary>
    public const int StillFramesFirst = 2;

    // Copies the picture and, through the fragment's depth, the depth it was drawn with.
    private const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
            gl_FragDepth = texture(depthTexture, fragTexCoord).r;
        }
        """;

    private RenderTexture2D target;
    private Shader copy;
    private int depthLoc = -1;
    private bool copyTried;
    private bool holds;
    private bool depthReadable;
    private int stillFrames;
    private int heldSet;

    /// <summary>
    /// Whether what moves in a still view can be drawn over the picture (its depth can be brought along);
    /// false where the copying shader does not compile, and then a view with anything moving counts as changed.
    /// Call with the window's GL context current.
    /// </summary>
    public bool KeepsDepth
    {
        get
        {
            if (!copyTried)
            {
                copyTried = true;
                copy = Raylib.LoadShaderFromMemory(CopyVertex, CopyFragment);
                depthLoc = ShaderCheck.Compiled(copy) ? Raylib.GetShaderLocation(copy, "depthTexture") : -1;
            }

            return depthLoc >= 0;
        }
    }

    /// <summary>
    /// Gets the picture ready for a frame whose view is <paramref name="unchanged"/> since the last frame,
    /// apart from the moving things of <paramref name="movingSet"/> (<paramref name="anyMoving"/> when there are
    /// any): drawn with <paramref name="drawStill"/>
    /// once it has been so for <see cref="StillFramesFirst"/> frames, kept after that while the moving
    /// things stay the same ones. False (and the picture dropped) while it changes or has not held still
    /// long enough: the frame is drawn as usual. Call outside the frame's drawing.
    /// </summary>
    public bool Ready(int width, int height, bool unchanged, int movingSet, bool anyMoving, Action drawStill)
    {
        if (!unchanged || width <= 0 || height <= 0 || (holds && movingSet != heldSet) || (anyMoving && !KeepsDepth))
        {
            holds = false;
            stillFrames = 0;
            heldSet = movingSet;
            return false;
        }

        // Drawn into the texture only once the level has held still for a second frame too: something
        // under the shade that changes every other frame would otherwise cost a copy more each time.
        if (!holds && (++stillFrames < StillFramesFirst || movingSet != heldSet))
        {
            heldSet = movingSet;
            return false;
        }

        if (holds && target.Texture.Width == width && target.Texture.Height == height)
        {
            return true;
        }

        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Load(width, height);
        }

        if (anyMoving && !depthReadable)
        {
            holds = false;
            return false;
        }

        Raylib.BeginTextureMode(target);
        drawStill();
        Raylib.EndTextureMode();
        holds = true;
        heldSet = movingSet;
        return true;
    }

    /// <summary>
    /// Makes and shows a picture of one pixel, drawn into with <paramref name="drawHidden"/> and shown outside
    /// the window, so software GL compiles the shaders for pictures like it on a menu's frame instead of
    /// the first modal panel's. Call outside the frame's drawing.
    /// </summary>
    public void WarmUp(Action drawHidden)
    {
        if (!KeepsDepth || LoadWithDepth(1, 1) is not { Id: not 0 } probe)
        {
            return;
        }

        Raylib.BeginTextureMode(probe);
        drawHidden();
        Raylib.EndTextureMode();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(copy);
        Raylib.SetShaderValueTexture(copy, depthLoc, probe.Depth);
        Raylib.DrawTextureRec(probe.Texture, new Rectangle(0, 0, 1, -1), new Vector2(-4f, -4f), Color.White);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthTest();
        Raylib.DrawTextureRec(probe.Texture, new Rectangle(0, 0, 1, -1), new Vector2(-4f, -4f), Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.UnloadRenderTexture(probe);
    }

    /// <summary>There is no shade now (or the screen is covered): the picture goes, and its memory with it.</summary>
    public void Forget()
    {
        holds = false;
        stillFrames = 0;
        Release();
    }

    /// <summary>
    /// Covers the frame with the kept picture, pixel for pixel, without blending; <paramref name="withDepth"/>,
    /// its depth with the picture's too, for moving things to be drawn into.
    /// </summary>
    public void DrawBack(bool withDepth)
    {
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        withDepth &= depthReadable;
        if (withDepth)
        {
            // Cleared to the farthest, so every copied depth passes.
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthTest();
            Raylib.BeginShaderMode(copy);
            Raylib.SetShaderValueTexture(copy, depthLoc, target.Depth);
        }

        // Render textures are stored bottom row first.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (withDepth)
        {
            Raylib.EndShaderMode();
            Rlgl.DisableDepthTest();
        }

        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Release();
        holds = false;
        if (ShaderCheck.Compiled(copy))
        {
            Raylib.UnloadShader(copy);
        }

        copy = default;
    }

    // The picture and its depth, which must be a texture to be copied (raylib's own render texture keeps it
    // where no shader can read it); raylib's own where that cannot be had.
    private RenderTexture2D Load(int width, int height)
    {
        if (KeepsDepth && LoadWithDepth(width, height) is { Id: not 0 } withDepth)
        {
            depthReadable = true;
            return withDepth;
        }

        depthReadable = false;
        return Raylib.LoadRenderTexture(width, height);
    }

    private static RenderTexture2D LoadWithDepth(int width, int height)
    {

        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(width, height, false),
            Width = width,
            Height = height,
            Mipmaps = 1,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Raylib.UnloadRenderTexture(target);
            return default;
        }

        return target;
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
