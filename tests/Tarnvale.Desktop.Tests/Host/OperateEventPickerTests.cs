/*
 * Checks which surprise event, if any, the picker brings after a moment in the game, and how the
 * settings file feeds it. The picker draws from a seeded sequence that moves on with its calls, so
 * a list of draws compares only with one from another new picker. The last test leaves the picker
 * out and looks at the parsed configuration and the log.
 */
using Tarnvale.Desktop.Host;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Tests.Host;

public sealed class OperateEventPickerTests
{
    private static List<string?> AfterWins(DesktopHostConfig config, int wins)
    {
        var picker = new OperateEventPicker(config);
        return [.. Enumerable.Range(0, wins).Select(_ => picker.EventAfter(OperateEventPicker.AfterWin))];
    }

    [Fact]
    public void By_default_about_one_won_level_in_four_brings_one_of_the_two_games_and_the_same_seed_the_same_ones()
    {
        var config = new DesktopHostConfig();
        var events = AfterWins(config, 400);

        // One win in four gives about 100 events out of 400; the range leaves 30 either side, and
        // the fixed seed keeps the count the same from run to run.
        Assert.InRange(events.Count(e => e is not null), 70, 130);
        Assert.Equal([OperateEventPicker.LuckyBagRain, OperateEventPicker.RandomProps], events.OfType<string>().Distinct().Order());
        Assert.Equal(events, AfterWins(config, 400));
        Assert.NotEqual(events, AfterWins(new DesktopHostConfig { SurpriseEventSeed = 2 }, 400));
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 50)]
    public void The_chance_turns_them_off_or_brings_one_after_every_win(double chance, int expected)
    {
        var events = AfterWins(new DesktopHostConfig { SurpriseEventChance = chance }, 50);
        Assert.Equal(expected, events.Count(e => e is not null));
    }

    [Fact]
    public void Only_a_win_brings_a_surprise_and_a_configured_event_always_comes_first()
    {
        var picker = new OperateEventPicker(new DesktopHostConfig
        {
            SurpriseEventChance = 1,
            OperateEvents = new Dictionary<string, string> { ["1"] = "Lucky bag rain", ["3"] = "Random props" },
        });

        // With a chance of 1 a possible surprise would certainly come, so null for "2" and "4"
        // shows that those moments draw none.
        Assert.Equal(["Lucky bag rain", null, "Random props", null], new[] { "1", "2", "3", "4" }.Select(picker.EventAfter));
        // A configured event is not used up by being asked for.
        Assert.Equal("Random props", picker.EventAfter("3"));
    }

    [Fact]
    public void The_settings_file_sets_the_chance_and_the_seed_and_bad_values_keep_the_defaults()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        var set = DesktopHostConfig.Parse("""{"surpriseEventChance": 0, "surpriseEventSeed": 42}""", "/tmp", log);
        Assert.Equal((0.0, 42), (set.SurpriseEventChance, set.SurpriseEventSeed));
        // This has to be checked before the second parse, which writes its warnings to the same
        // sink.
        Assert.DoesNotContain(sink.Entries, e => e.Level != LogLevel.Info);

        var bad = DesktopHostConfig.Parse("""{"surpriseEventChance": 1.5, "surpriseEventSeed": "x"}""", "/tmp", log);
        Assert.Equal((DesktopHostConfig.DefaultSurpriseEventChance, DesktopHostConfig.DefaultSurpriseEventSeed), (bad.SurpriseEventChance, bad.SurpriseEventSeed));
        Assert.Equal(2, sink.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
