/*
 * Follows native ads through DesktopHost from the game's request to what the player sees.
 * ClientIdeSystem.Control asks for a placement, NativeAdHost answers with an ad message, and the
 * message fills the card or the icon, whose pictures come from a local HTTP server. Tests that
 * need a running game call Start first, since it sets the world, host, card and icon that the
 * helper properties rely on. They then make a request, step the world once so that it takes
 * effect, and call WaitForPictures before looking at sprites. Reports such as reportAdShow are
 * checked through the messages in sink.
 */
using System.Diagnostics;
using System.Net.Http;
using System.Text.Json;
using Tarnvale.Desktop.Host;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.UI;
using Tarnvale.Game;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Tests.Host;

public sealed class NativeAdHostTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Shared by every world that Start builds in one test, so a test that starts twice has to
    /// clear it in between.
    /// </summary>
    private readonly MemoryLogSink sink = new();
    private readonly HostTestFolder folder = new();
    private World? world;
    private DesktopHost? host;
    private ADCanvasInfo? card;
    private ADCanvasIconInfo? icon;

    /// <summary>
    /// Null until Start has run; the same holds for Icon and for the host behind Ads.
    /// </summary>
    private ADCanvasInfo Card => card!;

    private ADCanvasIconInfo Icon => icon!;

    private NativeAdHost Ads => host!.NativeAds;

    /// <summary>
    /// The world is null if a test never called Start or has disposed of it itself. The host needs
    /// no call of its own here, because disposing of the world also stops its picture server.
    /// </summary>
    public void Dispose()
    {
        world?.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_card_placement_gets_a_house_ad_whose_picture_comes_over_http_from_127_0_0_1()
    {
        var w = Start(new DesktopHostConfig());
        // The server is not started with the host but only when an ad needs it, so the address is
        // still null here and set after the request.
        Assert.Null(Ads.PictureServer);

        ClientIdeSystem.Control(ClientIde.Native, "103", true);
        w.Step(Frame);
        WaitForPictures();

        Assert.True(Card.NativeAd!.ActiveSelf);
        Assert.StartsWith("http://127.0.0.1:", Ads.PictureServer, StringComparison.Ordinal);
        Assert.Equal(("Drive Little Ruby", "Tarnvale Express · Garage", "Drive it"), (Card.AdTitle!.Value, Card.AdSourceText!.Value, Card.AdBtnText!.Value));
        Assert.True(Card.AdImageGroup!.ActiveSelf);
        Assert.Equal((640f, 360f), (Card.AdImage!.Sprite!.Width, Card.AdImage.Sprite.Height));
        // Shows that the sprite really came through the server; the exact number of requests is
        // left open.
        Assert.True(Ads.PictureRequests >= 1);
        Assert.Contains("host: reportAdShow(house-train-0)", sink.Messages);
    }

    [Fact]
    public void The_words_of_a_house_ad_are_in_the_players_language()
    {
        var w = Start(new DesktopHostConfig());
        // Set after Start but before the request, so the words must be chosen when the message is
        // made and not when the host is built.
        LanguageManager.mLanguage = Language.Chinese;

        ClientIdeSystem.Control(ClientIde.Native, "104", true);
        w.Step(Frame);

        Assert.Equal(("驾驶小红蒸汽", "塔恩谷快车 · 车库", "去驾驶"), (Card.AdTitle!.Value, Card.AdSourceText!.Value, Card.AdBtnText!.Value));
    }

    [Fact]
    public void A_house_ad_message_is_written_once_per_ad_layout_and_language()
    {
        var w = Start(new DesktopHostConfig());
        // One full round: with 3 ads and 5 layouts it would be 15 messages, and message 15 would
        // have the same ad and layout as message 0.
        var cycle = HouseAd.From(ContentCatalog.For(w)).Count * Ads.Settings.CardLayouts.Count;
        var first = Enumerable.Range(0, cycle).Select(_ => Ads.CardMessage()).ToList();
        var again = Enumerable.Range(0, cycle).Select(_ => Ads.CardMessage()).ToList();

        // The same ad in the same layout is the very same text; each is still the whole message.
        Assert.All(Enumerable.Range(0, cycle), i => Assert.Same(first[i], again[i]));
        // Being the same string is not enough: each message must also parse and carry the success
        // code.
        Assert.All(first, m => Assert.Equal(NativeAdCard.SuccessCode, QXRNaviteAdData.Parse(m)!.code));

        // Two whole rounds are done, so index i again stands for the same ad and layout as
        // first[i], and a difference can only come from the language.
        LanguageManager.mLanguage = Language.Chinese;
        var chinese = Enumerable.Range(0, cycle).Select(_ => Ads.CardMessage()).ToList();
        Assert.All(Enumerable.Range(0, cycle), i => Assert.NotEqual(first[i], chinese[i]));
        Assert.Equal("驾驶小红蒸汽", QXRNaviteAdData.Parse(chinese[0])!.adList[0].title);
    }

    [Fact]
    public void A_card_message_written_ahead_between_wins_is_the_one_written_on_the_spot()
    {
        var w = Start(new DesktopHostConfig());
        var cycle = HouseAd.From(ContentCatalog.For(w)).Count * Ads.Settings.CardLayouts.Count;
        // A second host on the same world, with callbacks that do nothing. It keeps its own place
        // in the round and its own picture server, and serves only as the text to compare with.
        var onTheSpot = new NativeAdHost(w, Ads.Settings, (_, _) => { }, _ => { });

        // Time between the cards for the next one to be written ahead; the language turns halfway, after
        // the next English card was already being written.
        var ahead = new List<string>();
        var spot = new List<string>();
        // Both hosts hand out one icon message first, so that they enter the loop in the same
        // state.
        _ = Ads.IconMessage();
        _ = onTheSpot.IconMessage();
        // Runs two messages past a full round. With a cycle of 10, messages 0 to 4 are English and
        // 5 to 11 Chinese, and message 10 is the first ad again, now in Chinese.
        for (var i = 0; i < cycle + 2; i++)
        {
            Thread.Sleep(30);
            LanguageManager.mLanguage = i < cycle / 2 ? Language.English : Language.Chinese;
            // The two servers have different addresses, so each is replaced by the same word
            // before comparing. CardMessage runs before PictureServer is read, so the address is
            // set by then.
            ahead.Add(Ads.CardMessage().Replace(Ads.PictureServer!, "SERVER", StringComparison.Ordinal));
            spot.Add(onTheSpot.CardMessage().Replace(onTheSpot.PictureServer!, "SERVER", StringComparison.Ordinal));
        }

        // This host was made by the test and not by Start, so the test stops its server itself.
        onTheSpot.Dispose();
        Assert.Equal(spot, ahead);
        Assert.Contains("SERVER/ads/", ahead[0], StringComparison.Ordinal);
        Assert.Equal("驾驶小红蒸汽", QXRNaviteAdData.Parse(ahead[cycle])!.adList[0].title);
    }

    [Fact]
    public void Every_layout_can_be_picked_in_the_settings_and_each_gets_its_pictures()
    {
        var w = Start(new DesktopHostConfig { NativeAds = new NativeAdSettings { CardLayouts = [2, 6, 7, 8, 105] } });

        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            ClientIdeSystem.Control(ClientIde.Native, "103", true);
            w.Step(Frame);
            WaitForPictures();
            seen.Add(Shown());
        }

        // The order follows CardLayouts: 2 is the big picture, 6 the video, 7 the small picture, 8
        // the three pictures and 105 text alone.
        Assert.Equal(["big 640x360", "video 640x360", "small 256x256", "three 256x256 256x256 256x256", "text"], seen);
    }

    [Fact]
    public void A_hide_placement_takes_a_shown_card_away_without_a_report()
    {
        var w = Start(new DesktopHostConfig());
        ClientIdeSystem.Control(ClientIde.Native, "103", true);
        w.Step(Frame);
        Assert.True(Card.NativeAd!.ActiveSelf);

        ClientIdeSystem.Control(ClientIde.Native, "106");
        w.Step(Frame);

        Assert.False(Card.NativeAd.ActiveSelf);
        // Only a close by the player is reported; taking the card away through a hide placement is
        // not.
        Assert.DoesNotContain(sink.Messages, m => m.Contains("reportAdclose", StringComparison.Ordinal));
    }

    [Fact]
    public void A_card_the_player_closed_is_not_hidden_again_and_its_close_is_reported()
    {
        var w = Start(new DesktopHostConfig());
        ClientIdeSystem.Control(ClientIde.Native, "104", true);
        w.Step(Frame);
        // Stands for the player closing the first card, house-train-0. The next request must still
        // bring up a new card.
        Card.onNativeClose();
        ClientIdeSystem.Control(ClientIde.Native, "103", true);
        w.Step(Frame);
        Assert.True(Card.NativeAd!.ActiveSelf);

        // A new card is up: the next hide placement takes it away; one more finds nothing to hide.
        ClientIdeSystem.Control(ClientIde.Native, "108");
        w.Step(Frame);
        Assert.False(Card.NativeAd.ActiveSelf);
        // The report names the first card, which the player closed, not the second, which the hide
        // placement took away.
        Assert.Contains("host: reportAdclose(house-train-0)", sink.Messages);
        Assert.False(Ads.Handle("reportAdclose", "house-train-1"));
    }

    [Fact]
    public void Native_ads_turned_off_send_nothing_and_start_no_server()
    {
        var w = Start(new DesktopHostConfig { NativeAds = new NativeAdSettings { Enabled = false } });

        // With default settings these same two requests bring up a card and an icon, so the
        // silence here comes from Enabled alone.
        ClientIdeSystem.Control(ClientIde.Native, "103", true);
        ClientIdeSystem.Control(ClientIde.iconNative, "0_100");
        w.Step(Frame);

        Assert.False(Card.NativeAd!.ActiveSelf);
        Assert.False(Icon.Icon_NativeGroup!.ActiveSelf);
        Assert.Null(Ads.PictureServer);
        Assert.DoesNotContain(sink.Messages, m => m.Contains("reportAdShow", StringComparison.Ordinal));
    }

    [Fact]
    public void The_icon_request_gets_a_mini_icon_or_an_icon_card_where_the_settings_place_it()
    {
        var w = Start(new DesktopHostConfig());
        ClientIdeSystem.Control(ClientIde.iconNative, "0_100");
        w.Step(Frame);
        WaitForPictures();
        // The default settings place the mini icon; IconType 1 in the second half gives the larger
        // icon card instead.
        Assert.True(Icon.Icon_miniAD!.ActiveSelf);
        Assert.Equal((256f, 256f), (Icon.Icon_miniAdImage!.Sprite!.Width, Icon.Icon_miniAdImage.Sprite.Height));
        Assert.Contains(sink.Messages, m => m.StartsWith("host: icon_reportAdShow(house-", StringComparison.Ordinal));

        // The first world has to go before Start replaces the field, or nothing would dispose of
        // it. Clearing the sink keeps its messages out of the second run.
        world!.Dispose();
        sink.Clear();
        w = Start(new DesktopHostConfig { NativeAds = new NativeAdSettings { IconType = 1, IconLayouts = [8], IconPosition = """{"horizontal":"left","vertical":"bottom","horizontal_num":10,"vertical_num":20}""" } });
        ClientIdeSystem.Control(ClientIde.iconNative, "0_100");
        w.Step(Frame);
        WaitForPictures();
        Assert.True(Icon.Icon_NativeAd!.ActiveSelf);
        Assert.True(Icon.Icon_AdThreeGroup!.ActiveSelf);
        Assert.NotNull(Icon.Icon_AdThreeImages[0].Sprite);
        var rect = (RectTransform)Icon.Icon_NativeAd.Transform;
        Assert.Equal(new System.Numerics.Vector2(0f, 0f), rect.AnchorMin);
        // The margins count from the card's edges, so half its size is added: a card of 200 x 100
        // would sit at (110, 70) from the lower left corner.
        Assert.Equal(new System.Numerics.Vector2((rect.SizeDelta.X / 2f) + 10f, (rect.SizeDelta.Y / 2f) + 20f), rect.AnchoredPosition);
    }

    [Fact]
    public void The_close_layout_of_the_settings_reaches_the_card()
    {
        var w = Start(new DesktopHostConfig { NativeAds = new NativeAdSettings { CloseConfig = """{"isTest":true,"closeBgBtn":true,"closeBtnWidth":80,"closeBtnHeight":50,"closePosX":-8,"closePosY":9}""" } });
        ClientIdeSystem.Control(ClientIde.Native, "103", true);
        w.Step(Frame);

        Assert.Equal(NativeAdCard.TestCloseColor, Card.AdCloseBtn!.Color);
        // The setting counts downwards and the anchored position upwards, so closePosY 9 becomes
        // -9 while closePosX -8 keeps its sign.
        Assert.Equal(new System.Numerics.Vector2(-8f, -9f), Card.AdCloseBtn.RectTransform!.AnchoredPosition);
        // With closeBgBtn on, a click on the area behind the close button counts as a click on the
        // ad.
        Card.clickNativeCloseBg();
        w.Step(Frame);
        Assert.Contains("host: reportAdClick(house-train-0)", sink.Messages);
    }

    [Fact]
    public void An_outside_ad_file_is_sent_as_it_is()
    {
        var file = folder.Write("ads.json", """
            { "card": { "code": 200, "adList": [ { "adId": "outside-1", "title": "From the file", "creativeType": 105 } ] },
              "icon": { "code": 200, "adList": [ { "adId": "outside-2", "title": "Icon from the file" } ], "icon": { "type": 1 } } }
            """u8.ToArray());
        // Only the bare file name goes into the settings, so the ad is found only if Parse
        // resolves it against the folder passed to it.
        var config = DesktopHostConfig.Parse($$"""{ "nativeAds": { "adFile": {{JsonSerializer.Serialize(Path.GetFileName(file))}} } }""", folder.Path, new Log());
        var w = Start(config);

        ClientIdeSystem.Control(ClientIde.Native, "103", true);
        ClientIdeSystem.Control(ClientIde.iconNative, "0_100");
        w.Step(Frame);

        Assert.Equal(("outside-1", "From the file"), (Card.adId, Card.AdTitle!.Value));
        Assert.Equal(("outside-2", "Icon from the file"), (Icon.adId, Icon.Icon_AdTitle!.Value));
        // These ads name no house pictures, so the server is never started.
        Assert.Null(Ads.PictureServer);
    }

    [Fact]
    public void The_settings_file_reads_every_native_ad_key_and_keeps_defaults_for_bad_values()
    {
        var log = new Log();
        var notes = new MemoryLogSink();
        log.AddSink(notes);
        // Mixes good and bad values in one block, to show that a bad one costs only its own key.
        // The number 105 among the placements is accepted and read as the string "105".
        var config = DesktopHostConfig.Parse(
            """
            { "nativeAds": { "enabled": true, "cardPlacements": ["101", 105], "hidePlacements": [], "icon": false,
                             "cardLayouts": [9, 108], "iconType": 3, "iconLayouts": "big", "markers": true,
                             "config": { "isTest": true }, "iconPosition": 5, "adFile": "missing.json", "colour": "red" } }
            """,
            folder.Path,
            log);

        var n = config.NativeAds;
        Assert.Equal((true, false, true, 3), (n.Enabled, n.Icon, n.Markers, n.IconType));
        Assert.Equal(["101", "105"], n.CardPlacements);
        // An empty list is a valid choice and stays empty; it does not fall back to the defaults.
        Assert.Empty(n.HidePlacements);
        Assert.Equal([9, 108], n.CardLayouts);
        // A string where a list is expected, and below it a number where an object is expected,
        // each fall back to the default and leave a note in the log.
        Assert.Equal(NativeAdSettings.Default.IconLayouts, n.IconLayouts);
        Assert.Equal(NativeAdSettings.Default.IconPosition, n.IconPosition);
        // The object is kept as its raw JSON text, inner spaces included.
        Assert.Equal("""{ "isTest": true }""", n.CloseConfig);
        // The ad file does not exist, so there is no card text and the log names the file.
        Assert.Null(n.CardAdText);
        Assert.Contains(notes.Messages, m => m.Contains("\"nativeAds.iconLayouts\"", StringComparison.Ordinal));
        Assert.Contains(notes.Messages, m => m.Contains("\"nativeAds.iconPosition\"", StringComparison.Ordinal));
        Assert.Contains(notes.Messages, m => m.Contains("missing.json", StringComparison.Ordinal));
        Assert.Contains(notes.Messages, m => m.Contains("unknown key \"nativeAds.colour\"", StringComparison.Ordinal));
        // A plain false in place of the whole block is a short way to turn native ads off.
        Assert.False(DesktopHostConfig.Parse("""{ "nativeAds": false }""", folder.Path, log).NativeAds.Enabled);
    }

    [Fact]
    public async Task The_picture_server_answers_only_its_pictures_and_stops_with_the_game()
    {
        var w = Start(new DesktopHostConfig());
        ClientIdeSystem.Control(ClientIde.Native, "103", true);
        w.Step(Frame);
        // Kept in a local because it is still needed after the world is disposed of.
        var root = Ads.PictureServer!;
        using var http = new HttpClient();

        // Three ways to miss: an unknown ad, a path outside the ads, and a known ad with an
        // unknown picture name.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(root + "/ads/nobody/wide.png")).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(root + "/etc/passwd")).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(root + "/ads/map-1/other.png")).StatusCode);
        // Refused for its method, with 405 and not 404.
        Assert.Equal(System.Net.HttpStatusCode.MethodNotAllowed, (await http.PostAsync(root + "/ads/train-0/wide.png", new StringContent("x"))).StatusCode);
        var png = await http.GetByteArrayAsync(root + "/ads/map-1/square.png");
        // 0x89 is the first byte of the PNG signature.
        Assert.Equal(0x89, png[0]);
        Assert.Equal(png, await http.GetByteArrayAsync(root + "/ads/map-1/square.png"));

        w.Dispose();
        // Cleared so that Dispose does not dispose of the same world a second time.
        world = null;
        // Nothing listens on the port any more, so the request fails with an exception and not
        // with a status code.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(root + "/ads/map-1/square.png"));
    }

    [Fact]
    public async Task The_picture_server_closes_every_connection_once_it_has_answered()
    {
        // A connection left open would be dropped by the listener's idle timeout under the game's pooled
        // client, which meets it as a socket error thrown on a worker.
        var w = Start(new DesktopHostConfig());
        ClientIdeSystem.Control(ClientIde.Native, "103", true);
        w.Step(Frame);
        var root = Ads.PictureServer!;
        using var http = new HttpClient();

        // One picture that exists and one that does not, since the header has to be on error
        // answers too.
        foreach (var path in new[] { "/ads/map-1/square.png", "/ads/nobody/wide.png" })
        {
            using var answer = await http.GetAsync(root + path);
            Assert.True(answer.Headers.ConnectionClose, path);
        }
    }

    /// <summary>
    /// Builds a game on an in-memory store and a fake device, with the ad views in place before the
    /// first step. A second call replaces the fields without disposing of the earlier world, which
    /// is left to the caller.
    /// </summary>
    private World Start(DesktopHostConfig config)
    {
        var log = new Log();
        log.AddSink(sink);
        world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), log);
        host = new DesktopHost(world, config);
        TarnvaleGame.Install(world, host);
        ClientIdeMessage.CreateReceiver();
        (card, icon) = NativeAdViewsBuilder.Build();
        world.Step(Frame);
        return world;
    }

    /// <summary>
    /// Steps the world until neither view has a download pending, for at most 20 seconds; the
    /// assertion then fails on any left over. Call it after the step that delivers the ad, because
    /// with nothing pending yet the loop ends at once.
    /// </summary>
    private void WaitForPictures()
    {
        var clock = Stopwatch.StartNew();
        while ((Card.PendingDownloads > 0 || Icon.PendingDownloads > 0) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(2);
            world!.Step(Frame);
        }

        Assert.Equal((0, 0), (Card.PendingDownloads, Icon.PendingDownloads));
    }

    /// <summary>
    /// Sums up the visible layout and its picture sizes in one string, such as "small 256x256", by
    /// testing which group is active. "text" is what remains when no picture group is.
    /// </summary>
    private string Shown()
    {
        // A picture that never arrived shows up as "none", so a comparison fails with a readable
        // text and not with a null reference.
        static string Size(Image i) => i.Sprite is { } s ? $"{s.Width}x{s.Height}" : "none";
        var c = Card;
        return c switch
        {
            { AdImageGroup.ActiveSelf: true } => "big " + Size(c.AdImage!),
            { AdVideoGroup.ActiveSelf: true } => "video " + Size(c.Advideo!),
            { AdSmallGroup.ActiveSelf: true } => "small " + Size(c.AdSmallImage!),
            _ when c.AdThreeGroup!.GameObject.ActiveSelf => "three " + string.Join(" ", c.AdThreeImages.Select(Size)),
            _ => "text",
        };
    }
}
