using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarnvale.Desktop.Backend.Ui;

/// <summary>
/// Feeds quads into a raylib vertex batch of the interface's own: textured ones (glyphs, pictures)
/// through raylib's own shader, shapes' edges through <see cref="ShapeShader"/> and the plain insides of
/// large shapes through its flat shader. Quads go out in one draw call until the texture or the shader
/// changes, so the interface costs a call per change between text and shapes (and per clip), not per
/// element. The batch has several vertex buffers, used in turn, because
/// software GL makes the program wait for the drawing to finish before it refills a buffer in use.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    private const int Buffers = 8;
    private const int QuadsPerBuffer = 2048;

    private readonly RenderBatch* own;
    private ShapeShader? shapes;
    private uint texture;
    private bool open;
    private Shader? drawingWith;

    public UiBatch()
    {
        own = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *own = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
    }

    /// <summary>Changes of texture or shader since <see cref="Begin"/>, for the frame report.</summary>
    public int Changes { get; private set; }

    public void Begin(ShapeShader shapeShader)
    {
        Changes = 0;
        open = false;
        drawingWith = null;
        shapes = shapeShader.IsValid ? shapeShader : null;

        // Turned and mirrored quads wind either way; none of them is a back face.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(own);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Goes on to shapes; false when they cannot be drawn (no shape shader).</summary>
    public bool UseShapes() => shapes is not null && UseShader(shapes.Shader);

    /// <summary>
    /// Goes on to quads of plain colour that cover their pixels whole (the insides of large shapes); false
    /// when there is no shader for them.
    /// </summary>
    public bool UseFlat() => shapes is { HasFlat: true } && UseShader(shapes.Flat);

    /// <summary>Goes on to textured quads of <paramref name="textureId"/>.</summary>
    public void Use(uint textureId)
    {
        if (open && drawingWith is null && textureId == texture)
        {
            return;
        }

        Close();
        if (drawingWith is not null)
        {
            Raylib.EndShaderMode();
            drawingWith = null;
        }

        Open(textureId);
    }

    private bool UseShader(Shader shader)
    {
        if (open && drawingWith is { } current && current.Id == shader.Id)
        {
            return true;
        }

        Close();
        Raylib.BeginShaderMode(shader);
        drawingWith = shader;
        Open(Rlgl.GetTextureIdDefault());
        return true;
    }

    /// <summary>Sends what is queued to the GPU (before a clip change and at the end).</summary>
    public void Flush()
    {
        Close();
        Rlgl.DrawRenderBatchActive();
    }

    public void End()
    {
        Flush();
        if (drawingWith is not null)
        {
            Raylib.EndShaderMode();
            drawingWith = null;
        }

        // Back to raylib's own batch for whatever draws next.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Rlgl.UnloadRenderBatch(*own);
        NativeMemory.Free(own);
    }

    public static void Color(in Rgba c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    public static void TexCoord(float u, float v) => Rlgl.TexCoord2f(u, v);

    public static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    /// <summary>A quad of one colour, its corners in order round it, with texture coordinates.</summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float u0, float v0, float u1, float v1, in Rgba color)
    {
        Color(color);
        Rlgl.TexCoord2f(u0, v0);
        Vertex(a);
        Rlgl.TexCoord2f(u1, v0);
        Vertex(b);
        Rlgl.TexCoord2f(u1, v1);
        Vertex(c);
        Rlgl.TexCoord2f(u0, v1);
        Vertex(d);
    }

    private void Open(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        texture = textureId;
        open = true;
        Changes++;
    }

    private void Close()
    {
        if (open)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            open = false;
        }
    }
}
