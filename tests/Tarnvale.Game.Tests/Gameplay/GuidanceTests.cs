/*
 * Plays out short situations and reads back what the player is told. Station tests set a speed in
 * a StationWorld and run until a condition holds, then compare LevelTally, which keeps the loss
 * reason and the earnings, with the text on the result panel. The next-stop line is read in the
 * full game scene, where it must follow the train's progress. The menu tests press level and map
 * buttons in a MenusWorld to reach the locked-level message and the stamina note.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Menus;
using Tarnvale.Game.Tests.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Gameplay;

/// <summary>What tells a new player what to do and what went wrong: hints, the next-stop line, the result panels' lines.</summary>
public sealed class GuidanceTests
{
    private const float Cruise = 12f;
    /// <summary>
    /// Distance between the train's start and the station; at a steady Cruise it takes 40 / 12,
    /// about 3.3 s.
    /// </summary>
    private const float RunUp = 40f;

    /// <summary>
    /// How the train is driven so that the level is lost. Through has no case in the switch,
    /// because cruising on from the start is enough.
    /// </summary>
    public enum Drive
    {
        Through,
        StopForOne,
        OffTheTrack,
    }

    [Theory]
    [InlineData(Drive.Through, LossReason.DroveThrough)]
    [InlineData(Drive.StopForOne, LossReason.LeftBehind)]
    [InlineData(Drive.OffTheTrack, LossReason.LeftTrack)]
    public void The_loss_panel_says_why_the_level_was_lost(Drive drive, LossReason reason)
    {
        using var w = new StationWorld(level: 2);
        var station = w.AddStation(2, passengers: 3);
        var train = w.AddTrain(station.Distance - RunUp);
        w.Speed = Cruise;
        switch (drive)
        {
            case Drive.StopForOne:
                w.RunUntil(() => train.distance >= station.Distance);
                w.Speed = 0f;
                // Waiting drops from 3 to 2 when the first passenger has gone. Driving off at that
                // point leaves two on the platform, which separates LeftBehind from a station
                // passed without a stop.
                w.RunUntil(() => station.Waiting == 2, limit: 5f);
                w.Speed = Cruise;
                break;
            case Drive.OffTheTrack:
                var wall = new GameObject("Wall");
                wall.Transform.Position = train.Locomotive.Position;
                var box = wall.AddComponent<Tarnvale.Engine.Physics.BoxCollider>();
                box.IsTrigger = true;
                // Centred on the locomotive and 30 units wide each way, so the trigger touches the
                // train where it is, and the zero speed below keeps it from driving on to the
                // station.
                box.Size = new System.Numerics.Vector3(30f, 30f, 30f);
                wall.AddComponent<LimitOut>();
                w.Speed = 0f;
                break;
        }

        w.RunUntil(() => w.Shown<LostPanel>(), limit: 10f);
        w.Step();

        var panel = UIManager.Instance.GetPanel<LostPanel>();
        Assert.Equal(reason, LevelTally.Current.Reason);
        Assert.Equal(LevelTally.Explain(reason).English, panel.reasonText.mText!.Value);
        // The line must also differ from the one for None, or the check above could pass on a text
        // that explains nothing.
        Assert.NotEqual(LevelTally.Explain(LossReason.None).English, panel.reasonText.mText.Value);
    }

    [Fact]
    public void The_win_panel_shows_what_this_levels_passengers_paid_beside_an_older_balance()
    {
        using var w = new StationWorld(level: 3);
        // An older balance keeps the two numbers apart: three passengers bring 60, so the balance
        // becomes 560 while the panel must show only the 60.
        w.Progress.Coins = 500;
        var station = w.AddStation(3, passengers: 3);
        var train = w.AddTrain(station.Distance - RunUp);
        w.Speed = Cruise;
        w.RunUntil(() => train.distance >= station.Distance);
        w.Speed = 0f;
        w.RunUntil(() => station.Waiting == 0, limit: 5f);
        w.Speed = Cruise;

        w.RunUntil(() => w.Shown<WinPanel>(), limit: 5f);

        Assert.Equal(560, w.Progress.Coins);
        Assert.Equal(60, LevelTally.Current.Earned);
        Assert.Equal("This level +60", UIManager.Instance.GetPanel<WinPanel>().earnedText.Value);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_first_level_points_at_the_speed_lever_until_it_first_moves(int level, bool hinted)
    {
        using var w = new StationWorld(level: level);
        // On level 2 the hint is switched off, and a search that skipped inactive objects would
        // return null there instead of the hint to be checked.
        var hint = w.Hud.GameObject.GetComponentInChildren<LeverHint>(includeInactive: true)!.GameObject;
        w.Run(1f);
        Assert.Equal(hinted, hint.ActiveSelf);

        w.Hud.moveScrolbar.Value = 0.3f;
        w.Step();
        Assert.False(hint.ActiveSelf);

        // Pulled back to a stop, it stays gone: the player has found the lever.
        w.Hud.moveScrolbar.Value = 0f;
        w.Run(0.5f);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void The_next_stop_line_counts_down_along_the_route_and_names_who_waits()
    {
        using var w = new SceneWorld();
        BrawnManager.Instance.tempLevelId = 1;
        BrawnManager.Instance.tempMapId = 1;
        w.Enter(SceneCatalog.Game);
        w.Run(0.5f);
        var readout = w.World.FindObjectOfType<NextStopReadout>()!;
        var first = readout.Next!.Value;
        Assert.Equal(1, first.Level);
        // The number waiting is held only to a range, and the text below is then compared with the
        // very number read here.
        Assert.InRange(first.Waiting, 1, 5);
        Assert.True(first.Ahead > NextStopReadout.AtStation);
        Assert.Contains($"Station 1 · ", readout.text.Value, StringComparison.Ordinal);
        Assert.EndsWith($" · {first.Waiting} waiting", readout.text.Value, StringComparison.Ordinal);

        w.World.Store.SetFloat(GamePanel.TrainSpeedKey, 8f);
        var aheads = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            w.Run(0.5f);
            aheads.Add(readout.Next!.Value.Ahead);
        }

        // About 4 m every half second, always down, never a jump.
        for (var i = 1; i < aheads.Count; i++)
        {
            // The lower bound catches a count that stalls or rises, the upper one a jump. At speed
            // 8, half a second should take off about 4.
            Assert.InRange(aheads[i - 1] - aheads[i], 2f, 6f);
        }

        // Unseen for a while (a run without a window) the line is not kept; seen again it is right at once.
        w.World.Presented = false;
        var line = readout.text.Value;
        w.Run(1f);
        Assert.Equal(line, readout.text.Value);
        w.World.Presented = true;
        w.Step();
        // The unseen second at speed 8 covers about 8 units, and the step adds a little more, so
        // the line has to catch up on all of it in one frame.
        Assert.InRange(aheads[^1] - readout.Next!.Value.Ahead, 6f, 12f);
    }

    [Fact]
    public void A_press_on_a_locked_level_wiggles_it_and_says_how_to_open_it()
    {
        using var w = new MenusWorld();
        // With Levels at 3 the fourth level is the first locked one, so the message has to name
        // level 3 as the one to win.
        w.Progress.Levels = 3;
        var panel = w.Show<LevelPanel>();
        var tile = MenusWorld.ButtonOn(panel, SelectionNames.LevelButton(4)).Transform;
        var input = InputState.Of(w.World).Virtual;

        input.Click(((RectTransform)tile).GetScreenQuad().Center);
        var tilts = new List<float>();
        // Samples 0.2 s beyond the shake, so the tile has had time to come back to rest before its
        // rotation is compared with identity.
        for (var t = 0f; t < LockedLevelHint.ShakeSeconds + 0.2f; t += MenusWorld.Frame)
        {
            w.Step();
            // W of a unit quaternion is the cosine of half the turn, so twice its arc cosine is
            // the tilt, without a direction. Min keeps a W rounded just above 1 from giving NaN.
            tilts.Add(2f * MathF.Acos(Math.Min(1f, MathF.Abs(tile.LocalRotation.W))) * 180f / MathF.PI);
        }

        // The lower bound proves that the tile really wiggled, the upper one that it stayed within
        // its largest tilt.
        Assert.InRange(tilts.Max(), 3f, LockedLevelHint.ShakeDegrees);
        Assert.Equal(System.Numerics.Quaternion.Identity, tile.LocalRotation);
        Assert.Equal(["Locked: win level 3 first, or unlock it with a video"], w.Alerts);
        Assert.False(w.IsLive<MapPanel>());
    }

    /// <summary>
    /// No tilt at either end means that the tile does not jump when the wiggle begins or stops.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    public void The_wiggle_starts_and_ends_at_rest(float t, float tilt) => Assert.Equal(tilt, LockedLevelHint.Swing(t), 3);

    [Fact]
    public void Only_a_play_refused_for_stamina_opens_the_top_up_saying_it_has_run_out()
    {
        using var w = new MenusWorld();
        // Stamina is 0 for both openings, so the note has to depend on how the panel was opened
        // and not on the balance.
        w.Progress.Brawns = 0;
        var plain = w.Show<BrawnPanel>();
        Assert.False(plain.emptyNote.ActiveSelf);
        w.Ui.HidePanel<BrawnPanel>();
        // Lets the first panel finish hiding, so the one found at the end is the one opened by the
        // refused play.
        w.Run(1f);

        w.Progress.Levels = 2;
        w.Click(w.Show<LevelPanel>(), SelectionNames.LevelButton(1));
        w.Click(w.Live<MapPanel>(), SelectionNames.MapButton(1));

        Assert.True(w.Live<BrawnPanel>().emptyNote.ActiveSelf);
    }
}
