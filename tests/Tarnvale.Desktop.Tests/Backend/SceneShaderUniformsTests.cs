using System.Numerics;
using Raylib_cs;
using Tarnvale.Desktop.Backend;

namespace Tarnvale.Desktop.Tests.Backend;

/// <summary>
/// The 3D shader takes a corner's distance from the camera from its clip position and its fog from a
/// folded ramp; both must give what the world position and the fog's range give.
/// </summary>
public sealed class SceneShaderUniformsTests
{
    public static TheoryData<string> Projections => ["perspective, wide window", "perspective, tall window", "orthographic"];

    [Theory]
    [MemberData(nameof(Projections))]
    public void The_distance_worked_out_from_the_clip_position_is_the_distance_from_the_camera(string kind)
    {
        // As raylib's 3D mode makes them: symmetric, near and far as the renderer sets them.
        var projection = kind switch
        {
            "perspective, wide window" => Raymath.MatrixFrustum(-0.16, 0.16, -0.09, 0.09, 0.3, 1000.0),
            "perspective, tall window" => Raymath.MatrixFrustum(-0.05, 0.05, -0.09, 0.09, 0.1, 600.0),
            _ => Raymath.MatrixOrtho(-12.0, 12.0, -6.75, 6.75, 0.3, 1000.0),
        };
        var fromClip = RaylibSceneRenderer.EyeFromClip(projection);
        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            var eye = new Vector3((random.NextSingle() - 0.5f) * 300f, (random.NextSingle() - 0.5f) * 80f, -0.5f - (random.NextSingle() * 900f));

            // raylib's matrices are column-vector ones stored row by row in the numerics type.
            var clip = Vector4.Transform(new Vector4(eye, 1f), Matrix4x4.Transpose(projection));
            var back = new Vector3(clip.X * fromClip.X, clip.Y * fromClip.Y, (clip.W * fromClip.Z) + (clip.Z * fromClip.W));
            Assert.Equal(eye.Length(), back.Length(), eye.Length() * 1e-4f);
        }
    }

    [Theory]
    [InlineData(1f, 160f, 520f)]
    [InlineData(1f, 0f, 80f)]
    [InlineData(1f, 50f, 50f)]
    [InlineData(0f, 160f, 520f)]
    public void The_folded_fog_ramp_gives_the_fog_of_its_range(float strength, float start, float end)
    {
        var ramp = RaylibSceneRenderer.FogRamp(strength, new Vector2(start, end));
        foreach (var distance in new[] { 0f, 10f, start - 1f, start, (start + end) / 2f, end, end + 1f, 5000f })
        {
            var expected = Math.Clamp((distance - start) / MathF.Max(end - start, 0.001f), 0f, 1f) * strength;
            Assert.Equal(expected, Math.Clamp((distance * ramp.X) + ramp.Y, 0f, 1f), 1e-3f);
        }
    }
}
