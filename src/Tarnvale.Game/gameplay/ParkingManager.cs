using System.Collections;
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Physics;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// A parking bay for a wheeled vehicle: a trigger box named "Parking" (pick-up) or "ParkingDrop"
/// (drop-off). Its parent holds the walking target as child 0 and the bay's four people as children
/// 1 to 4. When the vehicle's "Underside" drives in, the bay switches its own box off (it serves one
/// stop), holds the vehicle for <see cref="HoldSeconds"/> and lets the people walk; a pick-up bay
/// hides its markers, a drop-off bay lets the people step out one by one and then wins the level.
/// </summary>
public sealed class ParkingManager : Component, ITriggerHandler
{
    public const string PickUpName = "Parking";
    public const string DropOffName = "ParkingDrop";
    public const string PeopleTag = "People";
    public const string UndersideTag = GameWorldBuilder.UndersideTag;

    public const string EarningKey = "Earning";
    public const string TotalEarningKey = "TotalEarning";
    public const string GameOverKey = "GameOver";
    public const string MissionCompleted = "MissionCompleted";

    public const string WalkClip = "walk";
    public const string IdleClip = "idle1";

    /// <summary>How long the vehicle is held before it may drive off, and what the stop earns.</summary>
    public const float HoldSeconds = 4f;
    public const int StopEarning = 500;

    /// <summary>Between one person stepping out of the vehicle and the next.</summary>
    public const float StepOutSeconds = 1.5f;

    /// <summary>Scene units per second.</summary>
    public const float WalkSpeed = 1f;

    /// <summary>Children 1 to 4 of the bay's parent.</summary>
    public const int PeopleCount = 4;

    public bool isOver;

    /// <summary>Where the people walk to: child 0 of the bay's parent.</summary>
    public Transform? target;

    /// <summary>The bay's figures as the scene lists them; the bay itself walks its parent's children.</summary>
    public GameObject[] people = [];

    /// <summary>False until the vehicle has stopped in the bay.</summary>
    public bool _Move_People;

    /// <summary>Index of the last person shown.</summary>
    public int j = 1;

    /// <summary>The held vehicle's body.</summary>
    public Rigidbody? rig_Body;

    private Collider? volume;

    protected override void Start()
    {
        j = 1;
        volume = GetComponent<Collider>();
        var parent = Transform.Parent;
        if (parent is null || parent.ChildCount == 0)
        {
            Log.Warning($"ParkingManager: bay {GameObject.Path} has no parent holding a walking target; its people stay put.");
            return;
        }

        target = parent.GetChild(0);
    }

    protected override void Update()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }

        var last = Math.Min(PeopleCount, parent.ChildCount - 1);
        for (var i = 1; i <= last; i++)
        {
            var person = parent.GetChild(i);
            var animation = person.GetComponent<Animation>();
            if (!_Move_People)
            {
                animation?.CrossFade(IdleClip);
                continue;
            }

            if (!person.GameObject.ActiveSelf)
            {
                continue;
            }

            animation?.CrossFade(WalkClip);
            Walk(person);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        // Once the box is off the bay has served its stop; contacts still queued in this pass are late.
        if (volume is { Enabled: false })
        {
            return;
        }

        if (other.CompareTag(PeopleTag))
        {
            other.GameObject.SetActive(false);
            return;
        }

        if (other.CompareTag(UndersideTag))
        {
            Park(other);
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Holds the vehicle for <see cref="HoldSeconds"/>, then earns the stop and lets it go.</summary>
    public IEnumerator Auto_Resume()
    {
        yield return Wait.Seconds(HoldSeconds);
        var store = World.Store;
        store.SetInt(TotalEarningKey, store.GetInt(TotalEarningKey, 0) + StopEarning);
        store.SetInt(EarningKey, StopEarning);
        store.Save();
        if (rig_Body is { IsDestroyed: false })
        {
            rig_Body.IsKinematic = false;
        }
    }

    /// <summary>The next person steps out every <see cref="StepOutSeconds"/>; after the last the level is won.</summary>
    public IEnumerator SetPeople()
    {
        yield return Wait.Seconds(StepOutSeconds);
        j++;
        if (j < PeopleCount + 1)
        {
            var parent = Transform.Parent;
            if (parent is not null && j < parent.ChildCount)
            {
                parent.GetChild(j).GameObject.SetActive(true);
            }

            StartCoroutine(SetPeople());
            yield break;
        }

        j = 0;
        Win();
    }

    private void Park(Collider underside)
    {
        if (volume is not null)
        {
            volume.Enabled = false;
        }

        var vehicle = underside.Transform.Parent;
        rig_Body = vehicle?.GetComponent<Rigidbody>();
        if (rig_Body is not null)
        {
            rig_Body.IsKinematic = true;
        }
        else
        {
            Log.Warning($"ParkingManager: {underside.GameObject.Path} stopped in bay {GameObject.Name} on a vehicle without a body; it is not held.");
        }

        StartCoroutine(Auto_Resume());
        if (vehicle?.GetComponent<WheeledVehicle>() is { } drive)
        {
            drive.Throttle = 0f;
            drive.Steering = 0f;
        }

        if (Name == DropOffName)
        {
            StartCoroutine(SetPeople());
        }
        else if (Name == PickUpName)
        {
            foreach (var marker in Transform.Children.ToArray())
            {
                marker.GameObject.SetActive(false);
            }
        }

        _Move_People = true;
    }

    private void Win()
    {
        if (isOver)
        {
            return;
        }

        isOver = true;
        World.Store.SetString(GameOverKey, MissionCompleted);
        World.Store.Save();
        Log.Info("游戏胜利");
        UIManager.Instance.ShowResult<WinPanel>();
    }

    private void Walk(Transform person)
    {
        if (target is not null && !target.IsDestroyed)
        {
            // Turned about the vertical only, so a target set higher or lower does not tip the figure over.
            var toTarget = target.Position - person.Position;
            toTarget.Y = 0f;
            if (toTarget.LengthSquared() > 1e-8f)
            {
                person.Rotation = Rotation.LookRotation(toTarget);
            }
        }

        person.Position += person.Forward * (WalkSpeed * Time.DeltaTime);
    }
}
