/*
 * Compares PlainPlayLine.TryRead with the full TarnvaleCommandLine parser. Fixed lines pin down
 * what the quick reader must handle and what it must hand over by returning null. A random test
 * then joins tokens into argument lists and checks that each non-null answer equals the full
 * parser's.
 */
using CsCheck;
using Tarnvale.Desktop.Cli;

namespace Tarnvale.Desktop.Tests.Cli;

/// <summary>The quick reader of plain play lines must mean exactly what the full parser means, or step aside.</summary>
public class PlainPlayLineTests
{
    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all. No word made here can be blank,
    /// which is why the blank-path test passes its array directly.
    /// </summary>
    private static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Some of these lines are bad, such as "--headless --fullscreen" and "--host nowhere". The
    /// quick reader must answer those too, with the same refusal and the same reason as the full
    /// parser.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--headless --autopilot --seconds 3600 --data-dir /tmp/d --frame-report /tmp/r.json")]
    [InlineData("--window 1920x1080 --data-dir /tmp/d --autopilot --seconds 30 --frame-report r.json")]
    [InlineData("--lang zh --log game.log --host-config host.json --screenshot s.png --fullscreen")]
    [InlineData("--seconds 1e1 --window 1080X1920 --ui-gallery --show-panel Shop@MainScene --press Play,Close")]
    [InlineData("--host stdio --headless")]
    [InlineData("--host tcp:127.0.0.1:5050")]
    [InlineData("--seconds 0 --lang en")]
    [InlineData("--headless --screenshot s.png")]
    [InlineData("--headless --fullscreen")]
    [InlineData("--host stdio --host-config host.json")]
    [InlineData("--host nowhere")]
    public void Plain_play_lines_read_as_the_full_parser_reads_them(string line)
    {
        var quick = PlainPlayLine.TryRead(Words(line));
        Assert.NotNull(quick);
        Assert.Equal(new TarnvaleCommandLine().Parse(Words(line)), quick);
    }

    /// <summary>
    /// Null means "not read", not "invalid": "prefs dump" is a good line, yet it belongs to the
    /// full parser just as "--bogus" does.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    [InlineData("prefs dump")]
    [InlineData("--headless prefs dump")]
    [InlineData("--bogus")]
    [InlineData("--Headless")]
    [InlineData("--headless true")]
    [InlineData("--seconds")]
    [InlineData("--seconds -1")]
    [InlineData("--seconds 2,5")]
    [InlineData("--seconds=2")]
    [InlineData("--seconds 1 --seconds 2")]
    [InlineData("--lang fr")]
    [InlineData("--window 100x600")]
    [InlineData("--data-dir --headless")]
    [InlineData("--data-dir @args.rsp")]
    [InlineData("--log prefs")]
    [InlineData("--log /?")]
    [InlineData("--tour /tmp/pictures")]
    [InlineData("[diagram] --headless")]
    public void Anything_else_is_left_to_the_full_parser(string line) => Assert.Null(PlainPlayLine.TryRead(Words(line)));

    [Theory]
    [InlineData(" ")]
    [InlineData("")]
    public void A_blank_path_is_left_to_the_full_parser(string path) => Assert.Null(PlainPlayLine.TryRead(["--data-dir", path]));

    /// <summary>
    /// Option names, good values and near misses are mixed so that random picks often put a wrong
    /// value, or another option, where a value belongs. A new play option needs its name and sample
    /// values here to be covered.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "--data-dir", "--lang", "--host-config", "--host", "--log", "--headless", "--seconds", "--autopilot", "--screenshot",
        "--frame-report", "--window", "--fullscreen", "--ui-gallery", "--show-panel", "--press", "--tour", "--help", "--version",
        "prefs", "dump", "set", "--type", "int", "en", "zh", "fr", "0", "2.5", "-1", "1e1", "NaN", "1,5", "1920x1080", "100x100",
        "800X600", "stdio", "tcp:127.0.0.1:5050", "tcp:x", "/tmp/d", "r.json", "@x", "/?", "/h", "-h", "-", "--", " ", "true",
        "false", "Play,Close", "Shop@MainScene", "--seconds=1", "--headless:true",
    ];

    [Fact]
    public void Whatever_the_quick_reader_reads_the_full_parser_reads_the_same()
    {
        // Both bounds are inclusive, hence Length - 1; arrays hold 0 to 8 picks. The seed fixes
        // the first sample, and sampling goes on for three seconds rather than for a set count.
        Gen.Int[0, Tokens.Length - 1].Array[0, 8].Sample(
            picks =>
            {
                var args = picks.Select(i => Tokens[i]).ToArray();
                // A null answer is skipped, since stepping aside is allowed for any line; the
                // fixed rows above guard against a reader that steps aside too often.
                if (PlainPlayLine.TryRead(args) is { } quick)
                {
                    Assert.Equal(new TarnvaleCommandLine().Parse(args), quick);
                }
            },
            seed: "0N0XIzNsQ0O2",
            time: 3);
    }
}
