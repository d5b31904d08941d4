/*
 * Checks GamePanel, the panel with the driving controls, in a HudWorld: lever, camera slider,
 * horn, menu buttons, balance, hints, running sound, and how it is shown and hidden. A test puts
 * the panel up, sends a drag, press or setting change, lets frames pass with Play, Step or Run,
 * and then reads the panel, the store or the sounds playing. The panel's lifetime is followed
 * through panelDic, where its entry stays until the fade-out ends. HornedTrain builds the train
 * horn and is shared with the key tests.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Menus;
using Tarnvale.Game.UI;
using static Tarnvale.Game.Content.Templates.GamePanelTemplate;
using AnimationPlayer = Tarnvale.Engine.Animation.Animation;

namespace Tarnvale.Game.Tests.Gameplay;

public sealed class GamePanelTests
{
    /// <summary>
    /// The lever's fraction is multiplied by 26 for the speed and by 1.5 for the pitch, so half way
    /// gives 13 and 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 13f, 0.75f)]
    [InlineData(1f, 26f, 1.5f)]
    public void The_speed_lever_stops_at_the_bottom_and_sets_the_target_speed_and_the_running_pitch(float lever, float speed, float pitch)
    {
        using var w = new HudWorld();
        var hud = w.Show();

        w.DragTo(hud.moveScrolbar, lever);

        Assert.Equal(lever, hud.moveScrolbar.Value, 3);
        Assert.Equal(speed, w.Stored(GamePanel.TrainSpeedKey), 2);
        Assert.Equal(pitch, hud.trainSource.Pitch, 3);
        // Holds for the lever at 0 as well: the pitch is 0 there, yet the source keeps playing, so
        // raising the lever needs no restart of the sound.
        Assert.True(hud.trainSource.IsPlaying);
    }

    /// <summary>
    /// The stored angle is the fraction times 360, so a quarter gives 90. It is the plain slider
    /// angle; the doubling takes place in the camera.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 180f)]
    [InlineData(0.25f, 90f)]
    [InlineData(0f, 0f)]
    public void The_camera_slider_stores_the_orbit_angle(float fraction, float side)
    {
        using var w = new HudWorld();
        var hud = w.Show();

        w.DragTo(hud.camScrolbar, fraction);

        Assert.Equal(side, w.Stored(GamePanel.SideKey), 1);
    }

    [Fact]
    public void Set_up_stops_the_train_shows_the_balance_and_a_reward_refreshes_it()
    {
        using var w = new HudWorld();
        // Written before the panel is shown, so the 0 read later proves that set-up resets an old
        // speed and does not merely find none.
        w.World.Store.SetFloat(GamePanel.TrainSpeedKey, 20f);
        w.Menus.Progress.Coins = 345;

        var hud = w.Show();

        Assert.Equal(0f, w.Stored(GamePanel.TrainSpeedKey));
        Assert.Equal("345", hud.coins.Value);
        Assert.True(hud.trainSource.IsPlaying);
        Assert.True(hud.trainSource.Loop);
        Assert.Same(w.World.Resources.Load<AudioClip>(SoundBank.Train), hud.trainSource.Clip);

        w.Menus.Progress.AddCoins(20);
        // Refreshes the displays after the balance has changed, so the text goes from 345 to 345 +
        // 20 = 365.
        CoinDisplays.RefreshAll();
        Assert.Equal("365", hud.coins.Value);
    }

    [Fact]
    public void A_quick_press_of_the_horn_toots_once_on_release_and_a_long_one_holds_the_trains_horn_without_a_toot()
    {
        using var w = new HudWorld();
        var (manager, horn) = HornedTrain(w.World);
        w.Show();

        // Quick: nothing while pressed, one toot as it is let go, the train's own horn never starts.
        w.Input.Press(w.CenterOf(HornButton)).Wait(5);
        w.Play();
        Assert.Equal(0, w.Playing(SoundBank.Horn));
        Assert.False(horn.IsPlaying);
        w.Input.Release();
        w.Play();
        Assert.Equal(1, w.Playing(SoundBank.Horn));
        Assert.False(horn.IsPlaying);
        // Gives the toot time to end; otherwise it could still be counted after the long press,
        // where 0 is expected.
        w.Run(3f);

        // Long: past a moment the train's horn sounds for as long as the press lasts, and the release only stops it.
        w.Input.Press(w.CenterOf(HornButton)).Wait(40);
        // Five frames passed as a quick press and 40 pass as a long one, so the hold limit lies
        // somewhere between the two.
        w.Play();
        Assert.True(horn.IsPlaying);
        w.Input.Release();
        w.Play();
        Assert.False(horn.IsPlaying);
        Assert.Equal(0, w.Playing(SoundBank.Horn));
        Assert.NotNull(manager);
    }

    [Fact]
    public void The_horn_button_works_without_a_horn_in_the_scene()
    {
        // HornedTrain is not called here, so the button finds no train horn to hold; the click
        // must still toot once and log no error.
        using var w = new HudWorld();
        w.Show();

        w.Input.Click(w.CenterOf(HornButton));
        w.Play();

        Assert.Equal(1, w.Playing(SoundBank.Horn));
        Assert.DoesNotContain(w.Menus.Host.Sink.Entries, e => e.Level >= Engine.Logging.LogLevel.Error);
    }

    [Theory]
    [InlineData(PauseButton, nameof(PausePanel))]
    [InlineData(SettingButton, nameof(SettingPanel))]
    public void Pause_and_settings_open_on_the_press_with_a_click(string button, string panel)
    {
        using var w = new HudWorld();
        w.Show();

        // The button is pressed and not released, and a single frame follows, so a panel that
        // waited for a completed click would fail.
        w.Input.Press(w.CenterOf(button));
        w.Step();

        Assert.True(w.Ui.panelDic.ContainsKey(panel));
        Assert.Equal(1, w.Playing(SoundBank.Button));
    }

    [Fact]
    public void The_panel_shows_at_once_and_hides_at_once_then_is_freed_after_the_fade()
    {
        using var w = new HudWorld();
        var hud = w.Ui.ShowPanel<GamePanel>();

        // Before a single frame: there, and fully opaque.
        Assert.True(hud.GameObject.ActiveInHierarchy);
        Assert.Equal((1f, 1f), (hud.canvasGroup.Alpha, hud.panelCanvasGroup.Alpha));
        w.Step();
        Assert.Equal((1f, 1f), (hud.canvasGroup.Alpha, hud.panelCanvasGroup.Alpha));

        w.Ui.HidePanel<GamePanel>();
        Assert.False(hud.GameObject.ActiveSelf);
        // The entry outlives the visible panel. Until the fade ends, ShowPanel can hand back the
        // same instance, which the test after this one depends on.
        Assert.True(w.Ui.panelDic.ContainsKey(nameof(GamePanel)));

        // The base fade-out runs on while the panel is inactive, and its end frees the panel.
        w.Run(0.6f);
        Assert.True(hud.GameObject.IsDestroyed);
        Assert.False(w.Ui.panelDic.ContainsKey(nameof(GamePanel)));
        Assert.False(hud.trainSource.IsPlaying);
    }

    [Fact]
    public void Showing_the_panel_again_while_it_hides_keeps_it()
    {
        using var w = new HudWorld();
        var hud = w.Show();

        w.Ui.HidePanel<GamePanel>();
        // Falls inside the fade-out, which is over by 0.6 s in the test above, so the panel is
        // asked for again while it is still being hidden.
        w.Run(0.2f);
        Assert.Same(hud, w.Ui.ShowPanel<GamePanel>());
        // Runs past the moment at which the hide would have freed the panel, which proves that
        // showing it again cancelled that ending.
        w.Run(1f);

        Assert.False(hud.GameObject.IsDestroyed);
        Assert.True(hud.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, hud.formTransForm.LocalScale.X, 3);
        Assert.True(w.IsLive<GamePanel>());
    }

    [Fact]
    public void The_hints_wait_unseen_then_pop_in_stay_and_fade_away()
    {
        using var w = new HudWorld();
        var hud = w.Show();
        Assert.Same(hud.outHelp, w.World.FindWithTag(GamePanel.OutHelpTag));

        foreach (var hint in new[] { hud.inHelp, hud.outHelp })
        {
            var group = hint.GetComponent<CanvasGroup>()!;
            // A waiting hint is active with an alpha of 0, not switched off, so its animation can
            // be played at once. With raycasts off it does not take presses meant for the controls
            // under it.
            Assert.True(hint.ActiveInHierarchy);
            Assert.Equal(0f, CanvasGroup.EffectiveAlpha(hint));
            Assert.False(group.BlocksRaycasts);

            Assert.True(hint.GetComponent<AnimationPlayer>()!.Play(GamePanel.HintClip));
            // Counted from the start of the clip, the hint is full at 0.5 s, still full at 2.5 s
            // and gone at 3.5 s.
            w.Run(0.5f);
            Assert.Equal(1f, group.Alpha, 2);
            w.Run(2f);
            Assert.Equal(1f, group.Alpha, 2);
            w.Run(1f);
            Assert.Equal(0f, group.Alpha, 2);
        }
    }

    [Fact]
    public void The_running_train_follows_the_sound_switch()
    {
        using var w = new HudWorld();
        var hud = w.Show();
        Assert.Equal(1f, hud.trainSource.Volume);

        // The setting changes while the panel is up and nothing tells the panel, so the source has
        // to pick up the new volume in the next frame.
        w.Menus.Progress.SoundValue = 0f;
        w.Step();

        Assert.Equal(0f, hud.trainSource.Volume);
    }

    /// <summary>A train whose station detector carries the horn, and the level's horn control.</summary>
    internal static (GameManager Manager, AudioSource Horn) HornedTrain(World world)
    {
        var train = new GameObject("Train");
        train.AddComponent<GameConditioner>();
        var horn = train.AddComponent<AudioSource>();
        // Off at the start, so a playing horn means that the horn control started it; looping lets
        // it last as long as the press.
        horn.PlayOnAwake = false;
        horn.Loop = true;
        horn.Clip = world.Resources.Load<AudioClip>(SoundBank.Horn);
        // Created after the train, so the horn is already in the world when the manager appears.
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        return (manager, horn);
    }
}
