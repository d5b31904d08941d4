/*
 * Runs --host values through the full command-line parser and checks the endpoint, or the refusal,
 * that comes out. Accepted values are stdio and tcp with a loopback address and a port from 1 to
 * 65535; the rest must name which rule they broke. A last test covers the clash between --host and
 * --host-config.
 */
using Tarnvale.Desktop.Cli;
using Tarnvale.Desktop.Host.Outside;

namespace Tarnvale.Desktop.Tests.Cli;

public sealed class HostOptionTests
{
    [Theory]
    [InlineData("stdio", null, 0, "stdio")]
    [InlineData("tcp:127.0.0.1:5077", "127.0.0.1", 5077, "tcp:127.0.0.1:5077")]
    [InlineData("tcp:127.3.2.1:1", "127.3.2.1", 1, "tcp:127.3.2.1:1")]
    [InlineData("tcp:localhost:65535", "127.0.0.1", 65535, "tcp:127.0.0.1:65535")]
    [InlineData("tcp:[::1]:8080", "::1", 8080, "tcp:[::1]:8080")]
    [InlineData("tcp:::1:8080", "::1", 8080, "tcp:[::1]:8080")]
    public void Stdio_and_loopback_ports_are_taken(string text, string? address, int port, string shown)
    {
        var play = Assert.IsType<ParsedCommand.Play>(new TarnvaleCommandLine().Parse(["--host", text, "--headless"]));

        var host = Assert.IsType<HostEndpoint>(play.Options.Host);
        // Stdio has no address and port 0, so the null-conditional call lets one assertion serve
        // both kinds.
        Assert.Equal((address, port), (host.Address?.ToString(), host.Port));
        Assert.Equal(shown, host.ToString());
        // Without --host the option stays null, which is distinct from choosing stdio.
        Assert.Null(Assert.IsType<ParsedCommand.Play>(new TarnvaleCommandLine().Parse(["--headless"])).Options.Host);
    }

    /// <summary>
    /// The match is case-sensitive, so "STDIO" fails as an unknown form, while 65536 has the right
    /// form and fails on its port.
    /// </summary>
    [Theory]
    [InlineData("tcp:192.168.1.5:5077", "not a loopback address")]
    [InlineData("tcp:0.0.0.0:5077", "not a loopback address")]
    [InlineData("tcp:::ffff:10.0.0.1:5077", "not a loopback address")]
    [InlineData("tcp:host.example:5077", "not a loopback address")]
    [InlineData("tcp:127.0.0.1:65536", "not a port from 1 to 65535")]
    [InlineData("tcp:127.0.0.1:-1", "not a port from 1 to 65535")]
    [InlineData("tcp:127.0.0.1", "neither stdio nor tcp:HOST:PORT")]
    [InlineData("tcp:", "neither stdio nor tcp:HOST:PORT")]
    [InlineData("STDIO", "neither stdio nor tcp:HOST:PORT")]
    [InlineData("udp:127.0.0.1:5077", "neither stdio nor tcp:HOST:PORT")]
    public void Anything_else_is_refused_with_the_reason(string text, string reason)
    {
        var invalid = Assert.IsType<ParsedCommand.Invalid>(new TarnvaleCommandLine().Parse(["--host", text]));

        Assert.StartsWith("--host: ", invalid.Reason, StringComparison.Ordinal);
        Assert.Contains(reason, invalid.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void The_desktop_hosts_settings_do_not_go_with_an_outside_host()
    {
        var invalid = Assert.IsType<ParsedCommand.Invalid>(new TarnvaleCommandLine().Parse(["--host", "stdio", "--host-config", "host.json"]));
        Assert.Contains("--host-config", invalid.Reason, StringComparison.Ordinal);
    }
}
