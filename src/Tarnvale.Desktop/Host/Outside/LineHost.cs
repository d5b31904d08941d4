using System.Collections.Concurrent;
using System.Text.Json;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Logging;
using Tarnvale.Game.Host;
using Tarnvale.Game.Platform;

namespace Tarnvale.Desktop.Host.Outside;

/// <summary>
/// A host that is another process, speaking one JSON object per line, UTF-8, both ways: the game sends
/// <c>{"call": method, "arg": parameter}</c> for every call it makes, in order, and the host sends
/// <c>{"to": receiver method, "arg": text}</c> for every answer. Lines are read on a thread of their own
/// and posted to the receiver, so they arrive between frames on the main thread as the desktop host's
/// answers do; calls are written by another thread from a bounded queue. The frame loop never waits
/// for the host: a bad line is logged and skipped, a host that goes away leaves the game without one.
/// </summary>
public sealed class LineHost : IHostApplication, IWorldSystem, IDisposable
{
    public const int MaxLineBytes = 16 * 1024 * 1024;

    /// <summary>Calls waiting for a slow host beyond this many are dropped.</summary>
    public const int MaxQueuedCalls = 4096;

    /// <summary>While the game has this many answers still to deliver, reading waits.</summary>
    public const int MaxUndelivered = 10_000;

    /// <summary>How many lines of one kind of fault are logged before the rest are only counted.</summary>
    public const int LoggedPerFault = 20;

    private const int LoggedUnknownNames = 64;

    private readonly World world;
    private readonly HostConnection connection;
    private readonly string name;
    private readonly System.Threading.Channels.Channel<byte[]> calls = System.Threading.Channels.Channel.CreateBounded<byte[]>(new System.Threading.Channels.BoundedChannelOptions(MaxQueuedCalls) { SingleReader = true });
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> notes = new();
    private readonly Dictionary<string, long> faults = new(StringComparer.Ordinal);
    private readonly HashSet<string> unknownNames = new(StringComparer.Ordinal);
    private readonly Thread reader;
    private readonly Task writer;
    private volatile bool gone;
    private volatile bool disposed;
    private bool goneNoted;
    private long droppedCalls;

    public LineHost(World world, HostConnection connection, string name)
    {
        this.world = world;
        this.connection = connection;
        this.name = name;
        world.AddSystem(this);
        reader = new Thread(ReadLines) { IsBackground = true, Name = "host reader" };
        reader.Start();
        writer = Task.Run(WriteCalls);
        world.Log.Info($"host: the outside host on {name} plays the host's part.");
    }

    /// <summary>True once the host has closed the connection or it broke.</summary>
    public bool Gone => gone;

    public void Invoke(string method, string parameter)
    {
        world.Log.Info($"host: {method}({LogText.Cut(parameter)})");
        if (method.Length == 0)
        {
            throw new MissingMethodException("The host has no method with an empty name.");
        }

        if (gone)
        {
            if (!goneNoted)
            {
                goneNoted = true;
                world.Log.Warning($"host: the host on {name} is gone; calls are no longer sent, answers keep their defaults.");
            }
        }
        else if (droppedCalls > 0 && calls.Reader.Count > MaxQueuedCalls / 2)
        {
            // Once dropping, go on dropping until the host has read half the queue: one line per stall.
            droppedCalls++;
        }
        else if (calls.Writer.TryWrite(Line("call", method, parameter)))
        {
            if (droppedCalls > 0)
            {
                world.Log.Warning($"host: {droppedCalls} call(s) were dropped while the host on {name} was not reading.");
                droppedCalls = 0;
            }
        }
        else if (droppedCalls++ == 0)
        {
            world.Log.Warning($"host: the host on {name} reads too slowly: {MaxQueuedCalls} calls are waiting; {method} and further calls are dropped until it has read half of them.");
        }

        // A phone host closes the application on the exit request; one in another process cannot end
        // this one, so the game ends itself once the call is on its way.
        if (method == ClientIde.Quit)
        {
            world.RequestQuit();
        }
    }

    void IWorldSystem.Update() => FlushNotes();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        calls.Writer.TryComplete();
        // The last calls (the exit request among them) get a moment to reach the host.
        var written = writer.Wait(TimeSpan.FromSeconds(1));
        connection.Close(inputIdle: !reader.IsAlive, outputIdle: written);
        FlushNotes();
        foreach (var (fault, count) in faults.Where(f => f.Value > LoggedPerFault))
        {
            world.Log.Warning($"host: {count} line(s) skipped in all: {fault}.");
        }
    }

    /// <summary>One protocol line: a JSON object of two strings and a newline.</summary>
    public static byte[] Line(string key, string method, string argument)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString(key, WellFormed(method));
            json.WriteString("arg", WellFormed(argument));
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // JSON cannot carry a lone surrogate; it goes as U+FFFD.
    private static string WellFormed(string text) =>
        HostText.FirstUnpairedSurrogate(text) < 0 ? text : string.Create(text.Length, text, static (span, t) =>
        {
            t.AsSpan().CopyTo(span);
            for (var i = 0; i < span.Length; i++)
            {
                if (char.IsHighSurrogate(span[i]) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
                {
                    i++;
                }
                else if (char.IsSurrogate(span[i]))
                {
                    span[i] = '\uFFFD';
                }
            }
        });

    private async Task WriteCalls()
    {
        try
        {
            await foreach (var line in calls.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                await connection.Output.WriteAsync(line).ConfigureAwait(false);
                await connection.Output.FlushAsync().ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            Lost($"writing failed ({e.Message})");
        }
    }

    private void ReadLines()
    {
        var chunk = new byte[64 * 1024];
        var line = new MemoryStream();
        var overlong = false;
        try
        {
            while (!disposed)
            {
                var read = connection.Input.Read(chunk, 0, chunk.Length);
                if (read == 0)
                {
                    Lost("it closed the connection");
                    return;
                }

                var start = 0;
                while (start < read)
                {
                    var end = Array.IndexOf(chunk, (byte)'\n', start, read - start);
                    var piece = (end < 0 ? read : end) - start;
                    if (!overlong && line.Length + piece > MaxLineBytes)
                    {
                        overlong = true;
                        line.SetLength(0);
                    }

                    if (!overlong)
                    {
                        line.Write(chunk, start, piece);
                    }

                    if (end < 0)
                    {
                        break;
                    }

                    if (overlong)
                    {
                        Skip("a line longer than 16 MiB", string.Empty);
                    }
                    else
                    {
                        Handle(line.GetBuffer().AsMemory(0, (int)line.Length));
                    }

                    overlong = false;
                    line.SetLength(0);
                    start = end + 1;
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or System.Net.Sockets.SocketException)
        {
            if (!disposed)
            {
                Lost($"reading failed ({e.Message})");
            }
        }
    }

    private void Handle(ReadOnlyMemory<byte> bytes)
    {
        var span = bytes.Span;
        if (span.Length > 0 && span[^1] == '\r')
        {
            bytes = bytes[..^1];
        }

        if (bytes.Span.Trim((byte)' ').Length == 0)
        {
            return;
        }

        string method;
        string argument;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Skip("a line that is not one JSON object", Excerpt(bytes));
                return;
            }

            if (!root.TryGetProperty("to", out var to) || to.ValueKind != JsonValueKind.String)
            {
                Skip("a line without a \"to\" string", Excerpt(bytes));
                return;
            }

            if (!root.TryGetProperty("arg", out var arg) || arg.ValueKind != JsonValueKind.String)
            {
                Skip("a line without an \"arg\" string", Excerpt(bytes));
                return;
            }

            method = to.GetString() ?? string.Empty;
            argument = arg.GetString() ?? string.Empty;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Broken JSON, bytes that are not UTF-8, or an escaped lone surrogate in "to".
            Skip("a line that is not one JSON object", Excerpt(bytes));
            return;
        }

        if (!HostReceiverMethods.Table.Contains(method))
        {
            UnknownMethod(method);
            return;
        }

        // The frame loop never waits for the host; the host waits for the frame loop instead.
        while (world.Messages.Pending >= MaxUndelivered && !disposed)
        {
            Thread.Sleep(1);
        }

        world.Messages.Post(HostLink.ReceiverObjectName, method, argument);
    }

    private void UnknownMethod(string method)
    {
        var shown = LogText.Cut(method, 200);
        lock (unknownNames)
        {
            if (unknownNames.Count > LoggedUnknownNames || !unknownNames.Add(shown))
            {
                return;
            }

            Note(LogLevel.Warning, unknownNames.Count <= LoggedUnknownNames
                ? $"host: \"{shown}\" is no receiver method; lines sent to it are skipped (this is said once per name)."
                : $"host: lines to {LoggedUnknownNames} different unknown methods were skipped; further unknown names are skipped without a line.");
        }
    }

    private void Skip(string fault, string excerpt)
    {
        long count;
        lock (faults)
        {
            faults[fault] = count = faults.GetValueOrDefault(fault) + 1;
        }

        if (count <= LoggedPerFault)
        {
            Note(LogLevel.Warning, $"host: skipped {fault}{(excerpt.Length > 0 ? ": " + excerpt : string.Empty)}{(count == LoggedPerFault ? $" (further ones are only counted)" : string.Empty)}");
        }
    }

    private void Lost(string why)
    {
        if (gone || disposed)
        {
            return;
        }

        // Noted before it is flagged, so whoever sees the flag finds the note.
        Note(LogLevel.Warning, $"host: the host on {name} is gone: {why}; the game plays on with no host.");
        gone = true;
        calls.Writer.TryComplete();
    }

    private void Note(LogLevel level, string text) => notes.Enqueue((level, text));

    private void FlushNotes()
    {
        while (notes.TryDequeue(out var note))
        {
            world.Log.Write(note.Level, note.Text);
        }
    }

    private static string Excerpt(ReadOnlyMemory<byte> bytes) =>
        LogText.Cut(System.Text.Encoding.UTF8.GetString(bytes.Span[..Math.Min(bytes.Length, 400)]), 300) + (bytes.Length > 400 ? $" ({bytes.Length} bytes)" : string.Empty);
}
