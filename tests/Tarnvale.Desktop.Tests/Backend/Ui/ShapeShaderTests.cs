/*
 * Checks that ShapeShader.Pack carries a corner radius and an outline width in one float, both in
 * quarter units, without losing either.
 */
using Tarnvale.Desktop.Backend.Ui;

namespace Tarnvale.Desktop.Tests.Backend.Ui;

public sealed class ShapeShaderTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(36f, 3f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(ShapeShader.MaxRadius, ShapeShader.MaxOutline)]
    public void A_shape_s_radius_and_outline_survive_the_trip_through_a_float(float radius, float outline)
    {
        // Radius 36 and outline 3 decode from 12 * 8192 + 144 = 98448: the quotient 12 gives 3,
        // the remainder 144 gives 36.
        var z = ShapeShader.Pack(radius, outline);

        // Decoded as the shader decodes it, in float arithmetic.
        Assert.Equal(outline, MathF.Floor(z / 8192f) * 0.25f);
        Assert.Equal(radius, (z % 8192f) * 0.25f);
    }
}
