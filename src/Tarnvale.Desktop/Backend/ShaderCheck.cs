using Raylib_cs;

namespace Tarnvale.Desktop.Backend;

/// <summary>Whether a shader of the game's own compiled: raylib hands back its default shader when one does not.</summary>
internal static class ShaderCheck
{
    public static bool Compiled(Shader shader) =>
        shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(shader);
}
