using System.Globalization;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The driven train's station detector, on the locomotive with its trigger box. Entering a station's
/// zone lets that station's passengers walk to the train once it stands still; leaving the zone decides:
/// the level's own station left with everybody aboard wins, any station left with somebody still
/// waiting loses, and another level's station served completely is simply driven past. The station is
/// then set back for a later pass round the loop. The detector ends the level at most once.
/// </summary>
public sealed class GameConditioner : Component, ITriggerHandler, IIndexedComponent
{
    public const string PassengerStateKey = "PassengerState";
    public const string EarningKey = "Earning";
    public const string GameOverKey = "GameOver";
    public const string MissionCompleted = "MissionCompleted";
    public const string Crashed = "Crashed";
    public const string WonLog = "游戏胜利";
    public const string LostLog = "游戏失败";

    /// <summary>"PassengerState": somebody at the current station is still waiting, or nobody is.</summary>
    public const int Waiting = 1;
    public const int NoneWaiting = 0;

    /// <summary>Set once this detector has ended the level.</summary>
    public bool isOver;

    // How many waited at the station when the train came into its zone: leaving with all of them still
    // there is driving through, leaving with fewer is leaving some behind.
    private int waitingOnEntry;

    protected override void Start()
    {
        World.Store.SetInt(PassengerStateKey, NoneWaiting);
        World.Store.SetInt(EarningKey, 0);
        LevelTally.Current.Reset();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(LevelStation.ZoneTag))
        {
            return;
        }

        World.Store.SetInt(PassengerStateKey, Waiting);
        waitingOnEntry = GroupOf(other) is { } group ? MovePassengers.WaitingCount(group) : 0;
        Hud.Live()?.inHelp?.GetComponent<Animation>()?.CrossFade(GamePanel.HintClip);
        if (WalkerOf(other) is { } walker)
        {
            walker.Enabled = true;
        }

        LookOf(other)?.TrainArrived(Transform);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(LevelStation.ZoneTag))
        {
            return;
        }

        var walker = WalkerOf(other);
        if (walker is not null)
        {
            walker.Enabled = false;
        }

        var group = GroupOf(other);
        var state = CountWaiting(group);
        World.Store.SetInt(PassengerStateKey, state);

        var station = other.GameObject.GetComponent<LevelStation>();
        if (station is null)
        {
            Log.Warning($"GameConditioner: zone {other.GameObject.Path} names no level; it completes none.");
        }

        var levelID = station?.levelID ?? 0;
        Log.Info(levelID.ToString(CultureInfo.InvariantCulture));
        Log.Info(state.ToString(CultureInfo.InvariantCulture));

        if (station is not null && levelID == BrawnManager.Instance.tempLevelId && state == NoneWaiting)
        {
            if (!isOver)
            {
                End(MissionCompleted, WonLog);
                UIManager.Instance.ShowResult<WinPanel>();
            }
        }
        else if (state == Waiting)
        {
            if (!isOver)
            {
                var left = group is null ? 0 : MovePassengers.WaitingCount(group);
                LevelTally.Current.Lost(left >= waitingOnEntry ? LossReason.DroveThrough : LossReason.LeftBehind);
                End(Crashed, LostLog);
                UIManager.Instance.ShowResult<LostPanel>();
            }
        }
        else
        {
            World.Store.SetInt(PassengerStateKey, NoneWaiting);
        }

        ResetStation(group);
        LookOf(other)?.TrainLeft();
    }

    private static BoardingLook? LookOf(Collider zone) => zone.Transform.Parent?.GameObject.GetComponent<BoardingLook>();

    /// <summary>The station's passenger group: child 0 of the station the zone belongs to.</summary>
    private static Transform? GroupOf(Collider zone) =>
        zone.Transform.Parent is { ChildCount: > 0 } station ? station.GetChild(0) : null;

    private MovePassengers? WalkerOf(Collider zone)
    {
        var walker = GroupOf(zone)?.GameObject.GetComponent<MovePassengers>();
        if (walker is null)
        {
            Log.Warning($"GameConditioner: zone {zone.GameObject.Path} has no passenger group beside it.");
        }

        return walker;
    }

    /// <summary>
    /// Whether anybody of the group still waits. A group with nobody in it has nobody to leave behind,
    /// so a station without passengers is simply passed.
    /// </summary>
    private static int CountWaiting(Transform? group) =>
        group is not null && MovePassengers.AnyoneWaiting(group) ? Waiting : NoneWaiting;

    private void End(string outcome, string line)
    {
        isOver = true;
        World.Store.SetString(GameOverKey, outcome);
        World.Store.Save();
        Log.Info(line);
    }

    // The slots go back to the waiting line; the passengers who boarded stay gone, so a later pass
    // round the loop finds only those who were left.
    private static void ResetStation(Transform? group)
    {
        if (group is null)
        {
            return;
        }

        for (var i = 0; i < group.ChildCount; i++)
        {
            var slot = group.GetChild(i);
            slot.LocalPosition = System.Numerics.Vector3.Zero;
            slot.GameObject.SetActive(true);
        }
    }
}
