/*
 * Boots the whole game with the autopilot on an in-memory store and steps it until the game scene
 * is active. Each test then reads the store, the stamina manager or the log to see which choices
 * led there. BootWithAutopilot can seed the store first, which is how the tests stage a returning
 * player, and RunUntilTheGame supplies the frames and the time limit.
 */
using Tarnvale.Desktop.Host;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Game;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Progress;

namespace Tarnvale.Desktop.Tests.Autopilot;

public sealed class MenuTacticsTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The callback runs before Install and Boot, so start-up code sees the seeded values. The
    /// caller owns the returned world and must dispose it.
    /// </summary>
    private static (World World, MemoryLogSink Log) BootWithAutopilot(Action<IKeyValueStore>? before = null)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), log);
        before?.Invoke(world.Store);
        TarnvaleGame.Install(world, new DesktopHost(world, new DesktopHostConfig { VideoDelaySeconds = 0f }));
        TarnvaleGame.Boot(world);
        Desktop.Autopilot.Autopilot.Install(world);
        return (world, sink);
    }

    /// <summary>Steps until the game scene is running, or the time is up; the seconds it took, or null.</summary>
    private static double? RunUntilTheGame(World world, double seconds)
    {
        // The limit is on the world's total unscaled time, not on time since this call. Unscaled
        // time also moves on while an open dialog holds the time scale at 0, so the loop still
        // ends.
        while (world.Time.UnscaledTime < seconds)
        {
            world.Step(Frame);
            if (world.Scenes.ActiveScene.Name == SceneCatalog.Game)
            {
                return world.Time.UnscaledTime;
            }
        }

        return null;
    }

    [Fact]
    public void A_first_run_plays_from_the_consent_to_level_1_on_map_1()
    {
        var (world, log) = BootWithAutopilot();
        using (world)
        {
            Assert.NotNull(RunUntilTheGame(world, 25));

            // The host hears about the level a second into it.
            world.Run(1.5f);

            // The default of -1 tells a key that was never written from a stored 0, which is the
            // value expected for the train.
            Assert.Equal(9, world.Store.GetInt("TestBrawns", -1));
            Assert.Equal(0, world.Store.GetInt("CurrentTrainNum", -1));
            Assert.True(log.Contains("关卡:1"), "The loading screen did not log level 1.");
            Assert.True(log.Contains("地图:1"), "The loading screen did not log map 1.");
            Assert.True(log.Contains("host: onReqOperate(2)"), "The host never heard the game had started.");
            Assert.Equal(0, world.ExceptionCount);
        }
    }

    /// <summary>
    /// The stored level must come back as the picked one: with 8 in TestLevels, tempLevelId is 8
    /// and the log names level 8, while the map stays 1.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void The_highest_unlocked_level_is_picked_even_on_a_later_page(int unlocked)
    {
        var (world, log) = BootWithAutopilot(store =>
        {
            // A returning player: past the first-run set-up, with stamina and some levels won.
            store.SetInt("FirstTrainValue", 1);
            store.SetInt("TestBrawns", 10);
            store.SetInt("TestLevels", unlocked);
        });
        using (world)
        {
            Assert.NotNull(RunUntilTheGame(world, 30));
            Assert.Equal(unlocked, BrawnManager.Instance.tempLevelId);
            Assert.Equal(1, BrawnManager.Instance.tempMapId);
            // The manager's values do not show who chose the level; the log line ties the choice
            // to the autopilot.
            Assert.True(log.Contains($"autopilot: picked level {unlocked}"));
        }
    }

    [Fact]
    public void Out_of_stamina_the_free_stamina_video_is_taken_and_the_level_played()
    {
        var (world, log) = BootWithAutopilot(store =>
        {
            store.SetInt("FirstTrainValue", 1);
            // With nothing to spend, the run has to pass through the video before a level can
            // start.
            store.SetInt("TestBrawns", 0);
            store.SetInt("TestLevels", 2);
        });
        using (world)
        {
            Assert.NotNull(RunUntilTheGame(world, 40));
            Assert.True(log.Contains("autopilot: out of stamina: took the free stamina video"));

            // Ten from the video, one spent on the map.
            Assert.Equal(BrawnPanel.Reward - 1, BrawnManager.Instance.Brawns);
            Assert.Equal(0, world.ExceptionCount);
        }
    }
}
