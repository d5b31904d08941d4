/*
 * Plays the Python sample host with the built game as its child, then holds the sample's length
 * and the protocol document to fixed terms. The first test reads what the host printed and what
 * the game stored, so both ends of the exchange are checked. The document test compares the text
 * between two markers with the table HostProtocolTable makes or, when an environment variable asks
 * for it, writes that table into the repository's file.
 */
using Tarnvale.Desktop.Host.Outside;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>The sample host of samples/host and the protocol document, checked against the game itself.</summary>
public sealed class SampleHostTests
{
    [PythonFact]
    public void The_sample_host_plays_a_coin_video_as_watched()
    {
        using var data = new TempDataDir();

        // As the README runs it, with a short run and the coin errand pressed.
        var result = TarnvaleProcess.Start(PythonFactAttribute.Python!,
        [
            Repository.File("samples/host/host.py"), "--seconds", "8", "--",
            TarnvaleProcess.DotnetHost, TarnvaleProcess.ProgramDll, "--headless", "--host", "stdio", "--data-dir", data.Dir,
            "--press", "AgreeButton,CoinsPlusButton,FreeButton",
        ]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}\n{result.Output}");
        var lines = result.Output.Split('\n');
        Assert.StartsWith("call 1: onReady()", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.EndsWith(": TestADShowVideo(Coins)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("ADShowAlert(", StringComparison.Ordinal) && l.Contains("2000", StringComparison.Ordinal));
        // The stored number shows that the reward reached the game's save, beyond the alert that
        // mentions 2000.
        Assert.Equal(2000, OutsideHostTests.StoredInt(data.Dir, "TestCoins"));
    }

    [Fact]
    public void The_sample_host_stays_small()
    {
        Assert.InRange(File.ReadAllLines(Repository.File("samples/host/host.py")).Length, 1, 149);
    }

    [Fact]
    public void The_protocol_document_lists_the_receiver_methods_the_game_takes()
    {
        var path = Repository.File("docs/host-protocol.md");
        var text = File.ReadAllText(path).ReplaceLineEndings("\n");
        var begin = text.IndexOf(HostProtocolTable.Begin, StringComparison.Ordinal);
        var end = text.IndexOf(HostProtocolTable.End, StringComparison.Ordinal);
        // Both markers must be found, in this order, or the slices below would throw or cut the
        // wrong text.
        Assert.True(begin >= 0 && end > begin, "docs/host-protocol.md has lost its receiver-method markers");
        var written = text[begin..(end + HostProtocolTable.End.Length)];

        // TARNVALE_WRITE_DOCS=1 dotnet test --filter The_protocol_document writes the table afresh.
        if (Environment.GetEnvironmentVariable("TARNVALE_WRITE_DOCS") == "1")
        {
            // Markdown() has to bring both markers itself: the kept text stops before Begin and
            // resumes after End.
            File.WriteAllText(path, text[..begin] + HostProtocolTable.Markdown() + text[(end + HostProtocolTable.End.Length)..]);
            return;
        }

        Assert.Equal(HostProtocolTable.Markdown(), written);
    }
}
