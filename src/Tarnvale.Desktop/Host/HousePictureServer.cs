using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// A small HTTP server on 127.0.0.1 (a port the system picks) that serves the pictures of the desktop
/// host's adverts, so the game downloads them the way it downloads a phone host's. Pictures are painted
/// at their first request and kept. Only GET and HEAD of a known path answer; everything else is a 404
/// or a 405. It never reaches beyond this machine.
/// </summary>
internal sealed class HousePictureServer : IDisposable
{
    private readonly Func<string, ReadOnlyMemory<byte>?> paint;
    private readonly ConcurrentDictionary<string, Lazy<ReadOnlyMemory<byte>?>> pictures = new();
    private HttpListener? listener;
    private int requests;

    /// <param name="paint">The PNG for a path such as "/ads/train-0/wide.png", or null for none.</param>
    public HousePictureServer(Func<string, ReadOnlyMemory<byte>?> paint) => this.paint = paint;

    /// <summary>"http://127.0.0.1:PORT", once started.</summary>
    public string? BaseUrl { get; private set; }

    /// <summary>Requests answered so far.</summary>
    public int Requests => requests;

    /// <summary>Starts listening; false (with a log line) when no port could be had.</summary>
    public bool Start(Log log)
    {
        if (listener is not null)
        {
            return true;
        }

        for (var attempt = 0; attempt < 5; attempt++)
        {
            var port = FreePort();
            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                candidate.Start();
            }
            catch (Exception e) when (e is HttpListenerException or System.Net.Sockets.SocketException or IOException)
            {
                // Someone took the port between the probe and the start: try another.
                candidate.Close();
                continue;
            }

            listener = candidate;
            BaseUrl = $"http://127.0.0.1:{port}";
            _ = Task.Run(() => Serve(candidate));
            log.Info($"Native ad pictures are served at {BaseUrl}.");
            return true;
        }

        log.Warning("No local port for the native ad pictures; the ads go out without them.");
        return false;
    }

    public void Dispose()
    {
        var l = Interlocked.Exchange(ref listener, null);
        if (l is null)
        {
            return;
        }

        // Stopping can fail on its own sockets (the platform's listener reports a port in use as it lets
        // go, and now and then throws an ArgumentNullException from inside while a request is still being
        // answered); the game is ending either way, so nothing from it may escape.
        try
        {
            l.Stop();
        }
        catch (Exception e) when (e is HttpListenerException or System.Net.Sockets.SocketException or IOException or ObjectDisposedException or ArgumentException or InvalidOperationException)
        {
        }

        try
        {
            l.Close();
        }
        catch (Exception e) when (e is HttpListenerException or System.Net.Sockets.SocketException or IOException or ObjectDisposedException or ArgumentException or InvalidOperationException)
        {
        }
    }

    private static void TrySet(HttpListenerResponse response, int status)
    {
        try
        {
            response.StatusCode = status;
        }
        catch (InvalidOperationException)
        {
            // The headers went out already.
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve(HttpListener l)
    {
        while (l.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await l.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            Interlocked.Increment(ref requests);

            // Each picture is asked for once: a connection kept open would only be dropped by the listener's
            // idle timeout later, which the game's pooled client meets as a socket error whose stack trace
            // loads the symbol reader (a megabyte and a half) for nothing.
            response.KeepAlive = false;
            var method = context.Request.HttpMethod;
            if (method is not ("GET" or "HEAD"))
            {
                response.StatusCode = 405;
                return;
            }

            var path = context.Request.Url?.AbsolutePath ?? string.Empty;
            var picture = pictures.GetOrAdd(path, p => new Lazy<ReadOnlyMemory<byte>?>(() => paint(p))).Value;
            if (picture is not { } body)
            {
                response.StatusCode = 404;
                return;
            }

            response.StatusCode = 200;
            response.ContentType = "image/png";
            response.ContentLength64 = body.Length;
            if (method == "GET")
            {
                response.OutputStream.Write(body.Span);
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The game stopped reading (it ended, or gave up): nothing to tell it.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A picture that could not be painted: the game's download fails and leaves the picture empty.
            TrySet(response, 500);
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                // Already gone.
            }
        }
    }
}
