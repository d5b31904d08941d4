using Raylib_cs;

namespace Tarnvale.Desktop.Backend;

/// <summary>Whether a shader of the game's own compiled: raylib hands back its default shader when one does not.</summary>
internal static class ShaderCheck
{
    /// <summary>
    /// A fragment shader that fills each pixel with the colour its vertex shader handed on, as it is: no
    /// texture sampled, nothing more worked out per pixel (the sky's gradient, the insides of shapes).
    /// </summary>
    public const string PassThroughFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public static bool Compiled(Shader shader) =>
        shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(shader);
}
