/*
 * Follows a texture's pixels through their states: held, dropped to be made again, changed by
 * hand, and released for good. Opacity is checked alongside, since it has to stay right when the
 * pixels are gone. A maker function that counts its calls shows when pixels are really produced,
 * and the order of reads and drops in each test decides the expected count.
 */
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Tests.Rendering;

public sealed class TextureOpacityTests
{
    [Fact]
    public void A_picture_made_at_its_first_read_holds_no_pixels_until_then_and_makes_them_again_after_a_drop()
    {
        var made = 0;
        var texture = new Texture2D(2, 1, () =>
        {
            made++;
            // Two pixels of four bytes, the fourth being alpha, so both are opaque.
            return [1, 2, 3, 255, 4, 5, 6, 255];
        });

        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.False(texture.HoldsPixels);
        Assert.True(texture.CanRemakePixels);
        // Dropping before anything was made must not call the maker.
        texture.DropPixels();
        Assert.Equal(0, made);

        Assert.True(texture.IsOpaque);
        Assert.Equal(1, made);
        Assert.Equal([1, 2, 3, 255, 4, 5, 6, 255], texture.Pixels);
        texture.DropPixels();
        Assert.False(texture.HoldsPixels);
        // Reading after the drop runs the maker again. Index 4 is the first byte of the second
        // pixel.
        Assert.Equal(4, texture.Pixels[4]);
        Assert.Equal(2, made);

        // A 2 by 2 picture needs 16 bytes and this maker gives 4. The mismatch shows at the read,
        // since the maker does not run earlier.
        var wrongSize = new Texture2D(2, 2, () => new byte[4]);
        Assert.Throws<InvalidOperationException>(() => wrongSize.Pixels);
    }

    [Fact]
    public void OpacityFollowsThePixelsAcrossChanges()
    {
        var pixels = Enumerable.Repeat((byte)255, 2 * 2 * 4).ToArray();
        var texture = new Texture2D(2, 2, pixels);
        Assert.True(texture.IsOpaque);

        // Index 7 is the alpha of the second pixel. The write goes to the caller's array and the
        // texture sees it, so the two share that array.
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
            // A second release must change nothing and not throw.
            texture.ReleasePixels();
        }

        Assert.Equal((true, 0, 2, 2, true), (opaque.PixelsReleased, opaque.Pixels.Length, opaque.Width, opaque.Height, opaque.IsOpaque));
        Assert.Equal((true, false), (clear.PixelsReleased, clear.IsOpaque));
        // A render target ignores the release.
        Assert.False(target.PixelsReleased);
        Assert.Throws<InvalidOperationException>(opaque.MarkChanged);
        Assert.True(opaque.IsOpaque);
    }

    [Fact]
    public void DroppedPixelsAreMadeAgainOnTheirNextReadOnlyForAPictureThatCanMakeThem()
    {
        var made = 0;
        byte[] Make()
        {
            made++;
            return [.. Enumerable.Range(0, 2 * 2 * 4).Select(i => (byte)(i % 4 == 3 ? 255 : i))];
        }

        var remade = new Texture2D(2, 2, Make(), Make);
        var first = remade.Pixels.ToArray();
        remade.DropPixels();
        Assert.False(remade.HoldsPixels);
        // Opacity is answered without the pixels: the count is still 1, from the Make call that
        // supplied the first array.
        Assert.True(remade.IsOpaque);
        Assert.Equal(1, made);
        Assert.Equal(first, remade.Pixels);
        Assert.Equal((2, true), (made, remade.HoldsPixels));

        // A plain picture has nothing to make its pixels again from; a painted-over one has its own pixels now.
        var plain = new Texture2D(2, 2, Make());
        plain.DropPixels();
        var painted = new Texture2D(2, 2, Make(), Make);
        painted.Pixels[0] = 7;
        // Marking the change is what ties the picture to its painted pixels, so the drop keeps
        // them and the 7 survives.
        painted.MarkChanged();
        painted.DropPixels();
        Assert.Equal((true, true, (byte)7), (plain.HoldsPixels, painted.HoldsPixels, painted.Pixels[0]));

        // Released after a drop: nothing is made again and nothing is held.
        remade.DropPixels();
        remade.ReleasePixels();
        Assert.Equal((true, 0, false), (remade.PixelsReleased, remade.Pixels.Length, remade.HoldsPixels));
        // Four runs: the first array of each of the three pictures, and one remake after the first
        // drop.
        Assert.Equal(4, made);
    }
}
