using Tarnvale.Desktop.Backend.Ui;
using EngineTexture = Tarnvale.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Tarnvale.Desktop.Tests.Backend.Ui;

/// <summary>The GPU copies' lifetimes, with a stand-in for the graphics library that records what goes up and down.</summary>
public sealed class SpriteTexturesTests
{
    private readonly List<(uint Id, byte[] Pixels)> uploads = [];
    private readonly List<uint> unloads = [];
    private readonly SpriteTextures textures;

    public SpriteTexturesTests() =>
        textures = new SpriteTextures(releasePixels: true, (texture, pixels) =>
        {
            uploads.Add(((uint)uploads.Count + 1, (byte[])pixels.Clone()));
            return new RlTexture { Id = (uint)uploads.Count, Width = texture.Width, Height = texture.Height };
        }, texture => unloads.Add(texture.Id));

    // A full-HD poster that decodes itself again, as a host's pictures do, in one colour per picture.
    private static EngineTexture Poster(byte shade) =>
        new(1920, 1080, Painted(1920, 1080, shade), () => Painted(1920, 1080, shade));

    private static byte[] Painted(int width, int height, byte shade)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (shade, 40, 200, 255);
        }

        return pixels;
    }

    [Fact]
    public void A_poster_left_undrawn_is_let_go_and_comes_back_with_the_same_pixels_when_shown_again()
    {
        var poster = Poster(90);
        var first = textures.Get(poster, frame: 1);
        Assert.False(poster.HoldsPixels);

        for (var frame = 2L; frame <= 1 + (2 * SpriteTextures.KeepLargeFrames); frame++)
        {
            textures.Sweep(frame);
        }

        Assert.Equal([first], unloads);
        Assert.Equal(0, textures.Count);

        var again = textures.Get(poster, frame: 200);
        Assert.NotEqual(first, again);
        Assert.Equal(2, uploads.Count);
        Assert.Equal(uploads[0].Pixels, uploads[1].Pixels);
        Assert.False(poster.HoldsPixels);
    }

    [Fact]
    public void A_poster_drawn_every_frame_stays_up()
    {
        var poster = Poster(90);
        for (var frame = 1L; frame <= 10 * SpriteTextures.KeepLargeFrames; frame++)
        {
            textures.Get(poster, frame);
            textures.Sweep(frame);
        }

        Assert.Single(uploads);
        Assert.Empty(unloads);
    }

    [Theory]
    [InlineData(1, 3, true)] // the next screen's poster, the last one gone from the screen
    [InlineData(1, 40, true)]
    [InlineData(5, 5, false)] // both in one frame (a cross-fade): both stay
    [InlineData(4, 5, false)] // the last one drawn the frame before: it may be drawn after this one in this frame
    public void A_new_poster_makes_room_unless_the_last_one_is_still_being_drawn(long lastDrawn, long next, bool letGo)
    {
        var title = Poster(10);
        var menu = Poster(20);
        var titleId = textures.Get(title, lastDrawn);

        textures.Get(menu, next);

        Assert.Equal(letGo, unloads.Contains(titleId));
        Assert.Equal(letGo ? 1 : 2, textures.Count);
    }

    [Fact]
    public void Small_pictures_and_pictures_that_cannot_be_made_again_keep_the_long_wait()
    {
        var icon = new EngineTexture(64, 64, Painted(64, 64, 5), () => Painted(64, 64, 5));
        var painted = new EngineTexture(1920, 1080, Painted(1920, 1080, 7));
        textures.Get(icon, frame: 1);
        textures.Get(painted, frame: 1);

        // A new poster and long enough for a poster to go: neither of these goes.
        textures.Get(Poster(30), frame: 3);
        for (var frame = 4L; frame <= SpriteTextures.KeepFrames; frame++)
        {
            textures.Sweep(frame);
        }

        Assert.DoesNotContain(1u, unloads);
        Assert.DoesNotContain(2u, unloads);
        Assert.True(painted.PixelsReleased);
    }
}
