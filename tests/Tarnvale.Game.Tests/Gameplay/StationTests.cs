using Tarnvale.Engine.Animation;
using Tarnvale.Game.Gameplay;

namespace Tarnvale.Game.Tests.Gameplay;

/// <summary>A train stopping, or not, at stations the game builds, and what that does to the level.</summary>
public sealed class StationTests
{
    private const float Cruise = 12f;

    /// <summary>Starts the train this far before the station's middle.</summary>
    private const float RunUp = 40f;

    [Fact]
    public void Stopping_in_the_own_station_boards_everyone_and_leaving_it_wins()
    {
        using var w = new StationWorld(level: 3);
        var station = w.AddStation(3, passengers: 3);
        var train = w.AddTrain(station.Distance - RunUp);
        var coinsBefore = w.Progress.Coins;

        // Driving in: the passengers see the train but wait for it to stop.
        w.Speed = Cruise;
        w.RunUntil(() => train.distance >= station.Distance);
        Assert.Equal(GameConditioner.Waiting, w.PassengerState);
        Assert.Equal(3, station.Waiting);

        w.Speed = 0f;
        var rises = new List<int>();
        var hintAtRise = new List<bool>();
        var last = w.Progress.Coins;
        var outHelp = w.Hud.outHelp.GetComponent<Animation>()!;
        var took = w.RunUntil(() => station.Waiting == 0, limit: 5f, eachFrame: () =>
        {
            if (w.Progress.Coins != last)
            {
                rises.Add(w.Progress.Coins - last);
                hintAtRise.Add(outHelp.IsPlaying(GamePanel.HintClip));
                last = w.Progress.Coins;
            }
        });

        Assert.InRange(took, 0.2, 2.5);
        Assert.Equal([20, 20, 20], rises);
        Assert.Equal([false, false, true], hintAtRise);
        Assert.Equal(3, w.Chimes);
        Assert.Equal(coinsBefore + 60, w.Progress.Coins);
        Assert.Equal(w.Progress.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Hud.coins.Value);

        var mark = w.LogMark;
        w.Speed = Cruise;
        w.RunUntil(() => w.Shown<WinPanel>(), limit: 5f);
        Assert.Equal(GameConditioner.MissionCompleted, w.GameOver);
        Assert.Equal(GameConditioner.NoneWaiting, w.PassengerState);
        Assert.Equal(["3", "0", "游戏胜利"], OutcomeLines(w, mark, "3"));
        Assert.False(w.Shown<LostPanel>());
        Assert.True(train.conditioner!.isOver);
    }

    /// <summary>Whether the station is the level's own, and how many board before the train leaves.</summary>
    public static TheoryData<bool, int> LeftBehind => new()
    {
        { true, 0 },
        { true, 1 },
        { true, 2 },
        { false, 0 },
        { false, 1 },
    };

    [Theory]
    [MemberData(nameof(LeftBehind))]
    public void Leaving_a_station_with_somebody_waiting_loses(bool ownStation, int boarded)
    {
        using var w = new StationWorld(level: ownStation ? 2 : 4);
        var station = w.AddStation(2, passengers: 3);
        var train = w.AddTrain(station.Distance - RunUp);

        w.Speed = Cruise;
        if (boarded > 0)
        {
            StopUntilWaiting(w, train, station, 3 - boarded);
        }

        var mark = w.LogMark;
        w.RunUntil(() => w.Shown<LostPanel>(), limit: 10f);
        Assert.Equal(GameConditioner.Crashed, w.GameOver);
        Assert.Equal(GameConditioner.Waiting, w.PassengerState);
        Assert.Equal(["2", "1", "游戏失败"], OutcomeLines(w, mark, "2"));
        Assert.False(w.Shown<WinPanel>());
        Assert.Equal(boarded * 20, w.Chimes * 20);
    }

    [Fact]
    public void Another_levels_station_served_completely_is_driven_past_and_stays_served_on_the_next_lap()
    {
        using var w = new StationWorld(level: 5);
        var station = w.AddStation(2, passengers: 3);
        var train = w.AddTrain(station.Distance - RunUp);
        var waitingAt = station.Figures.Select(f => f.Transform.Position).ToList();

        StopUntilWaiting(w, train, station, 0);
        var mark = w.LogMark;
        w.RunUntil(() => !station.Walker.Enabled, limit: 5f);

        Assert.Equal(["2", "0"], w.LinesSince(mark));
        Assert.Equal(GameConditioner.NoneWaiting, w.PassengerState);
        Assert.False(w.Shown<WinPanel>());
        Assert.False(w.Shown<LostPanel>());
        Assert.False(train.conditioner!.isOver);

        // Set back for the next lap: every slot at the waiting line, nobody there any more.
        Assert.All(station.Slots, s => Assert.Equal(System.Numerics.Vector3.Zero, s.LocalPosition));
        Assert.All(station.Figures, f => Assert.False(f.ActiveSelf));

        // The next lap drives straight through: nobody is left behind, and nobody boards twice.
        train.distance = station.Distance - RunUp;
        var coins = w.Progress.Coins;
        w.RunUntil(() => train.distance > station.Distance + RunUp, limit: 10f);
        Assert.Equal(GameConditioner.NoneWaiting, w.PassengerState);
        Assert.False(w.Shown<LostPanel>());
        Assert.Equal(coins, w.Progress.Coins);
        for (var i = 0; i < waitingAt.Count; i++)
        {
            Assert.Equal(waitingAt[i], station.Figures[i].Transform.Position);
        }
    }

    [Fact]
    public void Passengers_left_behind_wait_where_they_stood_for_a_later_pass()
    {
        using var w = new StationWorld(level: 5);
        var station = w.AddStation(2, passengers: 3);
        var train = w.AddTrain(station.Distance - RunUp);
        var waitingAt = station.Figures.Select(f => f.Transform.Position).ToList();

        StopUntilWaiting(w, train, station, 2);
        w.RunUntil(() => !station.Walker.Enabled, limit: 5f);

        Assert.True(w.Shown<LostPanel>());
        Assert.Equal(2, station.Waiting);
        for (var i = 0; i < waitingAt.Count; i++)
        {
            if (station.Figures[i].ActiveSelf)
            {
                Assert.Equal(waitingAt[i], station.Figures[i].Transform.Position);
            }
        }

        // The level is over for this detector: another station left with people waiting changes nothing.
        // (The loss panel stopped the train; it is driven on regardless.)
        train.distance = station.Distance - RunUp;
        w.Speed = Cruise;
        w.RunUntil(() => train.distance > station.Distance + RunUp, limit: 10f);
        Assert.Equal(1, w.LogCount(GameConditioner.LostLog));
        Assert.Equal(GameConditioner.Crashed, w.GameOver);
    }

    [Fact]
    public void A_level_already_lost_is_not_won_at_its_own_station()
    {
        using var w = new StationWorld(level: 3);
        var earlier = w.AddStation(2, passengers: 2);
        var own = w.AddStation(3, passengers: 2);
        var train = w.AddTrain(earlier.Distance - RunUp);

        // Straight through the earlier station, then (driving on past the loss panel, which stopped the
        // train) a proper stop at the level's own.
        w.Speed = Cruise;
        w.RunUntil(() => w.Shown<LostPanel>(), limit: 10f);
        w.Speed = Cruise;
        w.RunUntil(() => train.distance >= own.Distance, limit: 30f);
        w.Speed = 0f;
        w.RunUntil(() => own.Waiting == 0, limit: 5f);
        w.Speed = Cruise;
        w.RunUntil(() => !own.Walker.Enabled, limit: 5f);

        Assert.False(w.Shown<WinPanel>());
        Assert.Equal(0, w.LogCount(GameConditioner.WonLog));
        Assert.Equal(1, w.LogCount(GameConditioner.LostLog));
        Assert.Equal(GameConditioner.Crashed, w.GameOver);
    }

    [Fact]
    public void Level_start_clears_the_station_state_and_the_earnings()
    {
        using var w = new StationWorld(level: 1);
        w.World.Store.SetInt(GameConditioner.PassengerStateKey, 1);
        w.World.Store.SetInt(GameConditioner.EarningKey, 500);
        w.AddTrain(0f);
        w.Step();

        Assert.Equal(0, w.PassengerState);
        Assert.Equal(0, w.World.Store.GetInt(GameConditioner.EarningKey, -1));
    }

    /// <summary>Drives up to the station's middle, stands until only <paramref name="left"/> wait, then sets off again.</summary>
    private static void StopUntilWaiting(StationWorld w, TestTrain train, Station station, int left)
    {
        w.Speed = Cruise;
        w.RunUntil(() => train.distance >= station.Distance);
        w.Speed = 0f;
        w.RunUntil(() => station.Waiting == left, limit: 5f);
        w.Speed = Cruise;
    }

    /// <summary>The detector's lines since <paramref name="mark"/>: the zone's level, the waiting state and the outcome.</summary>
    private static IEnumerable<string> OutcomeLines(StationWorld w, int mark, string level) =>
        w.LinesSince(mark).Where(l => l == level || l is "0" or "1" or GameConditioner.WonLog or GameConditioner.LostLog);
}
