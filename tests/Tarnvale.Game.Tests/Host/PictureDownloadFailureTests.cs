/*
 * Runs picture downloads against a local server that misbehaves in a known way for each kind, and
 * checks the two ad views as well as PictureDownloader by itself. BadServer.UrlFor turns a kind
 * from Failures into a URL, which goes into an ad for the card or the icon; the test waits until
 * the download has settled and then looks at the sprite, the reports and the log. The server is a
 * class fixture, so the tests share one instance and its byte counts, and xUnit disposes it when
 * they are done.
 */
using Tarnvale.Engine.Logging;
using Tarnvale.Game.Platform;

namespace Tarnvale.Game.Tests.Host;

/// <summary>Every way a picture download can fail leaves the picture empty, says why, and keeps the ad up.</summary>
public sealed class PictureDownloadFailureTests : IClassFixture<PictureDownloadFailureTests.BadServer>
{
    private readonly BadServer server;

    public PictureDownloadFailureTests(BadServer server) => this.server = server;

    /// <summary>
    /// Pairs each kind with a piece of the message it must log, so that a download failing for the
    /// wrong reason does not pass. The 8388608 in the announced case is the size cap in bytes, 8 ×
    /// 1024 × 1024.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "slow", "did not arrive within 10 s" },
        { "huge", "the download was stopped there" },
        { "huge-announced", "more than 8388608; it is not fetched" },
        { "text", "is not a picture the game can show" },
        { "truncated-png", "is not a picture the game can show" },
        { "missing", "404 Not Found" },
        { "refused", "could not be fetched" },
        { "file", "is not an http or https URL" },
        { "ftp", "is not an http or https URL" },
        { "garbage", "is not an http or https URL" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_card_picture_stays_empty_is_logged_and_the_card_stays_shown_and_reported(string kind, string reason)
    {
        using var w = new NativeAdWorld();
        w.ShowCard(NativeAdWorld.Ad(2, [server.UrlFor(kind)]));
        w.WaitForPictures();

        Assert.True(w.Card.NativeAd!.ActiveSelf);
        Assert.True(w.Card.AdImageGroup!.ActiveSelf);
        Assert.Null(w.Card.AdImage!.Sprite);
        Assert.Equal(["reportAdShow ad-1"], w.Reports);
        Assert.Contains("请求完毕False", w.Lines);
        // The dashed ending picks out the line that carries the reason, and Single also rejects a
        // failure that is logged twice.
        var line = Assert.Single(w.Lines, l => l.EndsWith("-----------------", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.DoesNotContain(w.Lines, l => l.StartsWith("图片加载完成", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_icon_picture_is_logged_as_an_error_and_the_icon_stays_shown_and_reported(string kind, string reason)
    {
        using var w = new NativeAdWorld();
        // The icon view takes its picture from the ad's icon URL, whereas the card test passes its
        // URL in imgUrlList.
        w.ShowIcon(NativeAdWorld.Ad(105, iconUrl: server.UrlFor(kind), icon: new { type = 2 }));
        w.WaitForPictures();

        Assert.True(w.Icon.Icon_NativeGroup!.ActiveSelf);
        Assert.True(w.Icon.Icon_miniAD!.ActiveSelf);
        Assert.Null(w.Icon.Icon_miniAdImage!.Sprite);
        Assert.Equal(["icon_reportAdShow ad-1"], w.Reports);
        // Exactly one entry at error level is allowed, so nothing else on the way to showing the
        // icon may log an error.
        var error = Assert.Single(w.Host.Sink.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.EndsWith("-----------------", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_50_MiB_answer_is_cut_at_the_cap_without_being_read_whole(bool announceLength)
    {
        var path = announceLength ? "/huge-announced.png" : "/huge.png";
        // With the cap at 8388608 bytes, the unannounced body must stop between 8388609 and
        // 8388608 + 65536 = 8454144 bytes received. The lower bound proves that the cap was really
        // passed and that the download did not fail earlier.
        var result = await PictureDownloader.Fetch(server.Http.Url(path), CancellationToken.None);

        Assert.Null(result.Picture);
        Assert.NotNull(result.Error);
        // At most one read beyond the cap is ever held; an announced length is refused before any body.
        Assert.InRange(result.BytesReceived, announceLength ? 0 : PictureDownloader.MaxBytes + 1, PictureDownloader.MaxBytes + (64 * 1024));
        // The server's count may lag behind the client's result, so the test waits for it to move.
        // With an announced length no body need be sent, and the wait ends at once.
        WaitUntil(() => server.Http.BytesSent(path) > 0 || announceLength);
        // Network buffers can take more from the server than the client ever reads, so the limit
        // is a loose 30 MiB, still well below the full 50.
        Assert.True(server.Http.BytesSent(path) < 30L * 1024 * 1024, $"the server got {server.Http.BytesSent(path)} bytes out");
    }

    [Fact]
    public async Task A_game_that_ends_stops_its_download_and_the_result_says_so()
    {
        using var ended = new CancellationTokenSource();
        // The fetch is not awaited yet, so the cancel comes while the slow answer is outstanding.
        // Awaiting it afterwards must give a result, not throw a cancellation exception.
        var fetch = PictureDownloader.Fetch(server.UrlFor("slow"), ended.Token);
        ended.Cancel();
        var result = await fetch;

        Assert.True(result.GameEnded);
        Assert.Null(result.Picture);
    }

    /// <summary>
    /// Returns after 5 s even if the condition still does not hold, without failing the test.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!condition() && DateTime.UtcNow < until)
        {
            Thread.Sleep(10);
        }
    }

    /// <summary>A local server with every kind of bad answer.</summary>
    public sealed class BadServer : IDisposable
    {
        /// <summary>
        /// Nothing listens on this port, so a connection to it is refused.
        /// </summary>
        private readonly int closedPort = LocalHttpServer.ClosedPort();

        public BadServer()
        {
            // The 15 s outlast the 10 s limit named in the expected message, so the client gives
            // up first.
            Http.ServeSlowly("/slow.png", TestPictures.Png(2, 2), TimeSpan.FromSeconds(15));
            Http.ServeHuge("/huge.png", 50L * 1024 * 1024, announceLength: false);
            Http.ServeHuge("/huge-announced.png", 50L * 1024 * 1024, announceLength: true);
            Http.Serve("/text.png", "<html>no picture here</html>"u8.ToArray(), "text/html");
            // A PNG's 8-byte signature and 25-byte header chunk fit into these 40 bytes, so the
            // answer starts as a real picture and breaks off in the chunk that follows.
            Http.Serve("/truncated-png.png", TestPictures.Png(8, 8)[..40]);
        }

        /// <summary>
        /// Property initialisers run before the constructor body, so the server exists by the time
        /// the answers are registered.
        /// </summary>
        internal LocalHttpServer Http { get; } = new();

        /// <summary>
        /// A kind without its own arm becomes a path of the same name, so "slow" gives /slow.png. A
        /// new kind therefore needs a matching answer in the constructor, or it ends as one more
        /// 404.
        /// </summary>
        public string UrlFor(string kind) => kind switch
        {
            "refused" => $"http://127.0.0.1:{closedPort}/a.png",
            "file" => "file:///etc/hostname",
            "ftp" => "ftp://127.0.0.1/a.png",
            "garbage" => "not a url at all",
            "missing" => Http.Url("/missing.png"),
            _ => Http.Url($"/{kind}.png"),
        };

        public void Dispose() => Http.Dispose();
    }
}
