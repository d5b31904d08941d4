using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Tests.Rendering;

public sealed class TextureOpacityTests
{
    [Fact]
    public void OpacityFollowsThePixelsAcrossChanges()
    {
        var pixels = Enumerable.Repeat((byte)255, 2 * 2 * 4).ToArray();
        var texture = new Texture2D(2, 2, pixels);
        Assert.True(texture.IsOpaque);

        pixels[7] = 128;
        texture.MarkChanged();
        Assert.False(texture.IsOpaque);

        Assert.False(new Texture2D(3, 1).IsOpaque);
        Assert.False(Texture2D.CreateRenderTarget(64, 64).IsOpaque);
    }
}
