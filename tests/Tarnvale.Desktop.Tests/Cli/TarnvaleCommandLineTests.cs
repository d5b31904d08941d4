using Tarnvale.Desktop.Cli;

namespace Tarnvale.Desktop.Tests.Cli;

public class TarnvaleCommandLineTests
{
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

    [Fact]
    public void Seconds_are_read_the_same_in_every_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var play = Assert.IsType<ParsedCommand.Play>(Parse("--seconds 2.5"));
            Assert.Equal(2.5, play.Options.Seconds);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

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
        Assert.Equal(new ParsedCommand.PrefsSet(Path.GetFullPath("/tmp/d"), "Coins", "-12", PrefsValueType.Int), set);
        var dump = Assert.IsType<ParsedCommand.PrefsDump>(Parse("prefs dump --json --data-dir /tmp/d"));
        Assert.Equal(new ParsedCommand.PrefsDump(Path.GetFullPath("/tmp/d"), true), dump);
    }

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
        Assert.DoesNotContain('\n', invalid.Reason);
    }

    [Fact]
    public void An_empty_key_is_refused()
    {
        var invalid = Assert.IsType<ParsedCommand.Invalid>(new TarnvaleCommandLine().Parse(["prefs", "set", "", "1", "--type", "int"]));
        Assert.Contains("KEY", invalid.Reason, StringComparison.Ordinal);
    }
}
