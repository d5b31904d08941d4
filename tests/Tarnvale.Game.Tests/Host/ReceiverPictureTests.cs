/*
 * Checks how callImgArr turns a message of number, separator and Base64 data into the answer to a
 * waiting picture request. Requests queue in ActionIMG and are answered oldest first; the number
 * in the message picks a default picture when the data is empty, not the request to answer.
 * Decoded pictures are kept and given out again for the same data, and several tests follow when
 * their pixels or the picture itself are let go. With ReadsPicturesAside on, decoding leaves the
 * calling thread and the answers arrive during World.Step, so those tests step the world until
 * enough have come. A test makes its HostWorld first, then asks, then delivers.
 */
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

public sealed class ReceiverPictureTests
{
    /// <summary>
    /// The list fills in the order of the answers, and a null entry means a request answered with
    /// no picture, which differs from no entry at all. Requests are numbered from 1.
    /// </summary>
    private static List<Sprite?> AskPictures(int count)
    {
        var got = new List<Sprite?>();
        for (var i = 1; i <= count; i++)
        {
            ClientIdeSystem.Control(ClientIde.Img, i, (Sprite? s) => got.Add(s));
        }

        return got;
    }

    /// <summary>
    /// Message numbers count from 1, so 1 stands for "start", 2 for "loading" and 3 for "menu".
    /// </summary>
    private static HostWorld WithDefaults() =>
        new(defaultImages: [TestPictures.Sprite("start"), TestPictures.Sprite("loading"), TestPictures.Sprite("menu")]);

    [Fact]
    public void An_empty_picture_answers_the_oldest_request_with_the_default_of_its_slot()
    {
        using var w = WithDefaults();
        var got = AskPictures(2);

        // Number 2 selects the "loading" default, yet the answer goes to the request made first,
        // for picture 1; the second keeps waiting.
        w.Deliver("callImgArr", "2_QXR_");

        Assert.Equal("loading", Assert.Single(got)?.Texture.Name);
        Assert.Single(w.R.ActionIMG);
        Assert.Contains("没有自定义图片使用默认参数", w.Sink.Messages);
    }

    /// <summary>
    /// With three defaults, 4 is past the end, 0 is before the start and x is not a number. Each
    /// still uses up one request, answering it with null, so the queue keeps step with the host's
    /// messages.
    /// </summary>
    [Theory]
    [InlineData("4_QXR_")]
    [InlineData("0_QXR_")]
    [InlineData("x_QXR_")]
    public void No_host_picture_and_no_default_answers_the_request_with_none(string message)
    {
        using var w = WithDefaults();
        var got = AskPictures(2);

        w.Deliver("callImgArr", message);

        Assert.Null(Assert.Single(got));
        Assert.Single(w.R.ActionIMG);
    }

    [Fact]
    public void Without_default_pictures_each_screen_still_gets_its_own_answer()
    {
        // The start screen hears "no picture"; the loading screen's picture must not go to it.
        using var w = new HostWorld();
        // Were the empty message ignored, the first request would still be at the head of the
        // queue and would receive the picture meant for the second.
        var got = AskPictures(2);

        w.Deliver("callImgArr", "1_QXR_");
        w.Deliver("callImgArr", "2_QXR_" + Convert.ToBase64String(TestPictures.Png(3, 2)));

        Assert.Equal(2, got.Count);
        Assert.Null(got[0]);
        Assert.Equal(3, got[1]?.Texture.Width);
        Assert.Empty(w.R.ActionIMG);
    }

    [Fact]
    public void Pictures_read_aside_answer_their_requests_in_the_order_the_messages_came()
    {
        // A window reads a new picture on the thread pool; the answers behind it wait their turn.
        using var w = WithDefaults();
        ClientIdeMessage.ReadsPicturesAside = true;
        var got = AskPictures(4);
        var png = "1_QXR_" + Convert.ToBase64String(TestPictures.Png(5, 4));
        w.Deliver("callImgArr", png);
        w.Deliver("callImgArr", "2_QXR_");
        w.Deliver("callImgArr", "3_QXR_not*base64!");
        // Of the four messages only the third gives no answer: bad Base64 is dropped and leaves
        // its request waiting, while these four bytes decode from Base64 but are no picture, so
        // they answer with null. That makes three answers and one request left over.
        w.Deliver("callImgArr", "4_QXR_" + Convert.ToBase64String([1, 2, 3, 4]));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The sleep gives the thread pool time and each step lets finished pictures be handed
        // over. The time limit turns a lost answer into a failed count below instead of an endless
        // loop.
        while (got.Count < 3 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
            w.World.Step(1f / 60f);
        }

        Assert.Equal(3, got.Count);
        Assert.Equal((5, 4), (got[0]!.Texture.Width, got[0]!.Texture.Height));
        Assert.Equal("loading", got[1]?.Texture.Name);
        Assert.Null(got[2]);
        Assert.Contains("Picture message 3 dropped: its data is not Base64.", w.Sink.Messages);
        Assert.Contains(w.Sink.Messages, m => m.StartsWith("Picture of 4 bytes refused", StringComparison.Ordinal));
        Assert.Single(w.R.ActionIMG);

        // The same picture again is known: answered at once, the same picture.
        w.Deliver("callImgArr", png);
        // No step lies between the delivery and this check, so a known picture has to be answered
        // within the call even while reading aside is on.
        Assert.Same(got[0], got[3]);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_picture_read_aside_again_in_a_fresh_message_is_the_one_known_or_read_anew_once_let_go()
    {
        using var w = WithDefaults();
        ClientIdeMessage.ReadsPicturesAside = true;
        var got = AskPictures(6);
        // Builds a new string on each call; the width tells the pictures apart, and equal widths
        // give equal data.
        string Message(int width) => "1_QXR_" + Convert.ToBase64String(TestPictures.Png(width, 4));
        // The count is the total since the start of the test, not the number of new answers.
        void AnswerAll(int count)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (got.Count < count && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(1);
                w.World.Step(1f / 60f);
            }

            Assert.Equal(count, got.Count);
        }

        w.Deliver("callImgArr", Message(5));
        AnswerAll(1);

        // The host writes its answer afresh: a different string of the same picture.
        w.Deliver("callImgArr", Message(5));
        AnswerAll(2);
        Assert.Same(got[0], got[1]);

        // Known as it came, but three new pictures answered before it fill the cache past it.
        w.Deliver("callImgArr", Message(6));
        w.Deliver("callImgArr", Message(7));
        w.Deliver("callImgArr", Message(8));
        w.Deliver("callImgArr", Message(5));
        // The picture of width 5 is known when its message arrives, but 6, 7 and 8 are answered
        // ahead of it and push it out. Its turn must then decode it again: the order stays 6, 7,
        // 8, 5 and the last sprite is a new object.
        AnswerAll(6);
        Assert.Equal([6, 7, 8, 5], got.Skip(2).Select(p => p!.Texture.Width));
        Assert.NotSame(got[0], got[5]);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>
    /// The cases are a missing separator, an empty message and data that is not Base64. None uses
    /// up the request, unlike valid Base64 of bytes that are no picture, which answers it with
    /// null.
    /// </summary>
    [Theory]
    [InlineData("2QXR")]
    [InlineData("")]
    [InlineData("1_QXR_not*base64!")]
    public void A_message_that_cannot_be_used_is_dropped_and_the_request_keeps_waiting(string message)
    {
        using var w = WithDefaults();
        var got = AskPictures(1);

        w.Deliver("callImgArr", message);

        Assert.Empty(got);
        Assert.Single(w.R.ActionIMG);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_picture_nobody_asked_for_is_dropped()
    {
        using var w = WithDefaults();
        w.Deliver("callImgArr", "1_QXR_" + Convert.ToBase64String(TestPictures.Png(2, 2)));
        Assert.Equal(0, w.World.ExceptionCount);
        Assert.Empty(w.R.ActionIMG);
    }

    [Fact]
    public void A_png_arrives_as_a_centred_picture_of_the_whole_image()
    {
        using var w = WithDefaults();
        var got = AskPictures(1);

        w.Deliver("callImgArr", "3_QXR_" + Convert.ToBase64String(TestPictures.Png(3, 2)));

        var sprite = Assert.Single(got)!;
        Assert.Equal((3, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 3, 2), sprite.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        // Pixel (2, 1), top row first.
        var at = ((1 * 3) + 2) * 4;
        // Four bytes per pixel and three pixels per row put pixel (2, 1) at (1 × 3 + 2) × 4 = 20,
        // so bytes 20 to 23 are compared. A picture stored bottom row first would show other
        // values here.
        Assert.Equal(new byte[] { 80, 40, 200, 255 }, sprite.Texture.Pixels[at..(at + 4)]);
    }

    [Fact]
    public void A_picture_sent_again_is_answered_from_the_first_decoding_and_another_gets_its_own()
    {
        using var w = WithDefaults();
        var got = AskPictures(4);
        var wide = Convert.ToBase64String(TestPictures.Png(3, 2));
        var tall = Convert.ToBase64String(TestPictures.Png(2, 3));

        w.Deliver("callImgArr", "1_QXR_" + wide);
        w.Deliver("callImgArr", "2_QXR_" + tall);
        // A separate string with the same characters, so the picture has to be found by its
        // content and not by the string object.
        w.Deliver("callImgArr", "3_QXR_" + new string(wide.AsSpan()));
        w.Deliver("callImgArr", "4_QXR_" + Convert.ToBase64String(TestPictures.Png(1, 1)));

        Assert.Equal(4, got.Count);
        Assert.Same(got[0], got[2]);
        Assert.Equal([(3, 2), (2, 3), (3, 2), (1, 1)], got.Select(s => (s!.Texture.Width, s.Texture.Height)));
        // Four answers but three different sprites: the first and third share one, while 3 × 2 and
        // 2 × 3 stay apart although both have six pixels.
        Assert.Equal(3, got.Distinct().Count());
    }

    /// <summary>
    /// After a scene load the kept picture gives up its pixels but not its identity. Asking again
    /// returns the same sprite, and its pixels can be read as before.
    /// </summary>
    [Fact]
    public void A_kept_picture_waits_as_its_file_after_a_scene_load_and_shows_the_same_pixels_again()
    {
        using var w = WithDefaults();
        w.World.Scenes.Add("Next", _ => { });
        var got = AskPictures(2);
        var wide = Convert.ToBase64String(TestPictures.Png(3, 2));

        w.Deliver("callImgArr", "1_QXR_" + wide);
        var picture = got[0]!.Texture;
        // Copied before the scene load, so the comparison at the end does not depend on what the
        // texture still holds.
        var pixels = picture.Pixels.ToArray();
        // Six pixels of four bytes make 24. The figure counts only pixels held in memory, which is
        // why it falls to 0 below while the picture is still known.
        Assert.Equal(3L * 2 * 4, w.R.CachedPictureBytes);

        w.World.Scenes.LoadScene("Next");
        w.World.Step(1f / 60f);
        Assert.False(picture.HoldsPixels);
        Assert.Equal(0, w.R.CachedPictureBytes);

        w.Deliver("callImgArr", "2_QXR_" + wide);
        Assert.Same(got[0], got[1]);
        Assert.Equal(pixels, picture.Pixels);
    }

    [Fact]
    public void Without_a_window_a_picture_keeps_its_size_not_its_pixels_and_a_message_let_go_is_not_kept()
    {
        using var w = WithDefaults();
        w.World.Presented = false;
        var got = AskPictures(2);
        // Only a weak reference comes back, so the test can ask later whether anything still holds
        // the message string.
        var message = DeliverAfresh(w, "1_QXR_", TestPictures.Png(3, 2));

        var picture = got[0]!.Texture;
        Assert.Equal((3, 2), (picture.Width, picture.Height));
        // Checked before the pixels are read at the end of the test, where they must still be
        // available although none are held here.
        Assert.False(picture.HoldsPixels);
        Assert.Equal(0, w.R.CachedPictureBytes);

        // The host wrote the message afresh and let it go: the game does not hold it either, and the same
        // picture in a new message is still answered from the first decoding.
        GC.Collect();
        // Waiting for finalizers between two collections lets the second one also reclaim what
        // only a finalizer was keeping alive.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(message.IsAlive);
        w.Deliver("callImgArr", "2_QXR_" + Convert.ToBase64String(TestPictures.Png(3, 2)));
        Assert.Same(got[0], got[1]);
        Assert.Equal(new byte[] { 80, 40, 200, 255 }, picture.Pixels[(((1 * 3) + 2) * 4)..((((1 * 3) + 2) * 4) + 4)]);
    }

    // The message is written and delivered in a frame of its own, so nothing of the test keeps it alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference DeliverAfresh(HostWorld w, string prefix, byte[] png)
    {
        var message = prefix + Convert.ToBase64String(png);
        w.Deliver("callImgArr", message);
        return new WeakReference(message);
    }

    [Fact]
    public void A_jpeg_is_decoded()
    {
        using var w = new HostWorld();
        var sprite = ClientIdeMessage.ConvertFromBase64(Convert.ToBase64String(TestPictures.GreyJpeg()));

        Assert.NotNull(sprite);
        Assert.Equal((8, 8), (sprite.Texture.Width, sprite.Texture.Height));
        // Looks at the first channel of each of the 64 pixels. JPEG is lossy, so the grey may be
        // off by two around 200.
        Assert.All(Enumerable.Range(0, 64), i => Assert.InRange(sprite.Texture.Pixels[i * 4], 198, 202));
    }

    /// <summary>
    /// The first 40 bytes of a PNG cover its signature (8) and header chunk (25) and break off in
    /// the next chunk, so the size can be read but the pixels cannot. The second case has a right
    /// signature with no valid chunk after it, and the third is another picture format.
    /// </summary>
    public static TheoryData<string, byte[]> Undecodable => new()
    {
        { "cut-off png", TestPictures.Png(4, 4)[..40] },
        { "png signature, then noise", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5] },
        { "a gif", "GIF89a"u8.ToArray().Concat(new byte[20]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Bytes_that_are_no_png_or_jpeg_answer_the_request_with_no_picture(string label, byte[] bytes)
    {
        using var w = WithDefaults();
        var got = AskPictures(2);

        w.Deliver("callImgArr", "1_QXR_" + Convert.ToBase64String(bytes));

        // The label is the failure message, so a failing case can be told from the others. One
        // null answer and one remaining request show that bad picture data uses up exactly one.
        Assert.True(got.Count == 1 && got[0] is null, label);
        Assert.Single(w.R.ActionIMG);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_picture_claiming_a_huge_size_is_refused()
    {
        using var w = new HostWorld();
        var png = TestPictures.Png(1, 1);
        // Rewrite the header to 60000 x 60000; the decoder would need 14 GB.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 60000);
        // A PNG has 8 bytes of signature, then 4 of chunk length and 4 of chunk type, so the width
        // starts at byte 16 and the height at 20, both big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 60000);

        Assert.Null(ClientIdeMessage.ConvertFromBase64(Convert.ToBase64String(png)));
    }
}
