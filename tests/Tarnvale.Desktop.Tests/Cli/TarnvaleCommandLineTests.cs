/*
 * Feeds argument lists to the full parser and checks which kind of ParsedCommand comes back and
 * what it carries. Good lines become Play, a prefs command or Builtin; bad ones become Invalid
 * with a reason, so refusals are checked as results, not exceptions. The theories pass through a
 * helper that splits on spaces, while tests that need exact arguments call the parser directly.
 */
using Tarnvale.Desktop.Cli;

namespace Tarnvale.Desktop.Tests.Cli;

public class TarnvaleCommandLineTests
{
    /// <summary>
    /// Splitting on spaces cannot yield an empty or spaced argument, so cases such as an empty key
    /// must pass their own array.
    /// </summary>
    private static ParsedCommand Parse(string line) =>
        new TarnvaleCommandLine().Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void Every_play_option_reaches_the_options()
    {
        var play = Assert.IsType<ParsedCommand.Play>(new TarnvaleCommandLine().Parse(
        [
            "--data-dir", "/tmp/d", "--lang", "zh", "--host-config", "host.json", "--log", "game.log",
            "--seconds", "2.5", "--autopilot", "--screenshot", "shot.png", "--frame-report", "frames.json",
        ]));

        // The whole options value is compared, so options not named here must keep their defaults.
        // DataDir is made absolute and "zh" becomes "zh-CN", while the other file names stay as
        // typed.
        Assert.Equal(new PlayOptions
        {
            DataDir = Path.GetFullPath("/tmp/d"),
            Language = "zh-CN",
            HostConfigFile = "host.json",
            LogFile = "game.log",
            Headless = false,
            Seconds = 2.5,
            Autopilot = true,
            ScreenshotFile = "shot.png",
            FrameReportFile = "frames.json",
        }, play.Options);
        Assert.Equal(Path.Combine(Path.GetFullPath("/tmp/d"), "prefs.db"), play.Options.StoreFile);
    }

    /// <summary>
    /// Null means the option was absent, which differs from "--seconds 0", where the value is 0.
    /// Exponents are accepted, so 1e1 gives 10.
    /// </summary>
    [Theory]
    [InlineData("", false, null, null)]
    [InlineData("--headless", true, null, null)]
    [InlineData("--headless --seconds 5", true, 5.0, null)]
    [InlineData("--seconds 0", false, 0.0, null)]
    [InlineData("--seconds 1e1", false, 10.0, null)]
    [InlineData("--lang en", false, null, "en-US")]
    [InlineData("--lang zh --headless", true, null, "zh-CN")]
    [InlineData("--autopilot --headless --frame-report r.json", true, null, null)]
    public void Good_play_lines_parse(string line, bool headless, double? seconds, string? language)
    {
        var play = Assert.IsType<ParsedCommand.Play>(Parse(line));
        Assert.Equal(headless, play.Options.Headless);
        Assert.Equal(seconds, play.Options.Seconds);
        Assert.Equal(language, play.Options.Language);
    }

    /// <summary>
    /// Without --window the size is 1280 by 720, also in full screen. The separator may be x or X,
    /// and a size is accepted with --headless although --fullscreen is not.
    /// </summary>
    [Theory]
    [InlineData("", 1280, 720, false)]
    [InlineData("--window 1024x768", 1024, 768, false)]
    [InlineData("--window 1080X1920", 1080, 1920, false)]
    [InlineData("--window 3840x2160 --fullscreen", 3840, 2160, true)]
    [InlineData("--fullscreen", 1280, 720, true)]
    [InlineData("--headless --window 800x600", 800, 600, false)]
    public void Window_size_and_full_screen_reach_the_options(string line, int width, int height, bool fullscreen)
    {
        var play = Assert.IsType<ParsedCommand.Play>(Parse(line));
        Assert.Equal(new WindowSize(width, height), play.Options.Window);
        Assert.Equal(fullscreen, play.Options.Fullscreen);
    }

    [Fact]
    public void Help_lists_the_window_options()
    {
        var output = new StringWriter();
        // Help text goes to the first writer; the second is a separate one, so text sent there
        // would not satisfy the assertions.
        new TarnvaleCommandLine().Parse(["--help"], output, new StringWriter());
        Assert.Contains("--window <WIDTHxHEIGHT>", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("--fullscreen", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("F11", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Seconds_are_read_the_same_in_every_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // In German a dot groups digits, so a parse that followed the culture could read 2.5
            // as 25.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var play = Assert.IsType<ParsedCommand.Play>(Parse("--seconds 2.5"));
            Assert.Equal(2.5, play.Options.Seconds);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// IsType demands the exact type, so a refused line, which parses to Invalid, fails here. The
    /// rows also show that options may stand before or after the key and value, and that -0.5 is
    /// taken as a value.
    /// </summary>
    [Theory]
    [InlineData("prefs dump", typeof(ParsedCommand.PrefsDump))]
    [InlineData("prefs dump --json --data-dir /tmp/d", typeof(ParsedCommand.PrefsDump))]
    [InlineData("prefs reset --data-dir /tmp/d", typeof(ParsedCommand.PrefsReset))]
    [InlineData("prefs set Coins 12 --type int", typeof(ParsedCommand.PrefsSet))]
    [InlineData("prefs set --type float Trainspeed -0.5", typeof(ParsedCommand.PrefsSet))]
    [InlineData("prefs set Name x --type string --data-dir /tmp/d", typeof(ParsedCommand.PrefsSet))]
    [InlineData("--help", typeof(ParsedCommand.Builtin))]
    [InlineData("prefs set --help", typeof(ParsedCommand.Builtin))]
    [InlineData("--version", typeof(ParsedCommand.Builtin))]
    public void Good_tool_lines_parse(string line, Type expected) => Assert.IsType(expected, Parse(line));

    [Fact]
    public void Prefs_set_keeps_key_value_type_and_folder()
    {
        var set = Assert.IsType<ParsedCommand.PrefsSet>(Parse("prefs set --type int Coins -12 --data-dir /tmp/d"));
        // The value stays the text "-12" beside its type, even though the parser has to check that
        // it fits an int.
        Assert.Equal(new ParsedCommand.PrefsSet(Path.GetFullPath("/tmp/d"), "Coins", "-12", PrefsValueType.Int), set);
        var dump = Assert.IsType<ParsedCommand.PrefsDump>(Parse("prefs dump --json --data-dir /tmp/d"));
        Assert.Equal(new ParsedCommand.PrefsDump(Path.GetFullPath("/tmp/d"), true), dump);
    }

    /// <summary>
    /// The second column is what the reason must mention, often the option or the offending value.
    /// Several rows are well formed but out of range: 99999999999 exceeds the int maximum of
    /// 2147483647, 1e39 exceeds the float maximum of about 3.4e38, and 100x600 is refused for its
    /// size. Option placement counts too: --headless is refused both before and after "prefs dump".
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("play", "play")]
    [InlineData("--lang fr", "fr")]
    [InlineData("--lang", "--lang")]
    [InlineData("--seconds", "--seconds")]
    [InlineData("--seconds -1", "--seconds")]
    [InlineData("--seconds abc", "--seconds")]
    [InlineData("--seconds 2,5", "--seconds")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--headless --screenshot s.png", "--screenshot")]
    [InlineData("--window", "--window")]
    [InlineData("--window 1920", "--window")]
    [InlineData("--window 1920x", "--window")]
    [InlineData("--window x1080", "--window")]
    [InlineData("--window 1920x1080x2", "--window")]
    [InlineData("--window -800x600", "--window")]
    [InlineData("--window +800x600", "--window")]
    [InlineData("--window 800.5x600", "--window")]
    [InlineData("--window 100x600", "--window")]
    [InlineData("--window 800x99999", "--window")]
    [InlineData("--window 99999999999x600", "--window")]
    [InlineData("--headless --fullscreen", "--fullscreen")]
    [InlineData("prefs", "command")]
    [InlineData("prefs dump --headless", "--headless")]
    [InlineData("--headless prefs dump", "--headless")]
    [InlineData("prefs set Coins 12", "--type")]
    [InlineData("prefs set Coins --type int", "set")]
    [InlineData("prefs set Coins 12 --type long", "long")]
    [InlineData("prefs set Coins 1.5 --type int", "1.5")]
    [InlineData("prefs set Coins 99999999999 --type int", "99999999999")]
    [InlineData("prefs set Coins 0x10 --type int", "0x10")]
    [InlineData("prefs set Speed fast --type float", "fast")]
    [InlineData("prefs set Speed 1e39 --type float", "1e39")]
    [InlineData("prefs set Speed NaN --type float", "NaN")]
    [InlineData("prefs set Speed 1,5 --type float", "1,5")]
    [InlineData("prefs set a b c --type string", "c")]
    public void Bad_lines_are_refused_with_a_one_line_reason(string line, string mentioned)
    {
        var invalid = Assert.IsType<ParsedCommand.Invalid>(Parse(line));
        Assert.Contains(mentioned, invalid.Reason, StringComparison.Ordinal);
        // Keeps the reason printable as a single error line.
        Assert.DoesNotContain('\n', invalid.Reason);
    }

    [Fact]
    public void An_empty_key_is_refused()
    {
        // The empty string is a real argument here, so the key is present but blank, and the
        // reason must name KEY.
        var invalid = Assert.IsType<ParsedCommand.Invalid>(new TarnvaleCommandLine().Parse(["prefs", "set", "", "1", "--type", "int"]));
        Assert.Contains("KEY", invalid.Reason, StringComparison.Ordinal);
    }
}
