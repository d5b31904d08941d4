using System.Net.Sockets;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tarnvale.Desktop.Host.Outside;

/// <summary>The two byte streams to an outside host, and what to close when the run ends.</summary>
public sealed class HostConnection(Stream input, Stream output, IDisposable? owner) : IDisposable
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    public Stream Input { get; } = input;

    public Stream Output { get; } = output;

    /// <summary>Opens the endpoint; throws with a one-line reason when it cannot be reached.</summary>
    public static HostConnection Open(HostEndpoint endpoint) => endpoint.IsStdio ? OpenStdio() : OpenTcp(endpoint);

    public void Dispose() => Close(inputIdle: true, outputIdle: true);

    /// <summary>
    /// Closes what can be closed without waiting: a socket always (that also ends a read or write
    /// still running on it), a pipe end only when no read or write is running on it, since closing a
    /// pipe under a blocked call can block too. A pipe end left open goes with the process.
    /// </summary>
    public void Close(bool inputIdle, bool outputIdle)
    {
        owner?.Dispose();
        if (outputIdle)
        {
            try
            {
                Output.Dispose();
            }
            catch (IOException)
            {
                // The host has gone; nothing is waiting to be written.
            }
        }

        if (inputIdle)
        {
            Input.Dispose();
        }
    }

    private static HostConnection OpenTcp(HostEndpoint endpoint)
    {
        var client = new TcpClient(endpoint.Address!.AddressFamily) { NoDelay = true };
        try
        {
            using var timeout = new CancellationTokenSource(ConnectTimeout);
            client.ConnectAsync(endpoint.Address, endpoint.Port, timeout.Token).AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            client.Dispose();
            var why = e is OperationCanceledException ? $"no answer within {ConnectTimeout.TotalSeconds:0} s" : e.Message;
            throw new IOException($"--host {endpoint}: cannot connect ({why}).", e);
        }

        var stream = client.GetStream();
        return new HostConnection(stream, stream, client);
    }

    // Standard output carries the protocol, so nothing else may write there: on Unix the protocol keeps a
    // copy of descriptor 1 and descriptor 1 itself is pointed at standard error, where the native
    // libraries' and the runtime's stray prints then go.
    private static HostConnection OpenStdio()
    {
        var input = Console.OpenStandardInput();
        if (OperatingSystem.IsWindows())
        {
            Console.SetOut(Console.Error);
            return new HostConnection(input, Console.OpenStandardOutput(), null);
        }

        var protocol = Unix.dup(1);
        if (protocol < 0 || Unix.dup2(2, 1) < 0)
        {
            throw new IOException($"--host stdio: cannot set standard output aside (error {Marshal.GetLastPInvokeError()}).");
        }

        Console.SetOut(Console.Error);
        var output = new FileStream(new SafeFileHandle(protocol, ownsHandle: true), FileAccess.Write, bufferSize: 0);
        return new HostConnection(input, output, null);
    }

    private static class Unix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int dup(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int dup2(int oldFd, int newFd);
    }
}
