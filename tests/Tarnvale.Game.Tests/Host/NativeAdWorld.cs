/*
 * Gives ad tests a running host world with the card and icon views built in it, and JSON for
 * records that hold one ad. A test delivers the JSON through ShowCard or ShowIcon, calls
 * WaitForPictures until neither view has a download pending, then reads Reports and Lines.
 * Disposing this object disposes the host world with it.
 */
using System.Diagnostics;
using System.Text.Json;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

/// <summary>A host world with the native ad card and icon view built, and ways to write their ads.</summary>
internal sealed class NativeAdWorld : IDisposable
{
    public NativeAdWorld()
    {
        Host = new HostWorld();
        (Card, Icon) = NativeAdViewsBuilder.Build();
        // One frame runs so that the new views have started before a test delivers an ad.
        Host.World.Step(1f / 60f);
    }

    public HostWorld Host { get; }

    public ADCanvasInfo Card { get; }

    public ADCanvasIconInfo Icon { get; }

    /// <summary>The reports sent to the host so far, as "method adId".</summary>
    public List<string> Reports => Host.Host.Calls.Where(c => c.Method.Contains("report", StringComparison.OrdinalIgnoreCase) || c.Method.EndsWith("startDownload", StringComparison.Ordinal))
        .Select(c => c.Method + " " + c.Parameter).ToList();

    /// <summary>
    /// Every argument but the creative type has a default, so a test names just what it checks. A
    /// null config or icon is written as an empty object, not as JSON null.
    /// </summary>
    public static string Ad(int creativeType, IEnumerable<string>? urls = null, string adId = "ad-1", int code = 200, object? config = null, object? icon = null, string iconUrl = "", string title = "Rails to the Coast") =>
        JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["code"] = code,
            ["adList"] = new[]
            {
                new Dictionary<string, object?>
                {
                    ["adId"] = adId,
                    ["title"] = title,
                    ["source"] = "Tarnvale Express",
                    ["clickBtnTxt"] = "Play",
                    ["icon"] = iconUrl,
                    ["creativeType"] = creativeType,
                    ["imgUrlList"] = (urls ?? []).ToArray(),
                },
            },
            ["config"] = config ?? new { },
            ["icon"] = icon ?? new { },
        });

    public void ShowCard(string json) => Host.Deliver("callNaviteData", json);

    public void ShowIcon(string json) => Host.Deliver("callIconNaviteData", json);

    /// <summary>Runs frames until every download of both views has been handed over (at most 20 s of real time).</summary>
    public void WaitForPictures()
    {
        var clock = Stopwatch.StartNew();
        // Downloads finish in real time while the world moves only when stepped, so each turn
        // sleeps 2 ms and then steps a frame for the views to take what has arrived.
        while ((Card.PendingDownloads > 0 || Icon.PendingDownloads > 0) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(2);
            Host.World.Step(1f / 60f);
        }

        // Running out of time fails here, with the counts still pending, rather than in a later
        // assertion about pictures.
        Assert.Equal((0, 0), (Card.PendingDownloads, Icon.PendingDownloads));
    }

    public List<string> Lines => Host.Sink.Entries.Select(e => e.Message).ToList();

    public void Dispose() => Host.Dispose();
}
