/*
 * Checks the native ad card from the host's message to the finished picture: layout choice, texts,
 * downloads, press handlers, reports, close area and life across scene loads. Tests mostly send an
 * ad with ShowCard, wait for the downloads if they look at sprites, and compare the card's fields
 * and Reports, which lists host calls in order as a method name and its argument. The nested
 * Pictures fixture serves small images over local HTTP, and xUnit creates one instance for each
 * test class that asks for it. Delayed and held pictures let tests act while a download is still
 * under way.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

public sealed class NativeAdCardTests : IClassFixture<NativeAdCardTests.Pictures>
{
    private readonly Pictures server;

    public NativeAdCardTests(Pictures server) => this.server = server;

    /// <summary>
    /// Yields each of the 18 creative types twice, with and without a first URL, so 36 rows.
    /// MemberData needs this member to be public and static.
    /// </summary>
    public static TheoryData<int, bool> EveryLayoutRow()
    {
        var rows = new TheoryData<int, bool>();
        foreach (var type in new[] { 2, 3, 4, 102, 103, 104, 6, 9, 106, 109, 7, 107, 8, 108, 5, 105, 0, 42 })
        {
            rows.Add(type, true);
            rows.Add(type, false);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(EveryLayoutRow))]
    public void Each_layout_shows_its_group_downloads_its_first_picture_and_reports_or_stops(int creativeType, bool firstUrlPresent)
    {
        using var w = new NativeAdWorld();
        var first = firstUrlPresent ? server.Url("/a.png") : string.Empty;
        w.ShowCard(NativeAdWorld.Ad(creativeType, [first, server.Url("/b.png"), server.Url("/c.png")]));
        w.WaitForPictures();

        var layout = NativeAdCard.LayoutOf(creativeType);
        // The pattern groups as "BigPicture or Video", and the missing URL applies to both. Only
        // these two layouts stop on a blank first URL; small and three-picture ads are still shown
        // and reported, just without that picture.
        var stops = !firstUrlPresent && layout is NativeAdLayout.BigPicture or NativeAdLayout.Video;
        var c = w.Card;
        Assert.Equal(!stops, c.NativeAd!.ActiveSelf);
        Assert.Equal(stops ? [] : ["reportAdShow ad-1"], w.Reports);
        Assert.Equal(!stops && layout == NativeAdLayout.BigPicture, c.AdImageGroup!.ActiveSelf);
        Assert.Equal(!stops && layout == NativeAdLayout.Video, c.AdVideoGroup!.ActiveSelf);
        Assert.Equal(!stops && layout == NativeAdLayout.SmallPicture, c.AdSmallGroup!.ActiveSelf);
        // AdThreeGroup is an image component rather than a game object, since it takes a picture
        // of its own, so its state is read through GameObject.
        Assert.Equal(!stops && layout == NativeAdLayout.ThreePictures, c.AdThreeGroup!.GameObject.ActiveSelf);

        var target = layout switch
        {
            NativeAdLayout.BigPicture => c.AdImage,
            NativeAdLayout.Video => c.Advideo,
            NativeAdLayout.SmallPicture => c.AdSmallImage,
            NativeAdLayout.ThreePictures => c.AdThreeImages[0],
            _ => null,
        };
        if (target is not null)
        {
            // With a blank first URL the place stays empty; it does not move on to b.png.
            Assert.Equal(firstUrlPresent ? "a.png" : null, target.Sprite?.Name);
        }

        // Texts are set before the layout decides, so even a stopped ad leaves them on the (hidden) card.
        Assert.Equal(("Rails to the Coast", "Tarnvale Express", "Play"), (c.AdTitle!.Value, c.AdSourceText!.Value, c.AdBtnText!.Value));
    }

    [Fact]
    public void Three_pictures_fill_the_group_itself_and_each_place_and_the_report_does_not_wait_for_them()
    {
        using var w = new NativeAdWorld();
        // The server holds the pictures back until the report is seen, however quick or slow the machine.
        var release = new TaskCompletionSource();
        // Four URLs are sent for three places, so that the surplus one can be seen to be logged
        // and left out.
        w.ShowCard(NativeAdWorld.Ad(108, server.HeldUrls(release.Task, "a.png", "b.png", "c.png", "d.png")));
        w.Host.World.Step(1f / 60f);

        Assert.Equal(["reportAdShow ad-1"], w.Reports);
        // All four downloads are under way at this point, yet the report above has already gone
        // out.
        Assert.Equal(4, w.Card.PendingDownloads);
        Assert.Null(w.Card.AdThreeGroup!.Sprite);
        Assert.All(w.Card.AdThreeImages, i => Assert.Null(i.Sprite));
        // The release must come before the wait, because the server sends no picture body until
        // this task completes.
        release.SetResult();
        w.WaitForPictures();

        // The first picture is used twice, for the group and for the first place, while d.png ends
        // up nowhere.
        Assert.Equal("a.png", w.Card.AdThreeGroup!.Sprite?.Name);
        Assert.Equal(["a.png", "b.png", "c.png"], w.Card.AdThreeImages.Select(i => i.Sprite?.Name));
        Assert.Equal(4, w.Card.num);
        Assert.Contains(w.Lines, l => l.Contains("4 pictures for 3 places", StringComparison.Ordinal));
    }

    [Fact]
    public void Three_pictures_with_an_empty_list_stop_and_report_nothing()
    {
        using var w = new NativeAdWorld();
        // An empty list differs from a blank first URL: for this layout the blank still shows the
        // card, the empty list does not.
        w.ShowCard(NativeAdWorld.Ad(8, []));

        Assert.False(w.Card.NativeAd!.ActiveSelf);
        Assert.Empty(w.Reports);
    }

    [Fact]
    public void A_downloaded_picture_is_the_whole_texture_pinned_at_its_lower_left_corner()
    {
        using var w = new NativeAdWorld();
        w.ShowCard(NativeAdWorld.Ad(2, [server.Url("/a.png")]));
        w.WaitForPictures();

        var sprite = w.Card.AdImage!.Sprite!;
        // The width of 4 and height of 3 are those of the served PNG, so the sprite covers the
        // texture uncropped.
        Assert.Equal((Vector2.Zero, 4f, 3f), (sprite.Pivot, sprite.Width, sprite.Height));
        Assert.Equal(Color.White, w.Card.AdImage.Color);
    }

    [Fact]
    public void The_card_logs_the_ad_its_config_and_each_step_of_a_download_in_order()
    {
        using var w = new NativeAdWorld();
        var url = server.Url("/a.png");
        w.ShowCard(NativeAdWorld.Ad(2, [url], config: new { isTest = true, closeBtnWidth = 40 }));
        w.WaitForPictures();

        var lines = w.Lines;
        var at = lines.FindIndex(l => l.EndsWith("=================>>>>>>>>>>>", StringComparison.Ordinal));
        Assert.True(at >= 0);
        Assert.Contains("\"adId\":\"ad-1\"", lines[at], StringComparison.Ordinal);
        // Single also fails on a second match, so the config has to be logged exactly once per ad.
        var config = lines.Single(l => l.EndsWith("============>希纳是", StringComparison.Ordinal));
        // The ad above does not set closeBgBtn, yet the logged config lists it as false, ahead of
        // isTest.
        Assert.StartsWith("{\"closeBgBtn\":false,\"isTest\":true", config, StringComparison.Ordinal);
        var steps = lines.Where(l => l.StartsWith("开始加载图片", StringComparison.Ordinal) || l is "请求中" || l.StartsWith("请求完毕", StringComparison.Ordinal) || l.StartsWith("图片加载完成", StringComparison.Ordinal)).ToList();
        // Exactly four lines must match before they are compared by position: start with the URL,
        // requesting, request finished with its success flag, and picture loaded.
        Assert.Equal(4, steps.Count);
        Assert.Equal(["开始加载图片" + url, "请求中", "请求完毕True"], steps.Take(3));
        Assert.StartsWith("图片加载完成a.png", steps[3], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(201)]
    [InlineData(0)]
    [InlineData(500)]
    public void A_code_other_than_200_shows_and_reports_nothing(int code)
    {
        using var w = new NativeAdWorld();
        w.ShowCard(NativeAdWorld.Ad(105, code: code));

        Assert.False(w.Card.NativeAd!.ActiveSelf);
        Assert.Empty(w.Reports);
        // The texts are not filled in either, so the code is checked before the ad is read into
        // the card.
        Assert.Equal(string.Empty, w.Card.AdTitle!.Value);
    }

    [Fact]
    public void An_empty_ad_list_is_dropped_after_the_reset()
    {
        using var w = new NativeAdWorld();
        w.ShowCard(NativeAdWorld.Ad(105, adId: "first"));
        // The second message passes the code check and resets the card, then ends for want of an
        // ad. That is why the title is emptied while the id from the first ad remains.
        w.ShowCard("""{"code":200,"adList":[]}""");

        Assert.Equal(["reportAdShow first"], w.Reports);
        Assert.Equal(string.Empty, w.Card.AdTitle!.Value);
        Assert.Equal("first", w.Card.adId);
    }

    [Fact]
    public void A_big_picture_ad_without_its_url_leaves_the_card_on_display_emptied_with_the_new_texts()
    {
        using var w = new NativeAdWorld();
        w.ShowCard(NativeAdWorld.Ad(2, [server.Url("/a.png")], adId: "first"));
        w.WaitForPictures();
        // The reset empties the picture and hides its group, and the new texts are set before the
        // blank URL stops the ad. The card itself is not hidden by that stop, so it stays visible
        // from the first ad.
        w.ShowCard(NativeAdWorld.Ad(2, [""], adId: "second", title: "Second"));

        Assert.True(w.Card.NativeAd!.ActiveSelf);
        Assert.False(w.Card.AdImageGroup!.ActiveSelf);
        Assert.Null(w.Card.AdImage!.Sprite);
        Assert.Equal("Second", w.Card.AdTitle!.Value);
        Assert.Equal(["reportAdShow first"], w.Reports);
        // The id is taken over only when an ad gets past the layout step, so a stopped ad does not
        // replace it.
        Assert.Equal("first", w.Card.adId);
    }

    [Fact]
    public void Press_handlers_report_with_the_ad_id_and_only_what_their_flags_allow()
    {
        using var w = new NativeAdWorld();
        var c = w.Card;

        // Before any ad: clicks and downloads say nothing, a close still reports (with no id).
        c.clickNativeBtn();
        c.onNativeDownload();
        c.onNativeClose();
        Assert.Equal(["reportAdclose "], w.Reports);

        // Reports reads from these calls, so clearing them makes the list below start with the
        // show report.
        w.Host.Host.Calls.Clear();
        // One flag is on and the other off, so the background press adds a click report and the
        // text press adds none.
        w.ShowCard(NativeAdWorld.Ad(105, adId: "ad-9", config: new { closeBgBtn = true, isTextBtn = false }));
        c.clickNativeCloseBg();
        c.clickNativeTextGroup();
        c.clickNativeBtn();
        c.onNativeDownload();
        Assert.True(c.NativeAd!.ActiveSelf);
        c.onNativeClose();
        Assert.False(c.NativeAd.ActiveSelf);

        // The id outlives the close: a late press still names the ad.
        c.clickNativeBtn();
        Assert.Equal(
            ["reportAdShow ad-9", "reportAdClick ad-9", "reportAdClick ad-9", "startDownload ad-9", "reportAdclose ad-9", "reportAdClick ad-9"],
            w.Reports);
        Assert.Contains("点击关闭", w.Lines);
        // The text press is logged although its flag is off: the flag holds back the report, not
        // the log line.
        Assert.Contains("点击文字", w.Lines);
        Assert.Contains("点击下载按钮", w.Lines);
        Assert.Contains("关闭广告", w.Lines);
    }

    [Fact]
    public void The_close_press_flags_follow_the_config_and_the_close_resets_them()
    {
        using var w = new NativeAdWorld();
        w.ShowCard(NativeAdWorld.Ad(105, config: new { closeBgBtn = false, isTextBtn = true }));
        w.Card.clickNativeCloseBg();
        w.Card.clickNativeTextGroup();
        Assert.Equal(["reportAdShow ad-1", "reportAdClick ad-1"], w.Reports);

        w.Card.onNativeClose();
        w.Card.clickNativeTextGroup();
        // The three are show, click and close. The text press after the close adds nothing,
        // because closing cleared its flag.
        Assert.Equal(3, w.Reports.Count);
        Assert.False(w.Card.AdTextGroupBtn);
    }

    [Fact]
    public void The_hosts_hide_order_closes_without_a_report()
    {
        using var w = new NativeAdWorld();
        w.ShowCard(NativeAdWorld.Ad(105));
        // The host's order takes the same visible effect as a close press, but only the press
        // tells the host about it.
        w.Host.Deliver("hideNavite", string.Empty);

        Assert.False(w.Card.NativeAd!.ActiveSelf);
        Assert.Equal(["reportAdShow ad-1"], w.Reports);
        Assert.Equal(string.Empty, w.Card.AdTitle!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_close_area_is_sized_placed_and_coloured_as_the_host_asks(bool isTest)
    {
        using var w = new NativeAdWorld();
        w.ShowCard(NativeAdWorld.Ad(105, config: new { isTest, closeBtnWidth = 60, closeBtnHeight = 44, closePosX = -12, closePosY = 16 }));

        var area = w.Card.AdCloseBtn!;
        Assert.Equal(new Vector2(60f, 44f), area.RectTransform!.SizeDelta);
        // The horizontal position is used as sent, while the vertical one changes sign: 16 from
        // the host becomes -16 here.
        Assert.Equal(new Vector2(-12f, -16f), area.RectTransform.AnchoredPosition);

        // (0, 255, 34, 120) on the 0–1 scale: a full, opaque cyan marker; alpha 0 without isTest.
        Assert.Equal(isTest ? new Color(0f, 1f, 1f, 1f) : new Color(0f, 1f, 1f, 0f), area.Color);
    }

    [Fact]
    public void A_picture_that_arrives_after_a_reset_still_goes_into_its_target()
    {
        using var w = new NativeAdWorld();
        w.ShowCard(NativeAdWorld.Ad(2, [server.Url("/slow.png")]));
        // The server delays this picture's body by 400 ms, so the hide order arrives while the
        // download is still running.
        w.Host.Deliver("hideNavite", string.Empty);
        Assert.Null(w.Card.AdImage!.Sprite);

        w.WaitForPictures();

        // A reset does not cancel a running download. The picture lands in its place although the
        // card is hidden.
        Assert.Equal("slow.png", w.Card.AdImage.Sprite?.Name);
        Assert.False(w.Card.NativeAd!.ActiveSelf);
    }

    [Fact]
    public void A_picture_that_arrives_after_the_game_ended_is_dropped_without_an_error()
    {
        // There is no using here because the world has to end in the middle of the test. The world
        // and the image are fetched first so they can be examined afterwards.
        var w = new NativeAdWorld();
        w.ShowCard(NativeAdWorld.Ad(2, [server.Url("/slow.png")]));
        var world = w.Host.World;
        var image = w.Card.AdImage!;
        w.Dispose();

        // Waits twice the server's 400 ms delay, so that the download would have had time to
        // finish and try to deliver its picture.
        Thread.Sleep(800);

        Assert.True(world.MainThread.HasEnded);
        // Nothing may be left queued for a main thread that will not run again.
        Assert.Equal(0, world.MainThread.Pending);
        Assert.Null(image.Sprite);
        Assert.DoesNotContain(w.Host.Sink.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void The_card_outlives_a_scene_load_and_keeps_answering_the_host()
    {
        using var w = new NativeAdWorld();
        // The load and one frame come before the ad, so the card that answers has been through the
        // scene change.
        w.Host.World.Scenes.LoadScene("JPrivacyPolicy");
        w.Host.World.Step(1f / 60f);
        w.ShowCard(NativeAdWorld.Ad(105, adId: "after-load"));

        Assert.False(w.Card.IsDestroyed);
        Assert.Equal(["reportAdShow after-load"], w.Reports);
    }

    [Fact]
    public void The_views_built_with_the_first_scene_live_through_the_next_scene_loads()
    {
        using var w = new HostWorld();
        // Boots the game itself instead of using NativeAdWorld, so the views under test are the
        // ones the first scene builds.
        TarnvaleGame.Boot(w.World);
        w.World.Run(0.1f);
        var card = w.World.FindSingleton<ADCanvasInfo>();
        var icon = w.World.FindSingleton<ADCanvasIconInfo>();
        Assert.NotNull(card);
        Assert.NotNull(icon);

        w.World.Scenes.LoadScene("JPrivacyPolicy");
        w.World.Run(0.5f);

        Assert.False(card.IsDestroyed || icon.IsDestroyed);
        Assert.True(card.GameObject.ActiveInHierarchy && icon.GameObject.ActiveInHierarchy);
        // Survival alone is not enough: the message has to reach the same card instance that was
        // found before the load.
        w.Deliver("callNaviteData", NativeAdWorld.Ad(105, adId: "later"));
        Assert.Equal("later", card.adId);
        Assert.True(card.NativeAd!.ActiveInHierarchy);
    }

    [Fact]
    public void A_shown_card_covers_the_screen_so_presses_do_not_reach_the_panels_under_it()
    {
        using var w = new NativeAdWorld();
        var hits = new List<RaycastResult>();
        w.ShowCard(NativeAdWorld.Ad(105));
        w.Host.World.Step(1f / 60f);

        // Two points near opposite corners and one in the middle stand for the whole 1280 x 720
        // screen.
        foreach (var point in new[] { new Vector2(10f, 10f), new Vector2(640f, 360f), new Vector2(1270f, 700f) })
        {
            EventSystem.RaycastAll(w.Host.World, point, hits);
            Assert.NotEmpty(hits);
            // The first hit is the frontmost one, so the card's canvas must come ahead of anything
            // else under the point.
            Assert.Same(w.Card.GetComponent<Canvas>(), hits[0].Canvas);
        }

        w.Card.onNativeClose();
        // The list is reused, so the check below relies on RaycastAll replacing the earlier hits.
        EventSystem.RaycastAll(w.Host.World, new Vector2(640f, 360f), hits);
        Assert.DoesNotContain(hits, h => h.Canvas == w.Card.GetComponent<Canvas>());
    }

    [Theory]
    [InlineData(1280, 720, 1024f, 576f, 1f)]
    [InlineData(720, 1280, 576f, 1024f, 0f)]
    public void The_card_lays_out_at_its_own_references_for_the_screens_shape(int width, int height, float refWidth, float refHeight, float match)
    {
        using var w = new NativeAdWorld();
        Screen.Of(w.Host.World).SetSize(width, height);
        // The scaler picks its references during a frame, so the new size shows only after a step.
        w.Host.World.Step(1f / 60f);

        var scaler = w.Card.GetComponent<CanvasScaler>()!;
        // Both shapes give the same scale on either axis: 1280 / 1024 and 720 / 576 are both 1.25.
        Assert.Equal((new Vector2(refWidth, refHeight), match), (scaler.ReferenceResolution, scaler.MatchWidthOrHeight));
    }

    /// <summary>The pictures the card tests download, on one local server for the class.</summary>
    public sealed class Pictures : IDisposable
    {
        private readonly LocalHttpServer http = new();
        /// <summary>
        /// Counts the calls to HeldUrls, so that each one gets a folder of its own.
        /// </summary>
        private int held;

        public Pictures()
        {
            foreach (var name in new[] { "a", "b", "c", "d" })
            {
                http.Serve($"/{name}.png", TestPictures.Png(4, 3));
            }

            // Long enough for a test to hide the card or end the world first. The test that sleeps
            // through this delay must be kept longer than it.
            http.ServeSlowly("/slow.png", TestPictures.Png(4, 3), TimeSpan.FromMilliseconds(400));
        }

        public string Url(string path) => http.Url(path);

        /// <summary>URLs of pictures named <paramref name="names"/> that the server sends only once <paramref name="release"/> completes.</summary>
        public string[] HeldUrls(Task release, params string[] names)
        {
            // A fresh folder keeps one test's release from affecting another's routes. The sprite
            // is still named after the last part of the path, so "/held-1/a.png" gives "a.png".
            var folder = $"/held-{Interlocked.Increment(ref held)}/";
            foreach (var name in names)
            {
                http.ServeWhenReleased(folder + name, TestPictures.Png(4, 3), release);
            }

            // The URLs keep the order of the names, which the test relies on to match pictures to
            // places.
            return [.. names.Select(name => http.Url(folder + name))];
        }

        public void Dispose() => http.Dispose();
    }
}
