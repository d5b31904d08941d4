using System.Globalization;
using System.Net;

namespace Tarnvale.Desktop.Host.Outside;

/// <summary>
/// Where an outside host is reached: this process's standard input and output, or a TCP port on this
/// machine. Only loopback addresses are taken: the host answers with the game's rewards, so a host on
/// another machine would be a stranger handing them out.
/// </summary>
public sealed record HostEndpoint(IPAddress? Address, int Port)
{
    public const string Stdio = "stdio";

    public bool IsStdio => Address is null;

    public override string ToString() => IsStdio ? Stdio : $"tcp:{(Address!.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{Address}]" : Address)}:{Port}";

    /// <summary>Reads "stdio" or "tcp:HOST:PORT"; <paramref name="error"/> says in one line why not.</summary>
    public static bool TryParse(string text, out HostEndpoint endpoint, out string error)
    {
        endpoint = new HostEndpoint(null, 0);
        error = string.Empty;
        if (text == Stdio)
        {
            return true;
        }

        if (!text.StartsWith("tcp:", StringComparison.Ordinal) || text.LastIndexOf(':') is var colon && colon <= 4)
        {
            error = $"--host: \"{text}\" is neither stdio nor tcp:HOST:PORT.";
            return false;
        }

        var hostText = text[4..colon].Trim('[', ']');
        var portText = text[(colon + 1)..];
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
        {
            error = $"--host: \"{portText}\" is not a port from 1 to 65535.";
            return false;
        }

        var address = hostText.Equals("localhost", StringComparison.OrdinalIgnoreCase) ? IPAddress.Loopback
            : IPAddress.TryParse(hostText, out var parsed) ? parsed : null;
        if (address is null || !IPAddress.IsLoopback(address))
        {
            error = $"--host: \"{hostText}\" is not a loopback address (127.0.0.1, ::1 or localhost); an outside host must run on this machine.";
            return false;
        }

        endpoint = new HostEndpoint(address, port);
        return true;
    }
}
