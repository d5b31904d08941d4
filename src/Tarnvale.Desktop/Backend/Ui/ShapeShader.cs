using Raylib_cs;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Backend.Ui;

/// <summary>
/// The shader the interface's shapes draw with: each shape is one quad, and the shader works out from
/// each pixel's distance to the rounded rectangle's edge how much of the pixel the shape (or its outline)
/// covers, which gives smooth edges from two triangles where a cut-up outline would need hundreds;
/// software GL is slow at many small triangles. raylib's batch carries only position, texture
/// coordinates and colour to a custom shader, so a shape's vertices carry in z its corner radius and
/// outline width, and in the texture coordinates how far the pixel lies past the shape's half size
/// from its centre, on each axis (negative inside). That is linear only within a quarter of the shape,
/// so shapes are drawn as pieces that each keep to one quarter. The shader has one path and reads no
/// texture: software GL runs every branch of a shader for every pixel.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    /// <summary>Radius and outline width travel in quarter pixels, packed into one float exactly.</summary>
    public const float Steps = 4f;

    /// <summary>How far a shape's pieces reach past its edge, for the edge's soft pixel.</summary>
    public const float Margin = 1f;

    public const int RadiusSlots = 8192;

    public const int OutlineSlots = 1024;

    public const float MaxRadius = (RadiusSlots - 1) / Steps;

    public const float MaxOutline = (OutlineSlots - 1) / Steps;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragPast;
        flat out float fragShape;
        out vec4 fragColor;
        void main()
        {
            fragPast = vertexTexCoord;
            fragShape = vertexPosition.z;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragPast;
        flat in float fragShape;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float outline = floor(fragShape / 8192.0) * 0.25;
            float radius = mod(fragShape, 8192.0) * 0.25;
            vec2 q = fragPast + radius;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            float cover = clamp(0.5 - d, 0.0, 1.0) - step(0.125, outline) * clamp(0.5 - (d + outline), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * cover) * colDiffuse;
        }
        """;

    private Shader shader;
    private Shader flat;

    public ShapeShader(Log log)
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);

        // Inside a large shape every pixel is covered whole: there the edge's sums are skipped, which on
        // software GL takes a full-screen layer from about 1.15 ms to 0.7 at 1920 x 1080.
        flat = Raylib.LoadShaderFromMemory(Vertex, ShaderCheck.PassThroughFragment);

        // raylib hands back its default shader when this one does not compile.
        if (!IsValid)
        {
            log.Error("The interface's shape shader could not be compiled (see raylib's warning above); shapes are not drawn.");
        }
    }

    public bool IsValid => ShaderCheck.Compiled(shader);

    public Shader Shader => shader;

    /// <summary>The shader for the insides of shapes, which covers every pixel of its quads in their colour.</summary>
    public Shader Flat => flat;

    public bool HasFlat => ShaderCheck.Compiled(flat);

    /// <summary>The z of a shape's vertices: radius and outline width in quarter pixels, exact in a float.</summary>
    public static float Pack(float radius, float outline)
    {
        var r = (int)MathF.Round(Math.Clamp(radius, 0f, MaxRadius) * Steps);
        var t = (int)MathF.Round(Math.Clamp(outline, 0f, MaxOutline) * Steps);
        return (t * RadiusSlots) + r;
    }

    public void Dispose()
    {
        if (IsValid)
        {
            Raylib.UnloadShader(shader);
        }

        if (HasFlat)
        {
            Raylib.UnloadShader(flat);
        }

        shader = default;
        flat = default;
    }
}
