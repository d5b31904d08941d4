using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The waiting passengers of a station (its child 0; each child a slot holding one figure). While it is
/// enabled and the train stands still — the stored "Trainspeed" below <see cref="StandingSpeed"/> — every
/// slot walks along its own forward axis toward the train and its figure plays "walk"; otherwise they
/// stand where they are and idle. The train's station detector enables it on entering the zone.
/// </summary>
public sealed class MovePassengers : Component
{
    public const string WalkClip = "walk";
    public const string IdleClip = "idle1";

    /// <summary>Scene units per second.</summary>
    public const float WalkSpeed = 0.5f;

    /// <summary>Below this stored speed the train counts as stopped.</summary>
    public const float StandingSpeed = 0.2f;

    /// <summary>False: the group only idles.</summary>
    public bool _Move_People;

    /// <summary>Whether anybody of <paramref name="group"/> still waits: a slot whose figure is still shown.</summary>
    public static bool AnyoneWaiting(Transform group) => WaitingCount(group) > 0;

    /// <summary>How many of <paramref name="group"/> still wait: slots whose figure is still shown.</summary>
    public static int WaitingCount(Transform group)
    {
        var count = 0;
        for (var i = 0; i < group.ChildCount; i++)
        {
            var slot = group.GetChild(i);
            if (slot.ChildCount > 0 && slot.GetChild(0).GameObject.ActiveSelf)
            {
                count++;
            }
        }

        return count;
    }

    protected override void Update()
    {
        // Read every frame: the speed slider may move at any moment.
        var walking = _Move_People && World.Store.GetFloat(GamePanel.TrainSpeedKey, 0f) < StandingSpeed;
        var step = WalkSpeed * Time.DeltaTime;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var slot = Transform.GetChild(i);
            if (slot.ChildCount > 0)
            {
                slot.GetChild(0).GameObject.GetComponent<Animation>()?.CrossFade(walking ? WalkClip : IdleClip);
            }

            if (walking)
            {
                slot.Translate(Vector3.UnitZ * step);
            }
        }
    }
}
