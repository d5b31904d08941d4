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

    [Fact]
    public void ReleasedPixelsKeepTheSizeAndOpacityAndRefuseFurtherChanges()
    {
        var opaque = new Texture2D(2, 2, Enumerable.Repeat((byte)255, 2 * 2 * 4).ToArray());
        var clear = new Texture2D(2, 2);
        var target = Texture2D.CreateRenderTarget(8, 8);

        foreach (var texture in new[] { opaque, clear, target })
        {
            texture.ReleasePixels();
            texture.ReleasePixels();
        }

        Assert.Equal((true, 0, 2, 2, true), (opaque.PixelsReleased, opaque.Pixels.Length, opaque.Width, opaque.Height, opaque.IsOpaque));
        Assert.Equal((true, false), (clear.PixelsReleased, clear.IsOpaque));
        Assert.False(target.PixelsReleased);
        Assert.Throws<InvalidOperationException>(opaque.MarkChanged);
        Assert.True(opaque.IsOpaque);
    }
}
