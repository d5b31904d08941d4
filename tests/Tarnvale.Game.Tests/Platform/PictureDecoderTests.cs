/*
 * Checks how PictureDecoder handles PNG and JPEG bytes that are good, cut off, damaged, too large
 * or of another format. The input comes from TestPictures, sliced in the tests or altered by
 * PngHeaderOnly and Damage, or is written out as raw bytes. DecodeWithinLimit runs Decode on a
 * worker thread and hands back the sprite with a sink that holds the log lines. The comparison of
 * Decode with DecodeForLater gives each a sink of its own through LogTo, and the random test calls
 * TryDecode directly to check the size of its pixel buffer.
 */
using System.Buffers.Binary;
using CsCheck;
using Tarnvale.Engine.Logging;
using Tarnvale.Game.Platform;
using Tarnvale.Game.Tests.Host;

namespace Tarnvale.Game.Tests.Platform;

public sealed class PictureDecoderTests
{
    // Long enough for any honest decode of these few bytes on a loaded machine, short enough for CI.
    private static readonly TimeSpan DecodeLimit = TimeSpan.FromSeconds(20);

    public static TheoryData<string, byte[]> HangingJpegs => new()
    {
        { "APP0 marker cut after its length", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10] },
        { "8 x 8 JPEG cut to 19 bytes", TestPictures.GreyJpeg()[..19] },
        { "start of image and nothing else", [0xFF, 0xD8, 0xFF] },
        { "markers of zero length", [0xFF, 0xD8, 0xFF, 0xDB, 0x00, 0x00, 0xFF, 0xC0, 0x00, 0x00] },
    };

    [Theory]
    [MemberData(nameof(HangingJpegs))]
    public void Cut_off_and_corrupt_jpegs_give_no_picture_and_return(string what, byte[] bytes)
    {
        var (sprite, log) = DecodeWithinLimit(bytes);

        Assert.Null(sprite);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("refused", StringComparison.Ordinal));
        // The text only labels the case in the test results; the discard keeps the parameter in
        // use.
        _ = what;
    }

    [Fact]
    public void Every_cut_of_a_good_jpeg_and_png_returns_without_a_hang()
    {
        // A cut inside the pixel data gives no picture (a cut in the closing checksums may still give all of it).
        foreach (var (whole, pixelsEnd) in new[] { (TestPictures.GreyJpeg(), TestPictures.GreyJpeg().Length - 4), (TestPictures.Png(5, 4), 41) })
        {
            for (var length = 0; length < whole.Length; length++)
            {
                var (sprite, _) = DecodeWithinLimit(whole[..length]);
                // For the PNG the bound is 41: 8 bytes of signature, 25 of header chunk and 8 for
                // the next chunk's length and type, so a shorter cut holds none of that chunk's
                // data. From the bound on, only a return without an exception is asked for.
                if (length < pixelsEnd)
                {
                    Assert.Null(sprite);
                }
            }
        }
    }

    [Fact]
    public void Good_pictures_decode_to_their_pixels()
    {
        var (png, _) = DecodeWithinLimit(TestPictures.Png(3, 2));
        Assert.NotNull(png);
        Assert.Equal((3, 2), (png.Texture.Width, png.Texture.Height));
        // TryDecode answers null on success and hands the pixels out through its out parameters.
        Assert.Null(PictureDecoder.TryDecode(TestPictures.Png(3, 2), out var rgba, out _, out _));
        // Four bytes a pixel, row by row: column 2 of row 1 in a picture 3 wide starts at byte (1
        // * 3 + 2) * 4 = 20, the last pixel of 24 bytes.
        Assert.Equal(new byte[] { 80, 40, 200, 255 }, rgba!.AsSpan((1 * 3 + 2) * 4, 4).ToArray());

        Assert.Null(PictureDecoder.TryDecode(TestPictures.GreyJpeg(), out var grey, out var w, out var h));
        Assert.Equal((8, 8), (w, h));
        // JPEG is lossy, so the grey level is held to a range and not to one exact value.
        Assert.InRange(grey![0], 195, 205);
    }

    /// <summary>
    /// Mixes accepted and refused pictures. The JPEG short of its last 4 bytes may go either way in
    /// the cut test above; here it only has to go the same way in both decoders.
    /// </summary>
    public static TheoryData<string, byte[]> LaterPictures => new()
    {
        { "PNG", TestPictures.Png(3, 2) },
        { "JPEG", TestPictures.GreyJpeg() },
        { "cut-off PNG", TestPictures.Png(4, 4)[..60] },
        { "cut-off JPEG", TestPictures.GreyJpeg()[..^4] },
        { "too large", PngHeaderOnly(9000, 10) },
        { "GIF", "GIF89a\x01\x00\x01\x00"u8.ToArray() },
    };

    // Decoded for later (no window) a picture is accepted or refused exactly as a kept one, with the same
    // line; an accepted one holds no pixels until they are read, and then holds the kept one's.
    [Theory]
    [MemberData(nameof(LaterPictures))]
    public void A_picture_decoded_for_later_is_judged_as_a_kept_one_and_shows_the_same_pixels(string what, byte[] bytes)
    {
        var keptLog = new MemoryLogSink();
        var laterLog = new MemoryLogSink();
        var kept = PictureDecoder.Decode(bytes, LogTo(keptLog), remakeable: true);
        var later = PictureDecoder.DecodeForLater(bytes, LogTo(laterLog));

        Assert.Equal(keptLog.Messages, laterLog.Messages);
        Assert.Equal(kept is null, later is null);
        if (kept is not null && later is not null)
        {
            // Has to come before the comparison of pixels below, because reading Pixels is what
            // fills the later texture.
            Assert.False(later.Texture.HoldsPixels);
            Assert.Equal((kept.Rect, kept.Pivot), (later.Rect, later.Pivot));
            Assert.Equal(kept.Texture.Pixels, later.Texture.Pixels);
        }

        _ = what;
    }

    private static Log LogTo(MemoryLogSink sink)
    {
        var log = new Log();
        log.AddSink(sink);
        return log;
    }

    /// <summary>
    /// The two caps are tried apart: 9000 x 10 is only 90,000 pixels, so its side alone must refuse
    /// it, while 8000 x 8000 has shorter sides but 64,000,000 pixels.
    /// </summary>
    public static TheoryData<string, byte[], string> RefusedPictures => new()
    {
        { "20000 x 20000 PNG header", PngHeaderOnly(20000, 20000), "too large: 20000 x 20000" },
        { "one side over the cap", PngHeaderOnly(9000, 10), "too large: 9000 x 10" },
        { "pixels over the cap", PngHeaderOnly(8000, 8000), "too large: 8000 x 8000" },
        { "cut-off PNG", TestPictures.Png(4, 4)[..60], "PNG" },
        { "PNG signature and NULs", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. new byte[25]], "PNG" },
        { "GIF", "GIF89a\x01\x00\x01\x00"u8.ToArray(), "neither PNG nor JPEG" },
        { "empty", [], "neither PNG nor JPEG" },
    };

    [Theory]
    [MemberData(nameof(RefusedPictures))]
    public void Refusals_say_what_is_wrong_in_one_clean_line(string what, byte[] bytes, string expected)
    {
        var (sprite, log) = DecodeWithinLimit(bytes);

        Assert.Null(sprite);
        var line = Assert.Single(log.Entries).Message;
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // The NUL and \x01 bytes in the cases above would show up here if a message quoted its
        // input raw.
        Assert.DoesNotContain(line, c => char.IsControl(c));
        Assert.True(line.Length < 200, $"{what}: {line}");
    }

    [Fact]
    public void Random_and_damaged_pictures_never_throw_or_hang()
    {
        var good = new[] { TestPictures.Png(6, 5), TestPictures.GreyJpeg() };
        // A cut beyond the picture's length keeps it whole and there may be no flips, so undamaged
        // pictures occur among these too.
        var damaged =
            from pick in Gen.Int[0, 1]
            from cut in Gen.Int[0, 400]
            from flips in Gen.Select(Gen.Int[0, 400], Gen.Byte).Array[0, 6]
            select Damage(good[pick], cut, flips);
        // Two of the three heads are real signatures, which take random bytes past the format
        // check and into the decoders; the empty head leaves pure noise.
        var random =
            from head in Gen.Int[0, 2].Select(i => Heads[i])
            from tail in Gen.Byte.Array[0, 300]
            select head.Concat(tail).ToArray();

        var checkedCount = 0;
        Gen.OneOf(damaged, random).Sample(
            bytes =>
            {
                PictureDecoder.TryDecode(bytes, out var rgba, out var w, out var h);
                if (rgba is not null)
                {
                    Assert.Equal(w * h * 4, rgba.Length);
                }

                // CsCheck runs samples on several threads at once, so a plain increment could lose
                // counts.
                Interlocked.Increment(ref checkedCount);
            },
            seed: "0000b4c2Wq1d",
            iter: 200_000,
            time: 3);
        // Guards against a run that passes because it hardly tried anything.
        Assert.True(checkedCount > 100, $"only {checkedCount} pictures were tried");
    }

    private static readonly byte[][] Heads = [[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], [0xFF, 0xD8, 0xFF], []];

    private static byte[] Damage(byte[] good, int cut, (int At, byte Value)[] flips)
    {
        // Slicing an array makes a new one, so the writes below never reach the good picture that
        // the other samples share.
        var bytes = good[..Math.Min(cut, good.Length)];
        foreach (var (at, value) in flips)
        {
            if (at < bytes.Length)
            {
                bytes[at] = value;
            }
        }

        return bytes;
    }

    // A PNG that stops after its header: enough to learn its size, nothing to decode.
    private static byte[] PngHeaderOnly(int width, int height)
    {
        var whole = TestPictures.Png(1, 1);
        BinaryPrimitives.WriteInt32BigEndian(whole.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(whole.AsSpan(20), height);
        // The checksum covers the chunk's type and data, 4 + 13 = 17 bytes from offset 12, so it
        // must be worked out after both sizes are written. Otherwise a decoder could refuse the
        // header for its checksum and not for its size.
        BinaryPrimitives.WriteUInt32BigEndian(whole.AsSpan(29), Crc32(whole.AsSpan(12, 17)));
        return whole[..33];
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG chunks use it: the register starts as all ones, takes each byte at its
    /// low end, and is inverted at the finish.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }

    // Decodes on a thread of its own, so a decoder that never returns fails the test instead of hanging it.
    private static (Engine.Rendering.Sprite? Sprite, MemoryLogSink Log) DecodeWithinLimit(byte[] bytes)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        Engine.Rendering.Sprite? sprite = null;
        Exception? failure = null;
        // An exception that escaped a thread would end the whole test process, so it is caught and
        // carried to the caller. As a background thread, a stuck decoder cannot keep the process
        // alive either.
        var worker = new Thread(() =>
        {
            try
            {
                sprite = PictureDecoder.Decode(bytes, log);
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true };
        worker.Start();
        // Sprite and failure may be read only after Join has returned true; until then the worker
        // may still write them. The message shows at most the first 32 bytes, enough to recognise
        // the input.
        Assert.True(worker.Join(DecodeLimit), $"decoding {Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, 32)))} did not return");
        Assert.Null(failure);
        return (sprite, sink);
    }
}
