/*
 * Pins down how settings are read, from a file by Load or from text by Parse, which is handed a
 * folder as well. Two degrees of trouble are told apart: a file that cannot be used at all logs a
 * single error and yields the defaults, while a bad value logs a warning and costs that value
 * alone. The constructor connects sink to log before a test reads anything, and Problems filters
 * what was recorded.
 */
using Tarnvale.Desktop.Host;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Tests.Host;

public sealed class DesktopHostConfigTests
{
    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();

    public DesktopHostConfigTests() => log.AddSink(sink);

    /// <summary>
    /// Evaluated afresh at each use, so it shows the entries logged up to that moment. Info lines
    /// do not count as trouble.
    /// </summary>
    private IEnumerable<LogEntry> Problems => sink.Entries.Where(e => e.Level != LogLevel.Info);

    [Fact]
    public void Without_a_file_the_built_in_defaults_are_used()
    {
        var config = DesktopHostConfig.Load(null, log);

        Assert.Equal("""{"channelName":"test","showExit":true,"ysclBtn":true,"moreGames":true,"safeSize":0}""", config.ChannelMessage);
        Assert.True(config.VideoSucceeds);
        Assert.Equal(DesktopHostConfig.DefaultVideoDelaySeconds, config.VideoDelaySeconds);
        Assert.Null(config.PolicyText);
        Assert.Empty(config.PictureFiles);
        Assert.Empty(config.OperateEvents);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_full_file_is_read_with_pictures_beside_it()
    {
        using var folder = new HostTestFolder();
        var file = folder.Write("host.json", """
            {
              // a human-edited file: comments and a trailing comma are fine
              "channel": { "channelName": "oppo", "showExit": false },
              "videoDelaySeconds": 2.5,
              "videoResult": "failure",
              "pictures": { "1": "start.png", "3": "art/menu.jpg" },
              "policyText": "政策",
              "operateEvents": { "2": "Random props" },
            }
            """);

        var config = DesktopHostConfig.Load(file, log);

        // The channel object is passed on as its raw text, inner spaces included; writing it out
        // again from parsed values would lose them.
        Assert.Equal("""{ "channelName": "oppo", "showExit": false }""", config.ChannelMessage);
        Assert.Equal((2.5f, false, "政策"), (config.VideoDelaySeconds, config.VideoSucceeds, config.PolicyText));
        // Relative picture paths resolve against the settings file's folder, not the working
        // directory.
        Assert.Equal(Path.Combine(folder.Path, "start.png"), config.PictureFiles[1]);
        Assert.Equal(Path.Combine(folder.Path, "art", "menu.jpg"), config.PictureFiles[3]);
        Assert.Equal("Random props", config.OperateEvents["2"]);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_channel_given_as_text_is_sent_as_it_stands_even_when_broken()
    {
        var config = DesktopHostConfig.Parse("""{"channel":"{\"channelName\":\"vivo\""}""", "/tmp", log);
        // The JSON string is unescaped but its content is not checked: the missing closing brace
        // stays missing.
        Assert.Equal("{\"channelName\":\"vivo\"", config.ChannelMessage);
    }

    /// <summary>
    /// The first two texts are not valid JSON. The last two are, but their root is not an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ channel: 1 }")]
    [InlineData("[1, 2]")]
    [InlineData("\"just text\"")]
    public void A_bad_file_gives_one_error_line_and_the_defaults(string text)
    {
        using var folder = new HostTestFolder();
        var config = DesktopHostConfig.Load(folder.Write("bad.json", text), log);

        Assert.Equal(DesktopHostConfig.DefaultChannelMessage, config.ChannelMessage);
        Assert.Equal(LogLevel.Error, Assert.Single(Problems).Level);
    }

    [Fact]
    public void A_missing_file_gives_one_error_line_and_the_defaults()
    {
        // A fresh GUID as the folder name makes sure that nothing exists at this path.
        var config = DesktopHostConfig.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.json"), log);

        Assert.Equal(DesktopHostConfig.DefaultChannelMessage, config.ChannelMessage);
        Assert.Contains("cannot be read", Assert.Single(Problems).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_value_keeps_its_default_and_the_rest_is_read()
    {
        var config = DesktopHostConfig.Parse(
            """{"videoDelaySeconds":-1,"videoResult":"maybe","pictures":{"4":"x.png","1":5,"2":"ok.png"},"policyText":7,"operateEvents":{"1":3},"colour":"red","channel":{"channelName":"wx"}}""",
            "/data",
            log);

        Assert.Equal((DesktopHostConfig.DefaultVideoDelaySeconds, true, (string?)null), (config.VideoDelaySeconds, config.VideoSucceeds, config.PolicyText));
        Assert.Equal([2], config.PictureFiles.Keys);
        Assert.Empty(config.OperateEvents);
        Assert.Equal("""{"channelName":"wx"}""", config.ChannelMessage);
        // Seven warnings: the negative delay, the unknown result, picture slot 4, the number given
        // for picture 1, the policy number, the event number and the unknown name colour.
        Assert.Equal(7, Problems.Count());
        Assert.All(Problems, p => Assert.Equal(LogLevel.Warning, p.Level));
    }
}
