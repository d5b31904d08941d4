using System.Net;
using System.Numerics;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Platform;

/// <summary>
/// Fetches ad pictures over HTTP with one client for the whole game, off the main thread. Only http and
/// https addresses are fetched; a picture must arrive within <see cref="TimeOut"/> and within
/// <see cref="MaxBytes"/> (the transfer stops at the cap instead of reading the rest), and must be a PNG
/// or JPEG the picture decoder accepts. Anything else gives no picture and a reason.
/// </summary>
public static class PictureDownloader
{
    public const int MaxBytes = 8 * 1024 * 1024;

    public static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(10);

    private const int ChunkBytes = 64 * 1024;

    // One client for every download: it pools connections, so ads from one server share them.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        ConnectTimeout = TimeOut,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Downloads and decodes the picture at <paramref name="url"/>. Never throws: failures come back as
    /// <see cref="PictureDownload.Error"/>. <paramref name="ended"/> stops the transfer when the game ends.
    /// </summary>
    public static Task<PictureDownload> Fetch(string url, CancellationToken ended) => Fetch(url, ended, keepPixels: true);

    /// <summary>
    /// As <see cref="Fetch(string, CancellationToken)"/>; without <paramref name="keepPixels"/> the picture
    /// keeps its file and its pixels are decoded again only if something reads them (a run without a window).
    /// </summary>
    public static async Task<PictureDownload> Fetch(string url, CancellationToken ended, bool keepPixels)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return PictureDownload.Failed($"Picture address \"{Short(url)}\" is not an http or https URL; it is not fetched.", 0);
        }

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ended);
        limit.CancelAfter(TimeOut);
        var received = 0L;
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return PictureDownload.Failed($"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase} for {Short(url)}", 0);
            }

            if (response.Content.Headers.ContentLength is > MaxBytes and var announced)
            {
                return PictureDownload.Failed($"Picture {Short(url)} is {announced} bytes, more than {MaxBytes}; it is not fetched.", 0);
            }

            using var body = new MemoryStream();
            await using (var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false))
            {
                var chunk = new byte[ChunkBytes];
                while (true)
                {
                    var read = await stream.ReadAsync(chunk, limit.Token).ConfigureAwait(false);
                    if (read == 0)
                    {
                        break;
                    }

                    received += read;
                    if (received > MaxBytes)
                    {
                        return PictureDownload.Failed($"Picture {Short(url)} goes past {MaxBytes} bytes; the download was stopped there.", received);
                    }

                    body.Write(chunk, 0, read);
                }
            }

            // The decoder's own lines are kept and written by the main thread with the result.
            var notes = new MemoryLogSink();
            var log = new Log();
            log.AddSink(notes);
            var bytes = body.ToArray();
            if ((keepPixels ? PictureDecoder.Decode(bytes, log) : PictureDecoder.DecodeForLater(bytes, log)) is not { } decoded)
            {
                var why = notes.Messages.LastOrDefault() ?? "it cannot be decoded";
                return PictureDownload.Failed($"Picture {Short(url)} ({bytes.Length} bytes, {response.Content.Headers.ContentType?.MediaType ?? "no type"}) is not a picture the game can show: {why}", received);
            }

            // A whole-texture picture pinned at its lower-left corner, as ad pictures are.
            var sprite = Sprite.Create(decoded.Texture, decoded.Rect, Vector2.Zero);
            sprite.Name = uri.Segments.LastOrDefault() ?? "picture";
            return new PictureDownload(sprite, null, received, false);
        }
        catch (OperationCanceledException) when (ended.IsCancellationRequested)
        {
            return new PictureDownload(null, "The game ended before the picture arrived.", received, true);
        }
        catch (OperationCanceledException)
        {
            return PictureDownload.Failed($"Picture {Short(url)} did not arrive within {TimeOut.TotalSeconds:0} s; the download was stopped.", received);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or NotSupportedException)
        {
            return PictureDownload.Failed($"Picture {Short(url)} could not be fetched: {e.Message}", received);
        }
    }

    private static string Short(string text) => text.Length <= 200 ? text : text[..197] + "...";
}
