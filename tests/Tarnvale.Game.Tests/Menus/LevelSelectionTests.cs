/*
 * Checks the way from choosing a level to starting a game: which level tiles are open, what a map
 * costs, and what a watched or failed video changes. The tests set the player's progress first,
 * then open panels in their own MenusWorld and click buttons by name. The chosen level and map
 * pass between panels through tempLevelId and tempMapId on the progress object. Video results are
 * delivered by hand, so a test can look at the state between the request and its outcome.
 */
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Tests.Host;

namespace Tarnvale.Game.Tests.Menus;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// Compared word for word with the alert shown after a successful unlock.
    /// </summary>
    private const string Unlocked = "Congratulations on successfully unlocking the next level!";

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(9)] // past the first page
    public void Exactly_the_unlocked_levels_are_clickable_and_wear_no_lock(int levels)
    {
        using var w = new MenusWorld();
        w.Progress.Levels = levels;

        var panel = w.Show<LevelPanel>();

        // With fewer than ten buttons, the case of nine unlocked levels would leave no locked tile
        // to check.
        Assert.True(panel.levelButtons.Count >= 10);
        for (var i = 0; i < panel.levelButtons.Count; i++)
        {
            var button = panel.levelButtons[i];
            // Positions count from 0 and levels from 1: with 3 unlocked, positions 0 to 2 are
            // open, which are levels 1 to 3.
            var open = i < levels;
            Assert.Equal(SelectionNames.LevelButton(i + 1), button.GameObject.Name);
            Assert.Equal(open, button.Interactable);
            Assert.Equal(!open, LevelPanel.LockIconOf(button)!.ActiveSelf);
        }
    }

    [Fact]
    public void More_unlocked_levels_than_buttons_opens_every_button()
    {
        using var w = new MenusWorld();
        // Far more levels than buttons, so that filling the tiles has to stop at the last button
        // and not at the level count.
        w.Progress.Levels = 500;

        var panel = w.Show<LevelPanel>();

        Assert.All(panel.levelButtons, b => Assert.True(b.Interactable));
        Assert.All(panel.levelButtons, b => Assert.False(LevelPanel.LockIconOf(b)!.ActiveSelf));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_locked_tile_ignores_the_press_and_an_open_one_chooses_its_level_and_opens_the_maps()
    {
        using var w = new MenusWorld();
        w.Progress.Levels = 3;
        var panel = w.Show<LevelPanel>();

        w.Click(panel, SelectionNames.LevelButton(4));
        Assert.False(w.IsLive<MapPanel>());
        // The press on locked level 4 leaves the chosen level at 1, so the 3 read below comes from
        // the second click.
        Assert.Equal(1, w.Progress.tempLevelId);

        w.Click(panel, SelectionNames.LevelButton(3));
        Assert.True(w.IsLive<MapPanel>());
        Assert.Equal(3, w.Progress.tempLevelId);
        Assert.True(w.IsLive<LevelPanel>());
    }

    [Fact]
    public void Map_1_spends_one_stamina_and_loads_the_game_with_the_level_chosen_before()
    {
        using var w = new MenusWorld();
        w.Progress.Levels = 3;
        w.Progress.Brawns = 5;
        // Called before the click that can load a scene, so that SceneLoaded has the load to
        // report.
        w.WatchScenes();
        w.Click(w.Show<LevelPanel>(), SelectionNames.LevelButton(2));

        w.Click(w.Live<MapPanel>(), SelectionNames.MapButton(1));

        Assert.Equal(4, w.Progress.Brawns);
        // The spent stamina must be in the store as well as in memory, or it would be back after a
        // restart.
        Assert.Equal(4, w.World.Store.GetInt(w.Progress.BrawnsPPName, -1));
        Assert.Equal(SceneCatalog.Load, w.SceneLoaded);
        // Level 2 was chosen on the panel before; choosing the map must add to that choice and not
        // reset it.
        Assert.Equal((2, 1), (w.Progress.tempLevelId, w.Progress.tempMapId));
        Assert.Equal(0, w.Calls.Count(c => c.Method.EndsWith("ADShowVideo", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(2, 1, false, 0)]
    [InlineData(3, 1, false, 0)]
    [InlineData(2, 4, true, 3)]
    [InlineData(3, 1, true, 0)]
    public void A_trial_map_spends_the_stamina_first_then_plays_only_after_a_watched_video(int map, int stamina, bool watched, int left)
    {
        using var w = new MenusWorld();
        w.Progress.Brawns = stamina;
        // Starts from map 1, so that a failed trial can be seen to leave the earlier choice alone.
        w.Progress.tempMapId = 1;
        w.WatchScenes();
        var panel = w.Show<MapPanel>();

        w.Click(panel, SelectionNames.MapButton(map));

        // Checked before the video has an outcome: the stamina is already gone, one video is
        // requested and no scene has loaded.
        Assert.Equal(left, w.Progress.Brawns);
        Assert.Equal(1, w.VideoRequests(MapPanel.VideoTag));
        Assert.Null(w.SceneLoaded);

        if (watched)
        {
            w.VideoWatched();
            w.Step();
            Assert.Equal(SceneCatalog.Load, w.SceneLoaded);
            Assert.Equal(map, w.Progress.tempMapId);
            Assert.Empty(w.Alerts);
        }
        else
        {
            w.VideoFailed();
            // Runs on for a second, so that a scene load arriving late after the failure would
            // still be caught.
            w.Run(1f);
            Assert.Equal(["Failed to try out the map!"], w.Alerts);
            Assert.Null(w.SceneLoaded);
            Assert.Equal(1, w.Progress.tempMapId);
            Assert.True(w.IsLive<MapPanel>());
        }

        // The outcome does not touch the stamina again: success charges nothing more (4 stays at
        // 3) and failure gives nothing back (1 stays at 0).
        Assert.Equal(left, w.Progress.Brawns);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Without_stamina_any_map_opens_the_stamina_panel_and_spends_nothing(int map)
    {
        using var w = new MenusWorld();
        // With no stamina, map 1 and the trial maps behave alike: the check comes before any video
        // request, and the count must not drop below zero.
        w.Progress.Brawns = 0;
        w.WatchScenes();

        w.Click(w.Show<MapPanel>(), SelectionNames.MapButton(map));

        Assert.True(w.IsLive<BrawnPanel>());
        Assert.Equal(0, w.Progress.Brawns);
        Assert.Equal(0, w.VideoRequests(MapPanel.VideoTag));
        Assert.Null(w.SceneLoaded);
    }

    [Fact]
    public void A_watched_unlock_video_opens_the_next_level_at_once_and_closes_the_unlock_panel()
    {
        using var w = new MenusWorld();
        w.Progress.Levels = 1;
        var levels = w.Show<LevelPanel>();
        Assert.False(levels.levelButtons[1].Interactable);

        w.Click(levels, SelectionNames.UnlockLevelButton);
        var unlock = w.Live<UnlockPanel>();
        w.Click(unlock, SelectionNames.UnlockButton);
        Assert.Equal(1, w.VideoRequests(MapPanel.VideoTag));

        w.VideoWatched();

        // No frame runs between the watched video and these checks, so the level, the stored value
        // and the tile must all change within the callback.
        Assert.Equal(2, w.Progress.Levels);
        Assert.Equal(2, w.World.Store.GetInt(w.Progress.levelSaveName, 0));
        Assert.True(levels.levelButtons[1].Interactable);
        Assert.False(LevelPanel.LockIconOf(levels.levelButtons[1])!.ActiveSelf);
        Assert.False(levels.levelButtons[2].Interactable);
        // The panel is still on its way out at this point, so the test asks whether it is hiding
        // and not whether it is gone.
        Assert.True(unlock.IsHiding);
        Assert.Equal([Unlocked], w.Alerts);

        // Another video, another level, whichever the player was looking at.
        w.Run(MenusWorld.Settle);
        w.Click(levels, SelectionNames.UnlockLevelButton);
        // The first unlock panel has been closed, so the live one is looked up again.
        w.Click(w.Live<UnlockPanel>(), SelectionNames.UnlockButton);
        w.VideoWatched();
        Assert.Equal(3, w.Progress.Levels);
        Assert.True(levels.levelButtons[2].Interactable);
    }

    [Fact]
    public void A_failed_unlock_video_unlocks_nothing_and_leaves_the_unlock_panel_open()
    {
        using var w = new MenusWorld();
        w.Progress.Levels = 2;
        var levels = w.Show<LevelPanel>();
        w.Click(levels, SelectionNames.UnlockLevelButton);
        w.Click(w.Live<UnlockPanel>(), SelectionNames.UnlockButton);

        w.VideoFailed();
        // Gives the failure a second to take effect, then checks that it brought its alert and
        // nothing else.
        w.Run(1f);

        Assert.Equal(2, w.Progress.Levels);
        Assert.False(levels.levelButtons[2].Interactable);
        Assert.True(w.IsLive<UnlockPanel>());
        Assert.Equal(["Unlock level failed!"], w.Alerts);
    }

    [Fact]
    public void Paging_wraps_both_ways_shows_one_page_and_fires_the_common_placement_each_turn()
    {
        using var w = new MenusWorld();
        var panel = w.Show<LevelPanel>();
        var last = panel.pages.Count - 1;
        // Wrapping can be told from standing still only with at least two pages.
        Assert.True(last >= 1);
        Assert.Equal(0, panel.pageIndex);
        Assert.True(panel.pages[0].ActiveSelf);
        var before = w.Placements("101");

        w.Click(panel, SelectionNames.PrevPageButton);
        AssertShowing(panel, last);
        Assert.Equal(before + 1, w.Placements("101"));

        w.Click(panel, SelectionNames.NextPageButton);
        AssertShowing(panel, 0);
        Assert.Equal(before + 2, w.Placements("101"));

        // From page 0 it takes exactly this many turns to reach the last page; the click after the
        // loop is the one that wraps.
        for (var i = 0; i < last; i++)
        {
            w.Click(panel, SelectionNames.NextPageButton);
        }

        AssertShowing(panel, last);
        w.Click(panel, SelectionNames.NextPageButton);
        AssertShowing(panel, 0);
        // One turn back, one forward, the loop's turns and the final wrap: with two pages last is
        // 1, which makes 4 requests.
        Assert.Equal(before + last + 3, w.Placements("101"));
    }

    [Fact]
    public void A_tile_on_a_later_page_is_pressed_once_its_page_shows()
    {
        using var w = new MenusWorld();
        // All levels are open, so the first press below can fail only because the tile's page is
        // not showing.
        w.Progress.Levels = 500;
        var panel = w.Show<LevelPanel>();
        // The first level of the second page.
        var level = SelectionContent.LevelsPerPage + 1;

        w.Click(panel, SelectionNames.LevelButton(level));
        Assert.False(w.IsLive<MapPanel>());

        w.Click(panel, SelectionNames.NextPageButton);
        w.Click(panel, SelectionNames.LevelButton(level));
        Assert.Equal(level, w.Progress.tempLevelId);
        Assert.True(w.IsLive<MapPanel>());
    }

    [Fact]
    public void Each_shipped_map_gets_its_own_postcard_and_only_maps_2_and_3_wear_the_trial_badge()
    {
        using var w = new MenusWorld();
        var maps = SelectionContent.Maps;
        Assert.Equal(
            [SelectionContent.MapLook.Hills, SelectionContent.MapLook.Peaks, SelectionContent.MapLook.Dunes],
            maps.Take(3).Select(m => m.Look));

        var panel = w.Show<MapPanel>();
        Assert.Equal(maps.Count, panel.mapButtons.Count);
        for (var i = 0; i < panel.mapButtons.Count; i++)
        {
            var badge = panel.mapButtons[i].Transform.Find("TrialBadge");
            Assert.Equal(SelectionNames.MapButton(i + 1), panel.mapButtons[i].GameObject.Name);
            // Positions 1 and 2 are maps 2 and 3; map 1 and any map after the third must have no
            // badge.
            Assert.Equal(i is 1 or 2, badge is not null);
        }
    }

    /// <summary>
    /// Checks the index and the pages together, so a turn that moves the index but leaves the old
    /// page visible fails.
    /// </summary>
    private static void AssertShowing(LevelPanel panel, int index)
    {
        Assert.Equal(index, panel.pageIndex);
        for (var i = 0; i < panel.pages.Count; i++)
        {
            Assert.Equal(i == index, panel.pages[i].ActiveSelf);
        }
    }
}
