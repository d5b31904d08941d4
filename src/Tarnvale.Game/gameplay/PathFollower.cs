using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// Drives the train round the route by itself: every physics step it heads for the current waypoint of
/// the current section, counts the waypoint as reached within <see cref="ReachDistance"/> and then aims two
/// further on, and moves along its own forward axis at the stored "Trainspeed". Sections follow each other
/// in child order of the route root and wrap round, so the train never stops by itself.
/// </summary>
public sealed class PathFollower : Component
{
    public const string PathsInfoTag = "Paths Info";

    public const float ReachDistance = 2f;

    /// <summary>A section is left this many waypoints before its end.</summary>
    public const int LeaveBeforeEnd = 20;

    public const int FirstTarget = 10;

    public const int TargetStep = 2;

    public const float TurnRate = 15f;

    /// <summary>
    /// The frame length the train's step is measured in: each physics step moves it by "Trainspeed" times
    /// this, the distance it covered at 60 frames a second. Measured in the frame actually drawn, the
    /// train ran twice as fast at 30 frames a second and the stations' stop window halved.
    /// </summary>
    public const float StepFrameSeconds = 1f / 60f;

    public float speed = 2f;

    public int wps;

    public bool nextwp;

    public Transform? _Paths_Info;

    public int _Path_Number;

    public Transform? point_to_follow;

    public bool _Switcher = true;

    public bool move_T_F = true;

    public Vector3 target;

    public Vector3 temp;

    public Quaternion rotation = Quaternion.Identity;

    public Vector3 fwd;

    private FollowVertMid? section;

    protected override void Awake()
    {
        _Paths_Info = World.FindWithTag(PathsInfoTag)?.Transform;
        speed = World.Store.GetFloat(GamePanel.TrainSpeedKey, 0f);
        wps = FirstTarget;
        if (_Paths_Info is null || _Path_Number < 0 || _Path_Number >= _Paths_Info.ChildCount)
        {
            Log.Warning($"PathFollower: no route section {_Path_Number} under a \"{PathsInfoTag}\" root; the train stays put.");
            return;
        }

        SelectSection(_Path_Number);
        if (Waypoints() is { Length: > 0 } list)
        {
            target = list[0];
        }
    }

    protected override void FixedUpdate()
    {
        if (_Paths_Info is null || section is null)
        {
            return;
        }

        var list = Waypoints();
        if (wps < list.Length && Vector3.Distance(Transform.Position, list[wps]) < ReachDistance)
        {
            nextwp = true;
        }

        if (nextwp)
        {
            if (wps >= list.Length - LeaveBeforeEnd)
            {
                wps = 0;
                SelectSection(_Path_Number < _Paths_Info.ChildCount - 1 ? _Path_Number + 1 : 0);
            }

            nextwp = false;
            wps += TargetStep;
        }

        fwd = Transform.Forward;
        list = Waypoints();
        if (wps < list.Length)
        {
            target = list[wps];
            temp = target;
        }

        move(move_T_F);
    }

    /// <summary>One step toward the current waypoint; nothing when <paramref name="move"/> is false.</summary>
    public void move(bool move)
    {
        if (!move)
        {
            return;
        }

        speed = World.Store.GetFloat(GamePanel.TrainSpeedKey, 0f);
        Transform.Position += Transform.Forward * (speed * StepFrameSeconds);
        rotation = Engine.Core.Rotation.LookRotation(temp - Transform.Position);
        Transform.Rotation = Engine.Core.Rotation.Slerp(Transform.Rotation, rotation, TurnRate);
    }

    private void SelectSection(int number)
    {
        _Path_Number = number;
        point_to_follow = _Paths_Info!.GetChild(number);
        section = point_to_follow.GameObject.GetComponent<FollowVertMid>();
        if (section is null)
        {
            Log.Warning($"PathFollower: route section {number} has no waypoints; the train stops following.");
        }
    }

    private Vector3[] Waypoints() => section is null ? [] : _Switcher ? section._WpointsLeft : section._WpointsRight;
}
