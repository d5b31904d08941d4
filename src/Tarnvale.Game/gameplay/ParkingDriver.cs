using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// Drives a wheeled vehicle through its parking bays in order, as a demonstration driver would: it
/// heads for the first bay that has not served its stop yet (whose volume is still on), eases off as it
/// comes near, and leaves the stopping to the bay. While the bay holds the vehicle (kinematic body) it
/// keeps its hands off; with no bay left it lets the vehicle roll to a stop.
/// </summary>
public sealed class ParkingDriver : Component
{
    /// <summary>The bays to visit, in order.</summary>
    public List<ParkingManager> bays = [];

    /// <summary>From this distance on the throttle eases off toward <see cref="creepThrottle"/>.</summary>
    public float slowDownDistance = 10f;

    /// <summary>The least throttle on the way in, so the vehicle always reaches the bay.</summary>
    public float creepThrottle = 0.35f;

    /// <summary>Steering per unit of sideways offset of the bay's direction (1 = the bay is square to the side).</summary>
    public float steeringGain = 2.5f;

    private WheeledVehicle? vehicle;
    private Rigidbody? body;

    /// <summary>The bay being driven to, or null once every bay has served its stop.</summary>
    public ParkingManager? NextBay
    {
        get
        {
            foreach (var bay in bays)
            {
                if (!bay.IsDestroyed && bay.GameObject.ActiveInHierarchy && bay.GetComponent<Collider>() is { Enabled: true })
                {
                    return bay;
                }
            }

            return null;
        }
    }

    protected override void Start()
    {
        vehicle = GetComponent<WheeledVehicle>();
        body = GetComponent<Rigidbody>();
        if (vehicle is null)
        {
            Log.Warning($"ParkingDriver: {GameObject.Path} has no wheeled vehicle to drive.");
        }
    }

    protected override void FixedUpdate()
    {
        if (vehicle is null || body is { IsKinematic: true })
        {
            return;
        }

        var bay = NextBay;
        if (bay is null)
        {
            vehicle.Throttle = 0f;
            vehicle.Steering = 0f;
            return;
        }

        var toBay = bay.Transform.Position - Transform.Position;
        toBay.Y = 0f;
        var distance = toBay.Length();
        if (distance < 1e-4f)
        {
            return;
        }

        var direction = toBay / distance;
        var side = Vector3.Dot(direction, Transform.Right);
        var ahead = Vector3.Dot(direction, Transform.Forward);

        // A bay behind is reached by turning fully toward its side.
        vehicle.Steering = ahead > 0f ? side * steeringGain : MathF.Sign(side) == 0 ? 1f : MathF.Sign(side);
        vehicle.Throttle = distance >= slowDownDistance ? 1f : MathF.Max(creepThrottle, distance / slowDownDistance);
    }
}
