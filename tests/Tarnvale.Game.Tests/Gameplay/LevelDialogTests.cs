/*
 * Runs a full level scene through SceneWorld, feeds it player actions as virtual input, and checks
 * which panels are open, the world's TimeScale and the train's position. The constructor enters
 * the game scene, so a test begins with the level already running. Press and Key queue input and
 * hand over to Play, which steps the world until the queue is empty and then gives the panels time
 * to react; asserts are made after that. Panels are found by type name in UIManager's panelDic,
 * where an entry can be missing as well as closed.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.Tests.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Gameplay;

/// <summary>
/// A real level (game scene, train, stations, controls) with dialogs over it, on the virtual clock:
/// the level stands still under any dialog, its result waits for the dialogs, and nothing of it is
/// left open once the player leaves it.
/// </summary>
public sealed class LevelDialogTests : IDisposable
{
    private readonly SceneWorld w = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each InlineData row gets a freshly
    /// entered level too. The ids and the five Brawns are set before Enter so that they are in
    /// place when the scene loads.
    /// </summary>
    public LevelDialogTests()
    {
        BKMusic.Create();
        BrawnManager.Instance.tempLevelId = 1;
        BrawnManager.Instance.tempMapId = 1;
        BrawnManager.Instance.Brawns = 5;
        w.Enter(SceneCatalog.Game);
        w.Run(1.5f);
    }

    public void Dispose() => w.Dispose();

    private UIManager Ui => UIManager.Instance;

    private GamePanel Hud => (GamePanel)Ui.panelDic[nameof(GamePanel)];

    private Transform Train => w.World.FindObjectOfType<PathFollower>()!.Transform;

    private VirtualInput Input => InputState.Of(w.World).Virtual;

    /// <summary>
    /// False covers two cases: no entry in panelDic, or an entry that is not open. Tests that need
    /// the entry itself to be absent ask ContainsKey instead.
    /// </summary>
    private bool Open<T>() where T : BasePanel => Ui.panelDic.TryGetValue(typeof(T).Name, out var p) && p.IsOpen;

    /// <summary>Full lever: the train runs at top speed.</summary>
    private void Drive() => Hud.moveScrolbar.Value = 1f;

    /// <summary>Clicks the named control of the frontmost open panel, as the player would.</summary>
    private void Press(string name)
    {
        // Only the top open panel is searched, so a control of a panel beneath it makes First
        // throw instead of being clicked through.
        var top = Ui.TopOpen()!;
        var target = top.GameObject.GetComponentsInChildren<RectTransform>().First(r => r.GameObject.Name == name);
        Input.Click(target.GetScreenQuad().Center);
        Play();
    }

    private void Play()
    {
        while (!Input.IsIdle)
        {
            w.Step();
        }

        // Input being used up does not mean its effects are over; the extra 0.6 s lets panels
        // finish opening or closing before the caller asserts.
        w.Run(0.6f);
    }

    private void Key(Key key)
    {
        Input.PressKey(key);
        Play();
    }

    [Fact]
    public void Settings_opened_in_a_level_freeze_the_train_until_they_close()
    {
        Drive();
        w.Run(1f);
        Press(GamePanelTemplate.SettingButton);
        Assert.True(Open<SettingPanel>());
        // Taken after Press has already run its 0.6 s, so the position is that of a train already
        // at rest.
        var stopped = Train.Position;

        // The lever is still at full, so only the stopped clock keeps the train in place and the
        // level undecided for these 20 s.
        w.Run(20f);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.Equal(stopped, Train.Position);
        Assert.False(Open<LostPanel>() || Open<WinPanel>());

        Press(SettingsNames.CloseButton);
        Assert.Equal(1f, w.World.Time.TimeScale);
        w.Run(1f);
        Assert.True(Vector3.Distance(stopped, Train.Position) > 5f, "the train did not run on after the settings closed");
    }

    [Fact]
    public void A_result_decided_while_a_dialog_is_open_waits_for_it_to_close()
    {
        Press(GamePanelTemplate.SettingButton);
        Ui.ShowResult<LostPanel>();
        w.Run(1f);
        // ShowResult holds the panel back entirely: while settings are open there is not even a
        // closed entry for it.
        Assert.False(Ui.panelDic.ContainsKey(nameof(LostPanel)));

        // One Escape is enough for both: settings close, and the waiting result opens within the
        // time Play runs. TimeScale is then 1 although LostPanel is open.
        Key(Engine.Input.Key.Escape);
        Assert.False(Open<SettingPanel>());
        Assert.True(Open<LostPanel>());
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(ResultNames.HomeButton, "LoadHomeScene")]
    [InlineData(ResultNames.RestartButton, "LoadScene")]
    [InlineData(ResultNames.NextButton, "LoadScene")]
    public void Nothing_of_a_level_stays_open_after_Home_Restart_or_Next(string button, string loading)
    {
        // Settings and the pause panel were open beneath the win panel when the level ended.
        Press(GamePanelTemplate.PauseButton);
        // Shown directly, not by clicks, to build the stack pause, settings, win. WinPanel must
        // come last, because Press looks for the button in the top panel.
        Ui.ShowPanel<SettingPanel>();
        w.Run(0.6f);
        Ui.ShowPanel<WinPanel>();
        w.Run(0.6f);

        Press(button);
        w.RunUntil(() => w.Scene == loading);
        w.Run(1f);
        // LoadPanel is left out because it may rightly be open while the loading scene runs.
        var left = Ui.panelDic.Where(p => p.Value.IsOpen && p.Key != nameof(LoadPanel)).Select(p => p.Key).ToList();
        Assert.Empty(left);
        Assert.Equal(1f, w.World.Time.TimeScale);

        // Restart and Next go on from the loading scene into a new level, where GamePanel must be
        // the only open panel, so by then LoadPanel has to be closed as well. The Home row ends
        // above.
        if (loading == "LoadScene")
        {
            w.RunUntil(() => w.Scene == SceneCatalog.Game);
            w.Run(1f);
            Assert.Equal([nameof(GamePanel)], Ui.panelDic.Where(p => p.Value.IsOpen).Select(p => p.Key));
            Assert.Equal(1f, w.World.Time.TimeScale);
        }
    }

    [Fact]
    public void Restart_with_no_stamina_keeps_the_level_paused_under_the_pause_and_stamina_panels()
    {
        Drive();
        w.Run(1f);
        Key(Engine.Input.Key.Escape);
        Assert.True(Open<PausePanel>());
        // Emptied only now, since the constructor's five were needed to enter the level. With none
        // left, Restart opens BrawnPanel and the level stays loaded.
        BrawnManager.Instance.Brawns = 0;
        var stopped = Train.Position;

        Press(ResultNames.RestartButton);
        Assert.True(Open<BrawnPanel>());
        w.Run(10f);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.Equal(stopped, Train.Position);

        // Escape closes the stamina panel, then resumes from the pause.
        Key(Engine.Input.Key.Escape);
        Assert.False(Open<BrawnPanel>());
        Assert.True(Open<PausePanel>());
        // Closing the upper of two panels must not start time again while the pause panel is still
        // open.
        Assert.Equal(0f, w.World.Time.TimeScale);
        Key(Engine.Input.Key.Escape);
        Assert.False(Open<PausePanel>());
        Assert.Equal(1f, w.World.Time.TimeScale);
        w.Run(1f);
        Assert.NotEqual(stopped, Train.Position);
    }

    [Fact]
    public void Escape_pauses_a_running_level_and_resumes_it_and_does_nothing_over_a_result()
    {
        Key(Engine.Input.Key.Escape);
        Assert.True(Open<PausePanel>());
        Assert.Equal(0f, w.World.Time.TimeScale);
        Key(Engine.Input.Key.Escape);
        Assert.False(Open<PausePanel>());
        Assert.Equal(1f, w.World.Time.TimeScale);

        Ui.ShowPanel<LostPanel>();
        w.Run(0.6f);
        Key(Engine.Input.Key.Escape);
        Assert.True(Open<LostPanel>());
        // The pause panel was opened and closed earlier in this test, so this also requires that
        // closing it removed its entry.
        Assert.False(Ui.panelDic.ContainsKey(nameof(PausePanel)));
    }

    [Fact]
    public void The_wheel_over_the_speed_lever_sets_the_speed()
    {
        var lever = (RectTransform)Hud.moveScrolbar.Transform;
        Input.Scroll(4f, lever.GetScreenQuad().Center);
        Play();

        Assert.Equal(0.2f, Hud.moveScrolbar.Value, 3);
        // The stored speed is the lever value times SpeedScale. The default of -1 makes a missing
        // key fail instead of passing for a low speed.
        Assert.Equal(0.2f * GamePanel.SpeedScale, w.World.Store.GetFloat(GamePanel.TrainSpeedKey, -1f), 3);
    }
}
