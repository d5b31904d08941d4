/*
 * Checks PicturePainter in two ways: against IconPainter as a reference, and by its mask. The
 * comparison sends the same shapes, colours and order through both painters and requires equal
 * pixel arrays, so a layer added to one chain must be added to the other. The mask test reads
 * single alpha bytes.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Content.Templates;

namespace Tarnvale.Game.Tests.Menus;

public sealed class PicturePainterTests
{
    /// <summary>
    /// 61 and 7 are prime, so blocks of any side from 2 up to size - 1 leave a partial block at the
    /// edge, while 64 divides evenly by powers of two.
    /// </summary>
    public static TheoryData<int> Sizes => [64, 61, 7];

    // Skipping blocks must never change a pixel: the layers come out as the icon painter paints them.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Skipping_blocks_paints_exactly_what_painting_every_pixel_does(int size)
    {
        var red = Color.FromHex("#E5493B");
        var blue = Color.FromHex("#4E9BDA");
        var circle = IconPainter.Circle(new Vector2(0.3f, 0.35f), 0.21f);
        var triangle = IconPainter.Polygon(new(0.5f, 0.1f), new(0.95f, 0.9f), new(0.2f, 0.8f));
        // At size 64 the radius is 0.004 * 64, about a quarter of a pixel, so a block wrongly
        // judged empty would lose part of the line.
        var thin = IconPainter.Capsule(new Vector2(0.05f, 0.95f), new Vector2(0.95f, 0.6f), 0.004f);
        // The centre lies below the picture; the circle reaches in only from y = 1.8 - 1.1 = 0.7.
        var ring = IconPainter.Circle(new Vector2(0.6f, 1.8f), 1.1f);

        var slow = new IconPainter(size)
            .Fill(IconPainter.Box(new Vector2(0.5f), new Vector2(0.6f)), blue, Theme.Paper, 0f, 0.8f)
            .Fill(circle, red)
            .Fill(triangle, Theme.Gold.WithAlpha(0.6f))
            .Fill(thin, Theme.Ink)
            .Stroke(ring, 0.03f, Theme.TealDeep)
            .ToSprite("slow");
        var fast = new PicturePainter(size)
            .Fill(IconPainter.Box(new Vector2(0.5f), new Vector2(0.6f)), blue, Theme.Paper, 0f, 0.8f)
            .Fill(circle, red)
            .Fill(triangle, Theme.Gold.WithAlpha(0.6f))
            .Fill(thin, Theme.Ink)
            .Stroke(ring, 0.03f, Theme.TealDeep)
            .ToSprite("fast");

        Assert.Equal(slow.Texture.Pixels, fast.Texture.Pixels);
    }

    [Fact]
    public void The_mask_clears_the_corners_outside_the_frame_and_keeps_the_middle()
    {
        const int size = 40;
        // A constant negative distance counts as inside everywhere, so any cleared pixel is the
        // mask's doing.
        var sprite = new PicturePainter(size)
            .Fill(_ => -1f, Theme.Teal)
            .Mask(IconPainter.Box(new Vector2(0.5f), new Vector2(0.5f), 0.25f))
            .ToSprite("masked");
        var pixels = sprite.Texture.Pixels;

        // Pixels run row by row, four bytes each with alpha last: (20, 0) reads byte 20 * 4 + 3 =
        // 83.
        byte AlphaAt(int x, int y) => pixels[(((y * size) + x) * 4) + 3];
        Assert.Equal(0, AlphaAt(0, 0));
        Assert.Equal(0, AlphaAt(size - 1, size - 1));
        Assert.Equal(255, AlphaAt(size / 2, size / 2));
        Assert.Equal(255, AlphaAt(size / 2, 0));
    }
}
