/*
 * Sends key presses through the virtual input of a HudWorld and checks what they do to the speed
 * lever, the camera slider, the horn and the pause panel. Input is queued with HoldKey, Wait and
 * ReleaseKey, and Play then works through the queue, so assertions come after it. Stored speed and
 * angle are compared with the scrollbars, which shows that keys reach the same listeners as a
 * drag. Other tests cover the times when the keys must rest: a paused or stopped game, a covering
 * panel, or hidden controls.
 */
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Resources;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Rewards;

namespace Tarnvale.Game.Tests.Gameplay;

public sealed class GameKeysTests
{
    // A held key sweeps the whole range in 1.5 s; one frame either way is the most a test can tell.
    private const float OneFrame = 1f / 60f / GameKeys.SweepSeconds;

    /// <summary>
    /// Holding for 0.75 s is half of the 1.5 s sweep, so the lever reaches 0.5. Three seconds would
    /// cover twice the range, so the lever has to stop at 1.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, 0.75f, 0.5f)]
    [InlineData(Key.W, 0.75f, 0.5f)]
    [InlineData(Key.Up, 3f, 1f)]
    public void Up_and_W_raise_the_speed_lever_smoothly_through_its_listeners(Key key, float seconds, float lever)
    {
        using var w = new HudWorld();
        var hud = w.Show();

        // Waits one frame less than the hold lasts, 45 - 1 = 44 for 0.75 s, because the frame of
        // the press or release can move the lever too.
        w.Input.HoldKey(key).Wait((int)(seconds * 60f) - 1).ReleaseKey(key);
        w.Play();

        Assert.InRange(hud.moveScrolbar.Value, lever - OneFrame - 0.001f, lever + OneFrame + 0.001f);
        Assert.Equal(hud.moveScrolbar.Value * GamePanel.SpeedScale, w.Stored(GamePanel.TrainSpeedKey), 3);
        Assert.Equal(hud.moveScrolbar.Value * GamePanel.PitchScale, hud.trainSource.Pitch, 3);
    }

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.S)]
    public void Down_and_S_bring_the_train_to_a_stop(Key key)
    {
        using var w = new HudWorld();
        var hud = w.Show();
        hud.moveScrolbar.Value = 0.6f;

        w.Input.HoldKey(key).Wait(30).ReleaseKey(key);
        w.Play();
        // Thirty waited frames count as 30 to 31 frames of movement at 1/90 of the range each,
        // which brings 0.6 down to between about 0.256 and 0.267.
        Assert.InRange(hud.moveScrolbar.Value, 0.6f - (31 * OneFrame) - 0.001f, 0.6f - (30 * OneFrame) + 0.001f);

        // These 120 frames could cover 1.33 of the range, far more than is left, so the lever must
        // end at exactly 0 and not below it.
        w.Input.HoldKey(key).Wait(120).ReleaseKey(key);
        w.Play();
        Assert.Equal(0f, w.Stored(GamePanel.TrainSpeedKey));
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void Left_right_A_and_D_turn_the_camera_slider(Key key, float way)
    {
        using var w = new HudWorld();
        var hud = w.Show();
        hud.camScrolbar.Value = 0.5f;

        w.Input.HoldKey(key).Wait(44).ReleaseKey(key);
        w.Play();

        // About 45 frames at 1/90 each make 0.5, so from the middle the slider just reaches an
        // end: 1 for Right and D, 0 for Left and A.
        var expected = 0.5f + (way * 0.5f);
        Assert.InRange(hud.camScrolbar.Value, expected - OneFrame - 0.001f, expected + OneFrame + 0.001f);
        Assert.Equal(hud.camScrolbar.Value * GamePanel.SideScale, w.Stored(GamePanel.SideKey), 2);
        Assert.Equal(0f, hud.moveScrolbar.Value);
    }

    [Theory]
    [InlineData(Key.H)]
    [InlineData(Key.Space)]
    public void The_horn_key_holds_the_horn_and_its_release_does_not_toot_as_well(Key key)
    {
        using var w = new HudWorld();
        var (_, horn) = GamePanelTests.HornedTrain(w.World);
        w.Show();

        // No release is queued yet, so Play returns with the key still down and the horn can be
        // checked in mid-hold.
        w.Input.HoldKey(key).Wait(10);
        w.Play();
        Assert.True(horn.IsPlaying);

        w.Input.ReleaseKey(key);
        w.Play();
        Assert.False(horn.IsPlaying);
        // The train's horn plays the same clip but has stopped by now, so anything counted here
        // would be an extra toot.
        Assert.Equal(0, w.Playing(SoundBank.Horn));
    }

    [Fact]
    public void P_pauses_once_the_keys_rest_under_the_pause_panel_and_Escape_resumes()
    {
        using var w = new HudWorld();
        var hud = w.Show();

        w.Input.PressKey(Key.P);
        w.Play();
        Assert.True(w.IsLive<PausePanel>());
        Assert.Equal(0f, w.World.Time.TimeScale);
        // Taken once the pause panel is up; if the second P opened a panel again, the number of
        // matching log entries would grow.
        var shows = w.Menus.Host.Sink.Count("显示");

        // Pressing again, or driving, does nothing while the pause panel is up.
        w.Input.PressKey(Key.P).HoldKey(Key.Up).Wait(30).ReleaseKey(Key.Up);
        w.Play();
        Assert.Equal(shows, w.Menus.Host.Sink.Count("显示"));
        Assert.Equal(0f, hud.moveScrolbar.Value);

        w.Input.PressKey(Key.Escape);
        w.Play();
        Assert.False(w.IsLive<PausePanel>());
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void The_pause_key_does_nothing_while_the_game_is_stopped()
    {
        using var w = new HudWorld();
        w.Show();
        // Time stops here without a pause panel, so the key has to respect the time scale and not
        // only an open panel.
        w.World.Time.TimeScale = 0f;

        w.Input.PressKey(Key.P);
        w.Play();

        Assert.False(w.Ui.panelDic.ContainsKey(nameof(PausePanel)));
    }

    [Fact]
    public void The_keys_rest_while_a_result_panel_covers_the_controls_or_the_controls_are_hidden()
    {
        using var w = new HudWorld();
        var hud = w.Show();
        var horn = hud.speakerBtn;
        var presses = 0;
        horn.onPointerDown.Add(() => presses++);

        // A win panel up over the controls, as the end of a level leaves it.
        var win = new Template("Win", () => PanelBuilder.For<WinPanel>().Done()).Instantiate(w.Ui.canvasTrans, worldPositionStays: false).GetComponent<WinPanel>()!;
        // The win panel was not opened with ShowPanel, so it is entered by hand under its type
        // name, the key that panelDic uses, and taken out by hand afterwards.
        w.Ui.panelDic[nameof(WinPanel)] = win;
        w.Input.HoldKey(Key.Up).PressKey(Key.H).Wait(20).ReleaseKey(Key.Up);
        w.Play();
        Assert.Equal((0f, 0), (hud.moveScrolbar.Value, presses));

        w.Ui.panelDic.Remove(nameof(WinPanel));

        // A lucky bag of the host's over a level: Space is its tap, not the horn.
        var failures = w.World.ExceptionCount;
        var bag = w.Ui.ShowPanel<FDPanel>();
        w.Input.HoldKey(Key.Up).PressKey(Key.Space).Wait(20).ReleaseKey(Key.Up);
        w.Play();
        Assert.Equal((0f, 0), (hud.moveScrolbar.Value, presses));
        // Proves that Space did arrive, at the bag. Without this, an unchanged horn count could
        // also mean that the key press was lost.
        Assert.True(bag.btnNum > 0f);
        w.Ui.panelDic.Remove(nameof(FDPanel));
        bag.GameObject.SetActive(false);
        // The count was taken before the bag opened, so an exception caught by the world during
        // this case still fails the test.
        Assert.Equal(failures, w.World.ExceptionCount);

        hud.GameObject.SetActive(false);
        w.Input.HoldKey(Key.Up).PressKey(Key.H).Wait(20).ReleaseKey(Key.Up);
        w.Play();
        Assert.Equal((0f, 0), (hud.moveScrolbar.Value, presses));
    }

    [Fact]
    public void A_slider_that_was_dragged_does_not_jump_again_under_the_arrow_keys()
    {
        using var w = new HudWorld();
        var hud = w.Show();
        // The drag must come before the key: it is what could leave the slider responding to arrow
        // keys by itself, on top of the driving keys.
        w.DragTo(hud.camScrolbar, 0.5f);

        // One frame of the key: the driving keys move it by a frame's worth, not a tenth of the range.
        w.Input.PressKey(Key.Right);
        w.Play();

        // One frame is worth 1/90, about 0.011, so an added jump of 0.1 would land far outside the
        // range.
        Assert.InRange(hud.camScrolbar.Value, 0.5f, 0.5f + OneFrame + 0.001f);
    }
}
