/*
 * Checks how the game's scenes hand over to one another: how long each waits, what it asks of the
 * host, which panels and sounds survive, and what the start and loading screens show. Most tests
 * build a SceneWorld, enter a scene, step 10 ms frames up to a time or a scene change, then
 * compare panels, log lines and time-stamped host calls. Time scale, level choice and picture
 * answers have to be set before Enter, because Enter already runs the new scene's first frame.
 * Durations are differences of unscaled time, so a paused game cannot distort them.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Scenes;

public sealed class SceneFlowTests
{
    /// <summary>
    /// Allowed lateness, 0.02 s. Time moves only in whole frames and a scene change takes effect at
    /// a frame's end, so an event can be seen a little late; the early side gets just half a frame,
    /// for rounding.
    /// </summary>
    private const double Slack = 2 * SceneWorld.Frame;

    [Fact]
    public void The_start_screen_asks_for_the_home_scene_3_s_after_its_first_frame_with_its_ads_around_it()
    {
        using var w = new SceneWorld();
        w.Enter(SceneCatalog.StartIndex);

        // The picture request marks the first frame here. TimeOf throws if the call was never
        // made, so a missing request fails the test at this point.
        var firstFrame = w.TimeOf(ClientIde.Img, "1");
        var left = w.RunUntil(() => w.Scene == SceneCatalog.Main);

        Assert.InRange(left - firstFrame, 3.0 - (SceneWorld.Frame * 0.5), 3.0 + Slack);
        var native = w.CallsOf(ClientIde.Native).Select(c => c.Parameter).ToList();
        Assert.Equal(["106", "102", "144"], native.Take(3));
        Assert.True(w.TimeOf(ClientIde.Native, "106") <= firstFrame);
        // Three decimals tell neighbouring 10 ms frames apart, so this call must fall in the very
        // frame that ends in the home scene.
        Assert.Equal(left, w.TimeOf(ClientIde.Native, "144"), 3);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void The_start_screen_bar_shows_after_a_real_second_and_fills_once()
    {
        using var w = new SceneWorld();
        w.Enter(SceneCatalog.StartIndex);
        var panel = w.Ui.GetPanel<StartPanel>();

        Assert.True(panel.slider.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.slider.Value);
        Assert.Equal(0f, panel.loadText.Color.A);
        Assert.Equal(0f, panel.fillImg.Color.A);
        Assert.Equal(Color.Black, panel.bgImg.Color);

        w.Run(2.02f);
        Assert.Equal(1f, panel.loadText.Color.A, 3);
        Assert.Equal(1f, panel.fillImg.Color.A, 3);
        Assert.InRange(panel.slider.Value, 0.01f, 0.2f);

        // Brings the total to 2.92 s after the first frame: the bar is nearly full, yet the 3 s
        // change has not come, so the panel can still be read.
        w.Run(0.9f);
        Assert.InRange(panel.slider.Value, 0.9f, 1f);
        Assert.Equal(SceneCatalog.Start, w.Scene);
    }

    /// <summary>
    /// The false row leaves the progress manager untouched, so its 1 and 1 are the values logged
    /// when no level was chosen.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 4, 3)]
    public void A_loading_scene_runs_its_4_s_bar_then_logs_the_level_and_map_and_starts_the_game(bool chosen, int level, int map)
    {
        using var w = new SceneWorld();
        if (chosen)
        {
            BrawnManager.Instance.tempLevelId = level;
            BrawnManager.Instance.tempMapId = map;
        }

        var entered = w.Enter(SceneCatalog.Load);
        var panel = w.Ui.GetPanel<LoadPanel>();
        w.Run(3.0f);
        // A bar moving evenly over the 4 s would stand at 0.75 after 3 s; this range holds it to a
        // slower course up to here.
        Assert.InRange(panel.slider.Value, 0.5f, 0.62f);

        var done = w.RunUntil(() => w.Scene == SceneCatalog.Game);

        Assert.InRange(done - entered, 4.0 - (SceneWorld.Frame * 0.5), 4.0 + Slack);
        var lines = w.Host.Sink.Messages.ToList();
        var levelLine = lines.IndexOf("关卡:" + level);
        // IndexOf gives -1 when the line is missing, and the next check would then read entry 0
        // and report a misleading difference.
        Assert.True(levelLine >= 0, "no level line");
        Assert.Equal("地图:" + map, lines[levelLine + 1]);
        // Compares the whole list of native calls, so an extra or repeated one fails as well.
        Assert.Equal(["102", "144"], w.CallsOf(ClientIde.Native).Select(c => c.Parameter));
        Assert.Equal(done, w.TimeOf(ClientIde.Native, "144"), 3);

        // The loading screen fades out over the game and is gone half a second later.
        w.Run(0.6f);
        Assert.True(panel.IsDestroyed || panel.GameObject.IsDestroyed);
        Assert.False(w.Ui.panelDic.ContainsKey(nameof(LoadPanel)));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_loading_scene_entered_from_a_paused_game_still_completes()
    {
        using var w = new SceneWorld();
        w.World.Time.TimeScale = 0f;

        var entered = w.Enter(SceneCatalog.Load);
        Assert.Equal(1f, w.World.Time.TimeScale);
        // The limit counts unscaled time, so a loading screen stuck at time scale 0 fails after 6
        // s rather than looping forever.
        var done = w.RunUntil(() => w.Scene == SceneCatalog.Game, limit: 6f);

        Assert.InRange(done - entered, 3.9, 4.1);
    }

    [Fact]
    public void A_scene_change_hides_the_menu_and_result_panels_in_order_and_keeps_those_that_outlive_scenes()
    {
        using var w = new SceneWorld();
        w.Enter(SceneCatalog.Main);
        var standIns = StandInPanel.Names.ToDictionary(n => n, n => StandInPanel.Show(w.Ui, n));
        var menu = w.Ui.GetPanel<MainPanel>();
        w.Run(0.5f);

        w.Enter(SceneCatalog.Load);
        Assert.Equal(["WinPanel", "PausePanel", "MapPanel", "GamePanel"], w.Hidden);
        Assert.True(menu.IsHiding);
        w.Run(0.6f);

        foreach (var gone in new[] { "WinPanel", "PausePanel", "MapPanel", "GamePanel", "MainPanel" })
        {
            Assert.False(w.Ui.panelDic.ContainsKey(gone), gone + " is still live");
        }

        Assert.True(standIns["WinPanel"].GameObject.IsDestroyed);
        Assert.True(menu.GameObject.IsDestroyed);
        Assert.Same(standIns["KeptPanel"], w.Ui.panelDic["KeptPanel"]);
        Assert.True(standIns["KeptPanel"].GameObject.ActiveSelf);
        Assert.True(w.Ui.panelDic.ContainsKey(nameof(LoadPanel)));
    }

    [Theory]
    [InlineData(SceneCatalog.Main, "1", 0.5)]
    [InlineData(SceneCatalog.Game, "2", 1.0)]
    public void The_home_and_game_scenes_ask_the_host_for_an_operation_once_after_their_delay(string scene, string operation, double delay)
    {
        using var w = new SceneWorld();
        var entered = w.Enter(scene);
        // Runs well past the longer delay of 1.0 s, so a second request would be caught by the
        // single-call check.
        w.Run(3f);

        var asked = Assert.Single(w.CallsOf(ClientIde.ReqOperate));
        Assert.Equal(operation, asked.Parameter);
        Assert.InRange(asked.Time - entered, delay - (SceneWorld.Frame * 0.5), delay + Slack);
    }

    [Fact]
    public void The_home_scene_sent_1_half_a_second_after_the_start_screen_left()
    {
        using var w = new SceneWorld();
        w.Enter(SceneCatalog.StartIndex);
        var home = w.RunUntil(() => w.Scene == SceneCatalog.Main);
        w.Run(1f);

        // Home is the time of the frame that ended in the scene change; the home scene's own first
        // frame comes 0.01 s later. A call near 0.51 s therefore still fits under 0.52.
        Assert.InRange(w.TimeOf(ClientIde.ReqOperate, "1") - home, 0.5 - (SceneWorld.Frame * 0.5), 0.5 + Slack);
    }

    [Theory]
    [InlineData(SceneCatalog.Start, true)]
    [InlineData(SceneCatalog.Main, true)]
    [InlineData(SceneCatalog.Load, true)]
    [InlineData(SceneCatalog.LoadHome, true)]
    [InlineData(SceneCatalog.LoadGarage, true)]
    [InlineData(SceneCatalog.Garage, true)]
    [InlineData(SceneCatalog.Game, false)]
    public void Every_start_up_but_the_game_scenes_sets_normal_time(string scene, bool resets)
    {
        using var w = new SceneWorld();
        // Starting from 0 shows who writes the scale: a 1 afterwards must come from the scene's
        // entry, and the game scene has to leave the 0 alone.
        w.World.Time.TimeScale = 0f;

        w.Enter(scene);

        Assert.Equal(resets ? 1f : 0f, w.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(true, "已获得图片")]
    [InlineData(false, "未获得开始页面图片")]
    public void The_start_screen_shows_the_host_picture_on_white_or_stays_black(bool withPicture, string line)
    {
        using var w = new SceneWorld();
        // Scripted before Enter, since the request goes out during the scene's start-up.
        w.AnswerPictures(withPicture);
        w.Enter(SceneCatalog.StartIndex);
        var panel = w.Ui.GetPanel<StartPanel>();
        w.Run(0.1f);

        Assert.Equal(1, w.Host.Sink.Count(line));
        Assert.Equal(withPicture ? Color.White : Color.Black, panel.bgImg.Color);
        Assert.Equal(withPicture, panel.bgImg.Sprite is { Width: 4, Height: 3 });
    }

    [Theory]
    // The answer after the background turned white: the last write is the answer's.
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, true)]
    // The answer inside the request, before the background turned white: white wins.
    [InlineData(true, true, true, false)]
    [InlineData(false, true, true, true)]
    public void The_loading_screen_colours_follow_the_last_write(bool withPicture, bool atOnce, bool white, bool ownPicture)
    {
        using var w = new SceneWorld();
        w.AnswerPictures(withPicture, atOnce);
        w.Enter(SceneCatalog.LoadHome);
        var panel = w.Ui.GetPanel<LoadPanel>();
        w.Run(0.1f);

        Assert.Equal(white ? Color.White : Color.Black, panel.bgImg.Color);
        // The screen's own picture and the 4 x 3 host picture exclude each other: in each row one
        // is expected exactly when the other is not.
        Assert.Equal(ownPicture, panel.bgImg.Sprite?.Name == LoadPanelTemplate.SkyPath);
        Assert.Equal(withPicture, panel.bgImg.Sprite is { Width: 4, Height: 3 });
        Assert.Equal(withPicture ? 0 : 1, w.Host.Sink.Count("未获得加载页面图片"));
    }

    [Fact]
    public void Without_any_answer_the_loading_screen_shows_its_own_picture_and_still_completes()
    {
        using var w = new SceneWorld();
        w.Enter(SceneCatalog.LoadGarage);
        var panel = w.Ui.GetPanel<LoadPanel>();
        w.Run(0.1f);

        Assert.Equal(Color.White, panel.bgImg.Color);
        Assert.Equal(LoadPanelTemplate.SkyPath, panel.bgImg.Sprite?.Name);
        // About 3.9 s of the loading time remain here, so 4.5 s is enough only if the screen does
        // not wait longer for the missing answer.
        w.RunUntil(() => w.Scene == SceneCatalog.Garage, limit: 4.5f);
        // The scene becomes active at the end of a frame and its start-up runs in the next, so the
        // garage panel needs further frames to appear.
        w.Run(0.1f);
        Assert.True(w.Ui.panelDic.TryGetValue(nameof(Tarnvale.Game.Menus.GaragePanel), out var garage) && garage.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_music_starts_once_with_the_start_scene_and_plays_through_every_later_scene()
    {
        using var w = new SceneWorld();
        w.Enter(SceneCatalog.StartIndex);
        var music = BKMusic.Instance;
        Assert.NotNull(music);
        var player = music.bgmSource!;
        Assert.True(player.IsPlaying);
        Assert.Equal(SceneBankBgmName(w), player.Clip?.Name);

        w.RunUntil(() => w.Scene == SceneCatalog.Main);
        w.Enter(SceneCatalog.Load);
        w.RunUntil(() => w.Scene == SceneCatalog.Game);
        w.Enter(SceneCatalog.LoadHome);
        w.RunUntil(() => w.Scene == SceneCatalog.Main);

        Assert.Same(music, BKMusic.Instance);
        Assert.False(music.IsDestroyed);
        Assert.True(player.IsPlaying);
        // Inactive objects count too, so a duplicate that was merely switched off would also fail.
        Assert.Single(w.World.FindObjectsOfType<BKMusic>(includeInactive: true));
        Assert.Single(w.World.FindObjectsOfType<LanguageManager>(includeInactive: true));
        // One start line in the whole run shows that the music was not started again, which
        // IsPlaying alone could not tell.
        Assert.Equal(1, w.Host.Sink.Messages.Count(m => m.StartsWith("播放音乐", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_return_home_cuts_off_leftover_sounds_but_not_the_music()
    {
        using var w = new SceneWorld();
        w.Enter(SceneCatalog.StartIndex);
        var music = BKMusic.Instance!;
        w.RunUntil(() => w.Scene == SceneCatalog.Main);
        w.Enter(SceneCatalog.LoadHome);

        // A long sound started during the loading screen would outlast it.
        music.PlaySound("Sounds/Horn", 30f);
        // Proves the sound exists; without this, the empty check after the return home could pass
        // with nothing to cut off.
        Assert.Single(w.World.FindGameObjectsWithTag(BKMusic.TempSoundTag));
        // Stops about 0.1 s before the 4 s change, to show that the loading screen itself does not
        // silence sounds.
        w.Run(3.9f);
        Assert.False(music.isStopVoice);

        w.RunUntil(() => w.Scene == SceneCatalog.Main);
        Assert.True(music.isStopVoice);
        Assert.Empty(w.World.FindGameObjectsWithTag(BKMusic.TempSoundTag));
        Assert.True(music.bgmSource!.IsPlaying);
    }

    [Theory]
    [InlineData(Language.Chinese, "加载中")]
    [InlineData(Language.English, "Loading...")]
    public void Both_loading_screens_say_loading_in_the_players_language(Language language, string caption)
    {
        using var w = new SceneWorld();
        LanguageManager.mLanguage = language;

        // Both captions are read straight after ShowPanel with no frame run, so the language has
        // to be applied while the panel is being shown.
        Assert.Equal(caption, w.Ui.ShowPanel<StartPanel>().loadText.Value);
        Assert.Equal(caption, w.Ui.ShowPanel<LoadPanel>().loadText.Value);
    }

    /// <summary>
    /// Looks the expected clip up by the start scene's own path, so the test follows a change of
    /// music without an edit.
    /// </summary>
    private static string? SceneBankBgmName(SceneWorld w) => w.World.Resources.Load<AudioClip>(StartScene.MusicPath)?.Name;
}
