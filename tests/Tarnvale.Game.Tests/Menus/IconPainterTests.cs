/*
 * Checks that IconPainter's two savings, painting late and skipping blocks, leave the picture
 * unchanged, and that its mask cuts the right pixels. The first test paints the same layers at
 * once and on demand and compares the bytes. The second compares the painter with EveryPixel, a
 * plain reference kept here that evaluates the shape at every pixel. Shapes are functions giving a
 * signed distance, negative inside, in fractions of the picture's side, so one set of layers
 * serves all sizes. EveryPixel has to follow the painter's blending, rounding and handling of
 * transparent pixels exactly, since the comparison allows no tolerance.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Tests.Menus;

public sealed class IconPainterTests
{
    // A run without a window notes what to paint; the pixels painted at the first read are those painted at once.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Painting_on_demand_paints_at_the_first_read_what_painting_at_once_paints(int size)
    {
        // Builds the same layers both ways, so that the onDemand flag is the one difference
        // between the two sprites.
        Sprite Paint(bool onDemand) => new IconPainter(size, onDemand)
            .Fill(IconPainter.Box(new Vector2(0.5f), new Vector2(0.45f), 0.1f), Theme.Gold, Theme.GoldDeep, 0.1f, 0.9f)
            .Outline(IconPainter.Circle(new Vector2(0.4f), 0.2f), 0.04f, Theme.Ink)
            .Fill(IconPainter.Circle(new Vector2(0.4f), 0.2f), Theme.Paper)
            .Stroke(IconPainter.Star(new Vector2(0.6f), 0.3f, 0.12f), 0.02f, Theme.TealDeep)
            .Mask(IconPainter.Box(new Vector2(0.5f), new Vector2(0.42f), 0.15f))
            .ToSprite("badge");

        var atOnce = Paint(onDemand: false);
        var later = Paint(onDemand: true);

        // Must stand before the first read of Pixels, because that read is what paints the
        // picture.
        Assert.False(later.Texture.HoldsPixels);
        Assert.True(later.Texture.CanRemakePixels);
        Assert.Equal((atOnce.Width, atOnce.Height, atOnce.Pivot, atOnce.Name), (later.Width, later.Height, later.Pivot, later.Name));
        Assert.Equal(atOnce.Texture.Pixels, later.Texture.Pixels);
        Assert.True(later.Texture.HoldsPixels);

        // Let go again and read once more: the same picture.
        later.Texture.DropPixels();
        Assert.False(later.Texture.HoldsPixels);
        Assert.Equal(atOnce.Texture.Pixels, later.Texture.Pixels);
        Assert.Equal(atOnce.Texture.IsOpaque, later.Texture.IsOpaque);
    }

    /// <summary>
    /// 64 is a power of two, while 61 and 7 are primes: no smaller block wider than one pixel
    /// divides them evenly, so blocks at the edge are cut short.
    /// </summary>
    public static TheoryData<int> Sizes => [64, 61, 7];

    // Skipping blocks must never change a pixel: the layers come out as painting every pixel paints them.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Skipping_blocks_paints_exactly_what_painting_every_pixel_does(int size)
    {
        var red = Color.FromHex("#E5493B");
        var blue = Color.FromHex("#4E9BDA");
        var circle = IconPainter.Circle(new Vector2(0.3f, 0.35f), 0.21f);
        var triangle = IconPainter.Polygon(new(0.5f, 0.1f), new(0.95f, 0.9f), new(0.2f, 0.8f));
        // A line easily lost when blocks are skipped: at size 64 a pixel is 1/64, about 0.0156, so
        // 0.004 is roughly a quarter of one.
        var thin = IconPainter.Capsule(new Vector2(0.05f, 0.95f), new Vector2(0.95f, 0.6f), 0.004f);
        // The centre lies outside the picture; the circle reaches up to y = 1.8 - 1.1 = 0.7, so
        // just an arc of it crosses the lower part.
        var ring = IconPainter.Circle(new Vector2(0.6f, 1.8f), 1.1f);

        // Layers blend over one another, so both chains must list them in the same order.
        var slow = new EveryPixel(size)
            .Fill(IconPainter.Box(new Vector2(0.5f), new Vector2(0.6f)), blue, Theme.Paper, 0f, 0.8f)
            .Fill(circle, red)
            .Fill(triangle, Theme.Gold.WithAlpha(0.6f))
            .Fill(thin, Theme.Ink)
            .Stroke(ring, 0.03f, Theme.TealDeep)
            .Outline(circle, 0.05f, Theme.Ink)
            .Bytes();
        var fast = new IconPainter(size)
            .Fill(IconPainter.Box(new Vector2(0.5f), new Vector2(0.6f)), blue, Theme.Paper, 0f, 0.8f)
            .Fill(circle, red)
            .Fill(triangle, Theme.Gold.WithAlpha(0.6f))
            .Fill(thin, Theme.Ink)
            .Stroke(ring, 0.03f, Theme.TealDeep)
            .Outline(circle, 0.05f, Theme.Ink)
            .ToSprite("fast");

        Assert.Equal(slow, fast.Texture.Pixels);
    }

    [Fact]
    public void The_mask_clears_the_corners_outside_the_frame_and_keeps_the_middle()
    {
        const int size = 40;
        // A shape that answers -1 everywhere is inside at every pixel, so any transparency found
        // afterwards comes from the mask.
        var sprite = new IconPainter(size)
            .Fill(_ => -1f, Theme.Teal)
            .Mask(IconPainter.Box(new Vector2(0.5f), new Vector2(0.5f), 0.25f))
            .ToSprite("masked");
        var pixels = sprite.Texture.Pixels;

        // Pixels are stored row by row with four bytes each, alpha last: (20, 0) in a picture 40
        // wide is byte 83.
        byte AlphaAt(int x, int y) => pixels[(((y * size) + x) * 4) + 3];
        Assert.Equal(0, AlphaAt(0, 0));
        Assert.Equal(0, AlphaAt(size - 1, size - 1));
        Assert.Equal(255, AlphaAt(size / 2, size / 2));
        // The middle of an edge lies within the frame, so the rounding may clear the corners but
        // not the whole border.
        Assert.Equal(255, AlphaAt(size / 2, 0));
    }

    /// <summary>The plain way to paint the same layers: every pixel asks the shape, nothing is skipped.</summary>
    private sealed class EveryPixel(int size)
    {
        /// <summary>
        /// Colours with straight, not premultiplied, alpha; all start fully transparent.
        /// </summary>
        private readonly Vector4[] pixels = new Vector4[size * size];

        public EveryPixel Fill(IconPainter.Shape shape, Color color) => Paint(shape, 0f, _ => color);

        /// <summary>
        /// The blend goes from top at y0 to bottom at y1: with 0 and 0.8, a pixel at y = 0.4 gets
        /// half of each. The lower bound on the span avoids dividing by zero when y0 equals y1.
        /// </summary>
        public EveryPixel Fill(IconPainter.Shape shape, Color top, Color bottom, float y0, float y1) =>
            Paint(shape, 0f, p => Color.Lerp(top, bottom, (p.Y - y0) / Math.Max(y1 - y0, 1e-4f)));

        /// <summary>
        /// The absolute distance turns the edge into a band with half the width on either side:
        /// 0.03 reaches 0.015 inwards and outwards.
        /// </summary>
        public EveryPixel Stroke(IconPainter.Shape shape, float width, Color color) => Paint(p => MathF.Abs(shape(p)) - (width * 0.5f), 0f, _ => color);

        /// <summary>
        /// Paints the whole shape grown by the width, inside included, so a rim remains only if the
        /// shape is filled again on top.
        /// </summary>
        public EveryPixel Outline(IconPainter.Shape shape, float width, Color color) => Paint(shape, width, _ => color);

        /// <summary>The picture as the painter's sprite holds it, transparent pixels borrowing a neighbour's colour.</summary>
        public byte[] Bytes()
        {
            var bytes = new byte[size * size * 4];
            for (var i = 0; i < pixels.Length; i++)
            {
                // A transparent pixel keeps alpha 0 but takes a painted neighbour's colour, and
                // these hidden colours count in the byte comparison too.
                var px = pixels[i].W > 0f ? pixels[i] : Neighbour(i) with { W = 0f };
                bytes[i * 4] = ToByte(px.X);
                bytes[(i * 4) + 1] = ToByte(px.Y);
                bytes[(i * 4) + 2] = ToByte(px.Z);
                bytes[(i * 4) + 3] = ToByte(px.W);
            }

            return bytes;
        }

        private EveryPixel Paint(IconPainter.Shape shape, float grow, Func<Vector2, Color> colorAt)
        {
            var pixel = 1f / size;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                    // Turns distance into coverage over one pixel's width: 0.5 on the edge, 1 from
                    // half a pixel inside, 0 from half a pixel outside.
                    var coverage = Math.Clamp(0.5f - ((shape(p) - grow) / pixel), 0f, 1f);
                    if (coverage <= 0f)
                    {
                        continue;
                    }

                    var c = colorAt(p);
                    var src = new Vector4(c.R, c.G, c.B, c.A * coverage);
                    ref var dst = ref pixels[(y * size) + x];
                    // Source-over blending: half-covering red on opaque blue gives alpha 0.5 + 1 *
                    // 0.5 = 1 and equal parts of both. The colour sum is divided by this alpha
                    // because colours are stored unmultiplied, and the check for zero guards that
                    // division.
                    var a = src.W + (dst.W * (1f - src.W));
                    if (a > 0f)
                    {
                        dst = new Vector4(((new Vector3(src.X, src.Y, src.Z) * src.W) + (new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - src.W))) / a, a);
                    }
                }
            }

            return this;
        }

        /// <summary>
        /// Returns the first painted pixel of the 3 x 3 square, scanning rows from the top and each
        /// from the left. The order decides which colour is borrowed, so changing it changes the
        /// bytes. With none painted the result is transparent black.
        /// </summary>
        private Vector4 Neighbour(int i)
        {
            int x = i % size, y = i / size;
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx >= 0 && ny >= 0 && nx < size && ny < size && pixels[(ny * size) + nx].W > 0f)
                    {
                        return pixels[(ny * size) + nx];
                    }
                }
            }

            return Vector4.Zero;
        }

        /// <summary>
        /// Rounds to the nearest step, so 0.6 becomes 153, and clamps so that values out of range
        /// cannot wrap around in the cast.
        /// </summary>
        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}
