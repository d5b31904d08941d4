using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Tarnvale.Desktop.Tests.Support;

/// <summary>
/// The test playing the host's part for the built program: it starts the game with <c>--host stdio</c>
/// (or listens for its <c>--host tcp:</c> connection), collects every call line, answers the channel and
/// picture requests as told, and sends whatever else the test sends.
/// </summary>
internal sealed class OutsideHost : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly StringBuilder error = new();
    private readonly BlockingCollection<Call> incoming = [];
    private readonly object writeLock = new();
    private readonly TcpListener? listener;
    private Stream? toGame;
    private TcpClient? client;

    private OutsideHost(Process process, TcpListener? listener)
    {
        this.process = process;
        this.listener = listener;
    }

    /// <summary>The channel message sent for each "onChannelInfo".</summary>
    public string Channel { get; set; } = """{"channelName":"test","showExit":true,"ysclBtn":true,"moreGames":true}""";

    /// <summary>The picture data (Base64, or "" for the game's own) sent for each "CustomizeImg" slot.</summary>
    public Func<string, string> Picture { get; set; } = _ => string.Empty;

    /// <summary>Every call the game made so far, in order.</summary>
    public List<Call> Calls { get; } = [];

    public bool HasExited => process.HasExited;

    public string Error
    {
        get
        {
            lock (error)
            {
                return error.ToString();
            }
        }
    }

    public static OutsideHost OverStdio(params string[] args) => Start(null, [TarnvaleProcess.ProgramDll, "--host", "stdio", .. args], TarnvaleProcess.DotnetHost);

    public static OutsideHost OverTcp(params string[] args)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        return Start(listener, [TarnvaleProcess.ProgramDll, "--host", $"tcp:127.0.0.1:{port}", .. args], TarnvaleProcess.DotnetHost);
    }

    /// <summary>Runs <paramref name="fileName"/> (the game under xvfb-run, say) with stdio as the host link.</summary>
    public static OutsideHost Start(TcpListener? listener, IEnumerable<string> args, string fileName)
    {
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        var host = new OutsideHost(process, listener);
        process.ErrorDataReceived += (_, e) =>
        {
            lock (host.error)
            {
                host.error.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
        if (listener is null)
        {
            host.toGame = process.StandardInput.BaseStream;
            host.StartReading(process.StandardOutput.BaseStream);
        }
        else
        {
            process.StandardInput.Close();
            var accept = listener.AcceptTcpClientAsync();
            if (!accept.Wait(Patience))
            {
                throw new TimeoutException("the game never connected");
            }

            host.client = accept.Result;
            host.toGame = host.client.GetStream();
            host.StartReading(host.client.GetStream());
        }

        return host;
    }

    /// <summary>Sends one answer line.</summary>
    public void Send(string to, string arg) => SendRaw(JsonSerializer.Serialize(new { to, arg }));

    /// <summary>Sends one line as it stands (a newline is added).</summary>
    public void SendRaw(string line) => SendBytes(Encoding.UTF8.GetBytes(line + "\n"));

    /// <summary>Sends bytes as they stand: part of a line, several lines, or no UTF-8 at all.</summary>
    public void SendBytes(byte[] bytes)
    {
        lock (writeLock)
        {
            toGame!.Write(bytes);
            toGame.Flush();
        }
    }

    /// <summary>Waits for the next call that <paramref name="match"/> accepts; earlier ones stay in <see cref="Calls"/>.</summary>
    public Call WaitFor(Func<Call, bool> match, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (incoming.TryTake(out var call, TimeSpan.FromMilliseconds(200)))
            {
                if (match(call))
                {
                    return call;
                }
            }
            else if (incoming.IsCompleted)
            {
                break;
            }
        }

        throw new TimeoutException($"no {what}; calls so far: {string.Join(", ", Calls.Select(c => c.ToString()))}\nstderr: {Error}");
    }

    public Call WaitFor(string name, string? arg = null) => WaitFor(c => c.Name == name && (arg is null || c.Arg == arg), $"call {name}({arg})");

    /// <summary>Closes the link to the game, as a host that goes away would.</summary>
    public void CloseConnection()
    {
        lock (writeLock)
        {
            toGame?.Dispose();
            client?.Dispose();
        }
    }

    /// <summary>Asks the game to end as Ctrl+C would (it saves), and waits for it.</summary>
    public int Stop()
    {
        if (!process.HasExited)
        {
            using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill?.WaitForExit();
        }

        return WaitForExit();
    }

    public int WaitForExit()
    {
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        client?.Dispose();
        listener?.Stop();
        process.Dispose();
    }

    private void StartReading(Stream fromGame)
    {
        var reader = new Thread(() =>
        {
            using var lines = new StreamReader(fromGame, Encoding.UTF8);
            try
            {
                while (lines.ReadLine() is { } line)
                {
                    using var json = JsonDocument.Parse(line);
                    var call = new Call(json.RootElement.GetProperty("call").GetString()!, json.RootElement.GetProperty("arg").GetString()!);
                    lock (Calls)
                    {
                        Calls.Add(call);
                    }

                    Answer(call);
                    incoming.Add(call);
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or JsonException or KeyNotFoundException or InvalidOperationException)
            {
                // The game ended, or wrote something that is no call: the waits then report what came.
            }
            finally
            {
                incoming.CompleteAdding();
            }
        }) { IsBackground = true };
        reader.Start();
    }

    private void Answer(Call call)
    {
        try
        {
            switch (call.Name)
            {
                case "onChannelInfo":
                    Send("callChannel", Channel);
                    break;
                case "CustomizeImg":
                    Send("callImgArr", call.Arg + "_QXR_" + Picture(call.Arg));
                    break;
            }
        }
        catch (IOException)
        {
            // The game is ending.
        }
    }

    public readonly record struct Call(string Name, string Arg)
    {
        public override string ToString() => $"{Name}({Arg})";
    }
}
