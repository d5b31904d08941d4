/*
 * Checks the win, lost and pause panels: what they tell the host, store, play, stop and load. Each
 * test makes its own ResultPanelsWorld, sets the player's progress, shows a panel, presses a
 * button and then reads the recorded scene loads, host calls and sounds. Progress has to be set
 * before the panel is shown, because showing the win panel already unlocks levels and fills in the
 * card. A mark taken just before an action limits the host calls compared to those the action
 * caused.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Host;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.Tests.Menus;
using Tarnvale.Game.UI;
using static Tarnvale.Game.Content.Templates.ResultNames;

namespace Tarnvale.Game.Tests.Gameplay;

public sealed class ResultPanelsTests
{
    /// <summary>
    /// The placement expected when a panel is hidden, and first when Next or Restart leaves for a
    /// level.
    /// </summary>
    private const string InGame = "108";
    /// <summary>
    /// The placement expected first when Home is pressed, in place of the in-game one.
    /// </summary>
    private const string Home = "106";

    [Fact]
    public void Winning_the_highest_unlocked_level_unlocks_one_more_and_winning_a_lower_one_unlocks_nothing()
    {
        using var w = new ResultPanelsWorld();
        w.Progress.Levels = 3;
        w.Progress.tempLevelId = 3;

        w.Show(nameof(WinPanel));
        // Level 3 was played with 3 unlocked, so the win raises the count to 4. The later win on
        // level 2 is below that and leaves it alone.
        Assert.Equal(4, w.Progress.Levels);
        // The default of -1 makes a value that was never stored fail, where a default of 0 could
        // pass for a real count in other tests.
        Assert.Equal(4, w.World.Store.GetInt(w.Progress.levelSaveName, -1));

        w.Hide(nameof(WinPanel));
        // Lets the hidden panel finish closing, so the second Show is a fresh one.
        w.Menus.Run(MenusWorld.Settle);
        w.Progress.tempLevelId = 2;
        w.Show(nameof(WinPanel));

        Assert.Equal(4, w.Progress.Levels);
        Assert.Equal(4, w.World.Store.GetInt(w.Progress.levelSaveName, -1));
    }

    /// <summary>
    /// Each row lists the two calls in the order they must arrive. For win and lost the second call
    /// carries the outcome, 3 or 4; pause sends an empty parameter.
    /// </summary>
    [Theory]
    [InlineData(nameof(WinPanel), "TestADShowNative", "103", "onReqOperate", "3")]
    [InlineData(nameof(LostPanel), "TestADShowNative", "104", "onReqOperate", "4")]
    [InlineData(nameof(PausePanel), "ADShowNative", "101", "TestADInterstitial", "")]
    public void Each_showing_tells_the_host_once_and_each_hide_fires_the_in_game_placement(
        string panel, string firstMethod, string firstParameter, string secondMethod, string secondParameter)
    {
        using var w = new ResultPanelsWorld();
        ScriptedHost.Call[] shown = [new(firstMethod, firstParameter), new(secondMethod, secondParameter)];

        // The second round shows that a panel reports on each showing and not just the first time
        // it opens.
        for (var showing = 0; showing < 2; showing++)
        {
            var mark = w.Mark;
            w.Show(panel);
            Assert.Equal(shown, w.CallsSince(mark));

            mark = w.Mark;
            w.Hide(panel);
            w.Menus.Run(MenusWorld.Settle);
            Assert.Equal([new ScriptedHost.Call(ClientIde.Native, InGame)], w.CallsSince(mark));
            // By now the panel has left the dictionary, so the next round opens it anew.
            Assert.False(w.Ui.panelDic.ContainsKey(panel));
        }
    }

    [Theory]
    [InlineData(nameof(WinPanel), 3)]
    [InlineData(nameof(LostPanel), 4)]
    public void A_result_plays_its_jingle_and_reports_its_outcome_once_however_long_it_stays(string panel, int code)
    {
        using var w = new ResultPanelsWorld();
        w.Show(panel);
        Assert.Equal(1, w.Sounding(panel == nameof(WinPanel) ? SoundBank.Win : SoundBank.Lost));
        // Three more seconds with the panel up, to catch a report repeated from frame to frame.
        w.Menus.Run(3f);

        Assert.Equal(1, w.Operations(code));
        // The two outcomes are 3 and 4, so 7 - code is the other one: 7 - 3 = 4. It must not have
        // been reported at all.
        Assert.Equal(0, w.Operations(7 - code));
    }

    [Theory]
    [InlineData(nameof(WinPanel))]
    [InlineData(nameof(LostPanel))]
    public void A_result_stops_the_train_through_the_stored_speed_and_the_live_speed_slider(string panel)
    {
        using var w = new ResultPanelsWorld();
        var hud = w.ShowHud();
        // Sets the train moving first, so the zeros checked below can only come from the panel.
        hud.moveScrolbar.Value = 0.5f;
        Assert.Equal(0.5f * GamePanel.SpeedScale, w.StoredSpeed);

        w.Show(panel);

        Assert.Equal(0f, w.StoredSpeed);
        Assert.Equal(0f, hud.moveScrolbar.Value);
        Assert.Equal(0f, hud.trainSource.Pitch);
        // The same panel object must still be registered: the result acts on the open controls and
        // does not replace them.
        Assert.Same(hud, w.Ui.panelDic[nameof(GamePanel)]);
    }

    [Theory]
    [InlineData(nameof(WinPanel))]
    [InlineData(nameof(LostPanel))]
    public void Without_driving_controls_a_result_only_zeroes_the_stored_speed_and_opens_none(string panel)
    {
        using var w = new ResultPanelsWorld();
        // Written straight to the store, as no driving controls are open to set it.
        w.World.Store.SetFloat(GamePanel.TrainSpeedKey, 12f);

        w.Show(panel);

        Assert.Equal(0f, w.StoredSpeed);
        // Looking for the controls must not create them, and their absence must not raise an
        // exception.
        Assert.False(w.Ui.panelDic.ContainsKey(nameof(GamePanel)));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void Next_spends_one_stamina_and_loads_the_following_level_on_the_same_map()
    {
        using var w = new ResultPanelsWorld();
        w.Progress.Brawns = 1;
        w.Progress.Levels = 5;
        // Level 2 is below the 5 unlocked, so this win changes no count and the level loaded can
        // only come from the one just played, 2 + 1 = 3.
        w.Progress.tempLevelId = 2;
        w.Progress.tempMapId = 3;
        var panel = w.Show(nameof(WinPanel));
        var mark = w.Mark;

        w.Press(panel, NextButton);

        Assert.Equal(0, w.Progress.Brawns);
        Assert.Equal(0, w.World.Store.GetInt(w.Progress.BrawnsPPName, -1));
        // A load is recorded as scene, level and time scale.
        Assert.Equal([(SceneCatalog.Load, 3, 1f)], w.Loads);
        Assert.Equal(3, w.Progress.tempMapId);
        // Looks only at the first call after the press, since leaving the level may bring others.
        Assert.Equal(new ScriptedHost.Call(ClientIde.Native, InGame), w.CallsSince(mark)[0]);
    }

    [Fact]
    public void Next_after_the_last_level_of_the_catalogue_goes_back_to_level_1()
    {
        using var w = new ResultPanelsWorld();
        // Read from the catalogue, so the test holds however many levels it has.
        var last = ContentCatalog.For(w.World).Levels.Count;
        w.Progress.Brawns = 4;
        w.Progress.Levels = last;
        w.Progress.tempLevelId = last;
        var panel = w.Show(nameof(WinPanel));

        w.Press(panel, NextButton);

        Assert.Equal([(SceneCatalog.Load, 1, 1f)], w.Loads);
        Assert.Equal(3, w.Progress.Brawns);
        // The win still unlocks one past the catalogue's end, although the level loaded wraps to
        // 1.
        Assert.Equal(last + 1, w.Progress.Levels);
    }

    /// <summary>
    /// Inside the range the answer is level + 1, so 11 of 12 gives 12. At the last level, beyond it
    /// or below 1 it is 1, and a catalogue of one level repeats itself.
    /// </summary>
    [Theory]
    [InlineData(1, 12, 2)]
    [InlineData(11, 12, 12)]
    [InlineData(12, 12, 1)]
    [InlineData(13, 12, 1)] // a level the catalogue no longer has
    [InlineData(0, 12, 1)]
    [InlineData(-4, 12, 1)]
    [InlineData(1, 1, 1)]
    public void The_level_after_wraps_to_1_past_the_last(int level, int levelCount, int next) =>
        Assert.Equal(next, WinPanel.LevelAfter(level, levelCount));

    [Theory]
    [InlineData(nameof(WinPanel), NextButton)]
    [InlineData(nameof(WinPanel), RestartButton)]
    [InlineData(nameof(LostPanel), RestartButton)]
    [InlineData(nameof(PausePanel), RestartButton)]
    public void Without_stamina_next_and_restart_open_the_stamina_top_up_and_change_nothing_else(string panel, string button)
    {
        using var w = new ResultPanelsWorld();
        w.Progress.Brawns = 0;
        w.Progress.tempLevelId = 4;
        var shown = w.Show(panel);
        // Taken after the panel opened, so its own opening calls are left out of the comparison
        // below.
        var mark = w.Mark;
        var clicks = w.Sounding(SoundBank.Button);

        w.Press(shown, button);

        Assert.True(w.IsLive(nameof(BrawnPanel)));
        // The panel stays up beneath the top-up, so the player can press the button again once
        // stamina is there.
        Assert.True(w.IsLive(panel));
        Assert.Equal((0, 4), (w.Progress.Brawns, w.Progress.tempLevelId));
        Assert.Empty(w.Loads);

        // The top-up fires its own placement as it opens; the result panel asks for none.
        Assert.Equal([new ScriptedHost.Call(ClientIde.Native, "101")], w.CallsSince(mark));
        // One click for the whole press: opening the top-up must not add a second.
        Assert.Equal(clicks + 1, w.Sounding(SoundBank.Button));
    }

    [Theory]
    [InlineData(nameof(WinPanel))]
    [InlineData(nameof(LostPanel))]
    [InlineData(nameof(PausePanel))]
    public void Restart_spends_one_stamina_and_loads_the_same_level_again_at_normal_time(string panel)
    {
        using var w = new ResultPanelsWorld();
        w.Progress.Brawns = 1;
        // The unlocked count differs from the level played, so loading 6 in place of 4 would show
        // up.
        w.Progress.Levels = 6;
        w.Progress.tempLevelId = 4;
        var shown = w.Show(panel);
        var mark = w.Mark;

        w.Press(shown, RestartButton);

        Assert.Equal(0, w.Progress.Brawns);
        Assert.Equal(0, w.World.Store.GetInt(w.Progress.BrawnsPPName, -1));
        // The time scale must be 1 for the pause panel too, which had stopped the clock.
        Assert.Equal([(SceneCatalog.Load, 4, 1f)], w.Loads);
        Assert.Equal(new ScriptedHost.Call(ClientIde.Native, InGame), w.CallsSince(mark)[0]);
    }

    /// <summary>
    /// Runs with no stamina and with plenty, because Home must neither spend any nor be refused
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(nameof(WinPanel), 0)]
    [InlineData(nameof(WinPanel), 7)]
    [InlineData(nameof(LostPanel), 0)]
    [InlineData(nameof(LostPanel), 7)]
    [InlineData(nameof(PausePanel), 0)]
    [InlineData(nameof(PausePanel), 7)]
    public void Home_costs_no_stamina_and_loads_the_home_loading_scene_at_normal_time(string panel, int stamina)
    {
        using var w = new ResultPanelsWorld();
        w.Progress.Brawns = stamina;
        w.Progress.tempLevelId = 2;
        var shown = w.Show(panel);
        var mark = w.Mark;

        w.Press(shown, HomeButton);

        Assert.Equal(stamina, w.Progress.Brawns);
        // With stamina 0 this still proves a stored value, since a missing one would read as -1.
        Assert.Equal(stamina, w.World.Store.GetInt(w.Progress.BrawnsPPName, -1));
        Assert.Equal([(SceneCatalog.LoadHome, 2, 1f)], w.Loads);
        Assert.Equal(new ScriptedHost.Call(ClientIde.Native, Home), w.CallsSince(mark)[0]);
        Assert.False(w.IsLive(nameof(BrawnPanel)));
    }

    [Fact]
    public void Pause_freezes_what_runs_on_game_time_and_resume_carries_on_from_where_it_stood()
    {
        using var w = new ResultPanelsWorld();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        // Gives the runner a second of movement, so the frozen values compared below are not just
        // zeros.
        w.Menus.Run(1f);
        var speedBefore = w.StoredSpeed;

        var pause = w.Show(nameof(PausePanel));
        Assert.Equal(0f, w.TimeScale);
        var (distance, stepped) = (runner.Distance, runner.Stepped);
        w.Menus.Run(2f);
        // Both must match exactly: neither frames nor physics steps may advance game time during
        // the two seconds.
        Assert.Equal((distance, stepped), (runner.Distance, runner.Stepped));
        Assert.Equal(speedBefore, w.StoredSpeed);

        // Its buttons still answer on a stopped clock.
        w.Press(pause, ResumeButton);

        Assert.Equal(1f, w.TimeScale);
        Assert.True(pause.IsDestroyed);
        // The gain is only the time that passes while the press is carried out. A jump of about 2
        // would mean the paused time was being made up.
        Assert.InRange(runner.Distance - distance, 0.5f, 0.7f);
        Assert.InRange(runner.Stepped - stepped, 0.5f, 0.7f);
        Assert.Empty(w.Loads);
    }

    [Theory]
    [InlineData(nameof(PausePanel))]
    [InlineData(nameof(WinPanel))]
    [InlineData(nameof(LostPanel))]
    public void Under_a_panel_the_driving_controls_take_no_presses(string panel)
    {
        using var w = new ResultPanelsWorld();
        var hud = w.ShowHud();
        w.Show(panel);
        w.Menus.Run(1f);

        var hits = new List<RaycastResult>();
        // The controls are tested at their centres, where a player would press them.
        foreach (var control in new Component[] { hud.moveScrolbar, hud.camScrolbar, hud.pauseBtn, hud.speakerBtn })
        {
            var centre = ((RectTransform)control.Transform).GetScreenQuad().Center;
            EventSystem.RaycastAll(w.World, centre, hits);
            // Without a hit there would be nothing to check, so an empty result fails here and
            // does not pass unnoticed.
            Assert.NotEmpty(hits);
            // Climbs from the front hit to the root, so hitting a child of a control counts as
            // hitting the control.
            for (var t = hits[0].GameObject.Transform; t is not null; t = t.Parent)
            {
                Assert.NotSame(control.Transform, t);
            }
        }
    }

    [Fact]
    public void Restart_from_the_pause_without_stamina_runs_the_clock_again_and_leaves_the_pause_up_under_the_top_up()
    {
        using var w = new ResultPanelsWorld();
        w.Progress.Brawns = 0;
        var pause = w.Show(nameof(PausePanel));

        w.Press(pause, RestartButton);

        // The clock runs again even though the pause panel is still up.
        Assert.Equal(1f, w.TimeScale);
        Assert.True(w.IsLive(nameof(PausePanel)));
        Assert.True(w.IsLive(nameof(BrawnPanel)));

        // Topped up, the same Restart goes ahead.
        w.Menus.Click(w.Menus.Live<BrawnPanel>(), SelectionNames.FreeButton);
        // The stamina is granted only after the video counts as watched, so this has to come
        // before the second Restart.
        w.Menus.VideoWatched();
        w.Menus.Run(MenusWorld.Settle);
        Assert.False(w.IsLive(nameof(BrawnPanel)));
        w.Press(pause, RestartButton);

        // Stamina started at 0 and the restart costs 1, so 9 left means the top-up gave 10.
        Assert.Equal(9, w.Progress.Brawns);
        Assert.Equal(SceneCatalog.Load, Assert.Single(w.Loads).Scene);
    }

    [Theory]
    [InlineData(nameof(WinPanel), 1920, 1080)]
    [InlineData(nameof(LostPanel), 1920, 1080)]
    [InlineData(nameof(PausePanel), 1920, 1080)]
    [InlineData(nameof(WinPanel), 1280, 720)]
    [InlineData(nameof(PausePanel), 1280, 720)]
    public void Every_button_sits_on_the_card_on_screen_and_clear_of_the_others(string panel, int width, int height)
    {
        using var w = new ResultPanelsWorld();
        // Set before the panel is shown, so it is laid out for this size.
        Screen.Of(w.World).SetSize(width, height);
        var shown = w.Show(panel);

        var card = ((RectTransform)shown.formTransForm.Find("Card")!).GetScreenQuad();
        var buttons = shown.GameObject.GetComponentsInChildren<Button>()
            .Select(b => (b.GameObject.Name, Box: ((RectTransform)b.Transform).GetScreenQuad()))
            .ToList();
        // The lost panel has only Restart and Home. Win adds Next and pause adds Resume.
        Assert.Equal(panel == nameof(LostPanel) ? 2 : 3, buttons.Count);
        foreach (var (name, box) in buttons)
        {
            Assert.True(Within(box, card), $"{name} is off the card");
            Assert.True(card.TopLeft.X >= 0f && card.BottomRight.X <= width && card.TopLeft.Y >= 0f && card.BottomRight.Y <= height, "the card is off screen");
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no button with itself.
            for (var j = i + 1; j < buttons.Count; j++)
            {
                Assert.False(Overlap(buttons[i].Box, buttons[j].Box), $"{buttons[i].Name} overlaps {buttons[j].Name}");
            }
        }
    }

    [Fact]
    public void The_win_card_shows_the_coin_balance()
    {
        using var w = new ResultPanelsWorld();
        // Set before showing, so the card has the balance when it is filled in.
        w.Progress.Coins = 1260;
        var panel = w.Show(nameof(WinPanel));

        var line = panel.formTransForm.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value);
        // Compares whole strings, so one text must read exactly 1260, with no separator or label
        // around it.
        Assert.Contains("1260", line);
    }

    /// <summary>
    /// Screen Y grows downwards, so the top left corner holds the smaller values. Shared edges
    /// count as inside.
    /// </summary>
    private static bool Within(ScreenQuad inner, ScreenQuad outer) =>
        inner.TopLeft.X >= outer.TopLeft.X && inner.BottomRight.X <= outer.BottomRight.X &&
        inner.TopLeft.Y >= outer.TopLeft.Y && inner.BottomRight.Y <= outer.BottomRight.Y;

    /// <summary>
    /// Two boxes overlap when their centres are closer than half their summed sizes on both axes;
    /// doubling the distance avoids the halving. Boxes 100 wide with centres 100 apart give 200
    /// &lt; 200, which is false, so touching edges do not count.
    /// </summary>
    private static bool Overlap(ScreenQuad a, ScreenQuad b) =>
        MathF.Abs(a.Center.X - b.Center.X) * 2f < a.Width + b.Width &&
        MathF.Abs(a.Center.Y - b.Center.Y) * 2f < a.Height + b.Height;

    /// <summary>Moves by the game clock, in frames and in physics steps, as the train and the passengers do.</summary>
    private sealed class Runner : Component
    {
        /// <summary>
        /// Kept apart from Stepped because a pause has to stop both the frame clock and the physics
        /// steps, and one could fail without the other.
        /// </summary>
        public float Distance;
        public float Stepped;

        protected override void Update() => Distance += Time.DeltaTime;

        protected override void FixedUpdate() => Stepped += Time.FixedDeltaTime;
    }
}
