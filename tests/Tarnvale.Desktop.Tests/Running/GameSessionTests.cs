/*
 * Opens whole game sessions in a temporary data folder and checks what they leave behind and what
 * the game sees while they run. Opening a session sets up the log, the store and the world, and
 * takes one callback that supplies the host and an optional one for the window. The tests end a
 * session before they read its store or log back from disk. Two tests step a headless world by
 * fixed frames, which moves the device clock on without waiting in real time.
 */
using Tarnvale.Desktop.Cli;
using Tarnvale.Desktop.Running;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Platform;
using Tarnvale.Game.Progress;

namespace Tarnvale.Desktop.Tests.Running;

public class GameSessionTests
{
    private static PlayOptions Options(TempDataDir data, string? language = null) =>
        new() { DataDir = data.Dir, Headless = true, Language = language };

    [Fact]
    public void A_normal_end_saves_what_the_game_left_pending()
    {
        using var data = new TempDataDir();
        using (var session = GameSession.Open(Options(data), _ => new SilentHost()))
        {
            session.World.Store.SetInt("Coins", 345);
            session.World.Store.SetString("名字", "蒸汽");
            // Nothing is saved by hand here: Close has to write both values and return true.
            Assert.True(session.Close());
        }

        // A second store on the same file proves that the values reached the disk and were not
        // merely still in memory.
        using var store = new SqliteKeyValueStore(Path.Combine(data.Dir, "prefs.db"), new Log());
        Assert.Equal(345, store.GetInt("Coins"));
        Assert.Equal("蒸汽", store.GetString("名字"));
    }

    [Theory]
    [InlineData("zh-CN")]
    [InlineData("en-US")]
    public void The_language_override_is_what_the_game_sees_as_the_device_language(string language)
    {
        using var data = new TempDataDir();
        using var session = GameSession.Open(Options(data, language), _ => new SilentHost());
        Assert.Equal(language, session.World.Device.SystemLanguage);
    }

    [Fact]
    public void The_game_is_installed_with_the_host_it_was_given()
    {
        using var data = new TempDataDir();
        var host = new SilentHost();
        using var session = GameSession.Open(Options(data), _ => host);
        // The host is looked up through the game's own link object, so the game must have been
        // installed by the time Open returned.
        Assert.Same(host, session.World.FindSingleton<HostLink>()!.Host);
    }

    [Fact]
    public void Each_run_starts_a_fresh_log_and_keeps_the_one_before()
    {
        using var data = new TempDataDir();
        // The first session has to end before the second opens, because opening moves the old log
        // aside as tarnvale-prev.log.
        using (var first = GameSession.Open(Options(data), _ => new SilentHost()))
        {
            first.Log.Info("first run");
        }

        using (var second = GameSession.Open(Options(data), _ => new SilentHost()))
        {
            second.Log.Info("second run");
        }

        var current = File.ReadAllLines(Path.Combine(data.Dir, "tarnvale.log"));
        var previous = File.ReadAllLines(Path.Combine(data.Dir, "tarnvale-prev.log"));
        // Lines are compared whole, so this also needs Info to write the bare message without a
        // prefix.
        Assert.Contains("second run", current);
        Assert.DoesNotContain("first run", current);
        Assert.Contains("first run", previous);
    }

    [Fact]
    public void A_failure_while_the_store_loads_alongside_leaves_no_file_open()
    {
        using var data = new TempDataDir();
        // The third argument throws while the store is being opened alongside; the caller must get
        // that very exception and not a wrapper around it.
        var failure = Assert.Throws<InvalidOperationException>(() =>
            GameSession.Open(Options(data), _ => new SilentHost(), _ => throw new InvalidOperationException("no window")));
        Assert.Equal("no window", failure.Message);

        // The log says why, and the store was let go: its folder can be removed at once.
        Assert.Contains(File.ReadAllLines(Path.Combine(data.Dir, "tarnvale.log")), l => l.Contains("no window", StringComparison.Ordinal));
        Directory.Delete(data.Dir, recursive: true);
    }

    [Fact]
    public void When_the_window_and_the_game_alongside_both_fail_both_reasons_reach_the_log_and_the_caller()
    {
        using var data = new TempDataDir();
        var failure = Assert.Throws<AggregateException>(() =>
            GameSession.Open(Options(data), _ => throw new InvalidOperationException("no host"), _ => throw new InvalidOperationException("no window")));
        // The window's failure comes first and the host's second, so the order is part of the
        // check.
        Assert.Equal(["no window", "no host"], failure.InnerExceptions.Select(e => e.Message));
        Assert.Contains("no window", failure.Message, StringComparison.Ordinal);
        Assert.Contains("no host", failure.Message, StringComparison.Ordinal);

        var log = File.ReadAllText(Path.Combine(data.Dir, "tarnvale.log"));
        Assert.Contains("no window", log, StringComparison.Ordinal);
        Assert.Contains("no host", log, StringComparison.Ordinal);
        Directory.Delete(data.Dir, recursive: true);
    }

    [Fact]
    public void Headless_the_device_clock_starts_at_the_real_time_and_follows_the_virtual_clock()
    {
        using var data = new TempDataDir();
        var before = DateTime.Now;
        using var session = GameSession.Open(Options(data), _ => new SilentHost());
        var world = session.World;
        var start = world.Device.Now;
        // The session was opened between the two real readings; a second of slack is left on
        // either side.
        Assert.InRange(start, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));

        for (var i = 0; i < 600; i++)
        {
            world.Step(HeadlessBackend.FrameSeconds);
        }

        // 600 frames of 1/60 s make 10 s on the device clock, however long the loop took in real
        // time.
        Assert.Equal(10.0, (world.Device.Now - start).TotalSeconds, 2);
    }

    [Fact]
    public void Headless_twenty_simulated_minutes_on_the_home_screen_refill_empty_stamina_to_four()
    {
        using var data = new TempDataDir();
        using var session = GameSession.Open(Options(data), _ => new SilentHost());
        var world = session.World;
        world.Store.SetInt("FirstTrainValue", 1);
        var progress = BrawnManager.Instance;
        progress.Brawns = 0;
        // The refill is timed from this moment, taken from the device clock because that is the
        // one the steps below move on.
        progress.GetBrawnsTime = BrawnManager.FormatBrawnsTime(world.Device.Now, world.Device.Culture);
        world.Scenes.LoadScene(SceneCatalog.Main);

        // Twenty minutes and a frame or two for the scene to come up.
        var frames = (int)((20 * 60 + 1) / HeadlessBackend.FrameSeconds);
        // 1201 s at 60 frames a second is about 72,060 steps.
        for (var i = 0; i < frames; i++)
        {
            world.Step(HeadlessBackend.FrameSeconds);
        }

        Assert.Equal(SceneCatalog.Main, world.Scenes.ActiveScene.Name);
        // Four in twenty minutes is one for every five minutes.
        Assert.Equal(4, progress.Brawns);
    }

    /// <summary>
    /// Takes the game's calls and does nothing, for tests that need a host but not its answers.
    /// </summary>
    private sealed class SilentHost : IHostApplication
    {
        public void Invoke(string method, string parameter)
        {
        }
    }
}
