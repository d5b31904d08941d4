using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarnvale.Game.Tests.Host;

/// <summary>
/// A real HTTP server on 127.0.0.1 (an ephemeral port) for download tests: each path answers with a
/// fixed body, after a delay, once let go, or with an endless-looking stream; anything else is a 404. It counts the
/// body bytes it managed to send per path.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Route> routes = new();
    private readonly ConcurrentDictionary<string, long> sent = new();

    public LocalHttpServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Body bytes written for <paramref name="path"/> before the client stopped reading or the body ended.</summary>
    public long BytesSent(string path) => sent.TryGetValue(path, out var n) ? n : 0;

    public void Serve(string path, byte[] body, string type = "image/png") => routes[path] = new Route(body, type, TimeSpan.Zero, 0, true);

    /// <summary>Sends the headers, then holds the body back until <paramref name="release"/> completes.</summary>
    public void ServeWhenReleased(string path, byte[] body, Task release) => routes[path] = new Route(body, "image/png", TimeSpan.Zero, 0, true, release);

    /// <summary>Sends the headers, then waits <paramref name="delay"/> before the body.</summary>
    public void ServeSlowly(string path, byte[] body, TimeSpan delay) => routes[path] = new Route(body, "image/png", delay, 0, true);

    /// <summary>A PNG signature followed by zeros up to <paramref name="length"/> bytes, with or without its length announced.</summary>
    public void ServeHuge(string path, long length, bool announceLength) => routes[path] = new Route([], "image/png", TimeSpan.Zero, length, announceLength);

    /// <summary>A port on which nothing listens: connections to it are refused.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                if (path is null)
                {
                    return;
                }

                if (!routes.TryGetValue(path, out var route))
                {
                    await Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Type: text/plain\r\nContent-Length: 9\r\nConnection: close\r\n\r\nnot found");
                    return;
                }

                var length = route.HugeLength > 0 ? route.HugeLength : route.Body.Length;
                var header = new StringBuilder("HTTP/1.1 200 OK\r\n").Append("Content-Type: ").Append(route.Type).Append("\r\n");
                if (route.AnnounceLength)
                {
                    header.Append("Content-Length: ").Append(length).Append("\r\n");
                }

                header.Append("Connection: close\r\n\r\n");
                await Write(stream, header.ToString());
                if (route.Delay > TimeSpan.Zero)
                {
                    await Task.Delay(route.Delay, stop.Token);
                }

                if (route.Release is { } release)
                {
                    await release.WaitAsync(stop.Token);
                }

                if (route.HugeLength > 0)
                {
                    await WriteHuge(stream, path, route.HugeLength);
                }
                else
                {
                    await stream.WriteAsync(route.Body, stop.Token);
                    sent[path] = route.Body.Length;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away (as a capped download does) or the server is stopping.
            }
        }
    }

    private async Task WriteHuge(NetworkStream stream, string path, long length)
    {
        var chunk = new byte[64 * 1024];
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(chunk, 0);
        var left = length;
        while (left > 0)
        {
            var n = (int)Math.Min(chunk.Length, left);
            await stream.WriteAsync(chunk.AsMemory(0, n), stop.Token);
            sent.AddOrUpdate(path, n, (_, old) => old + n);
            left -= n;
            if (left < length)
            {
                chunk[0] = 0;
                Array.Clear(chunk, 0, signature.Length);
            }
        }
    }

    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var total = 0;
        while (total < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(total));
            if (n == 0)
            {
                return null;
            }

            total += n;
            var text = Encoding.ASCII.GetString(buffer, 0, total);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var first = text[..text.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
                return first.Length >= 2 ? first[1] : null;
            }
        }

        return null;
    }

    private async Task Write(NetworkStream stream, string text) => await stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token);

    private sealed record Route(byte[] Body, string Type, TimeSpan Delay, long HugeLength, bool AnnounceLength, Task? Release = null);
}
