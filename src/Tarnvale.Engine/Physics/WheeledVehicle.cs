using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// Drives its object over flat ground like a simple bicycle: the throttle speeds it up or slows it down
/// along its forward axis, the steering turns it on the tightest circle of <see cref="TurningRadius"/>.
/// A kinematic body next to it holds the vehicle still.
/// </summary>
public sealed class WheeledVehicle : Component
{
    private float throttle;
    private float steering;

    /// <summary>−1 full reverse … 1 full ahead.</summary>
    public float Throttle
    {
        get => throttle;
        set => throttle = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>−1 full left … 1 full right.</summary>
    public float Steering
    {
        get => steering;
        set => steering = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>World units per second at full throttle.</summary>
    public float MaxSpeed { get; set; } = 20f;

    /// <summary>World units per second gained or lost each second.</summary>
    public float Acceleration { get; set; } = 10f;

    public float TurningRadius { get; set; } = 10f;

    /// <summary>Current speed along the forward axis (negative when reversing).</summary>
    public float Speed { get; private set; }

    protected internal override void FixedUpdate()
    {
        if (GetComponent<Rigidbody>() is { IsKinematic: true })
        {
            Speed = 0f;
            return;
        }

        var dt = Time.FixedDeltaTime;
        var target = throttle * MathF.Max(0f, MaxSpeed);
        var change = MathF.Max(0f, Acceleration) * dt;
        Speed = Speed < target ? MathF.Min(target, Speed + change) : MathF.Max(target, Speed - change);
        if (Speed == 0f)
        {
            return;
        }

        var distance = Speed * dt;
        // Half the turn before the move and half after keeps the path on the circle.
        var turn = TurningRadius > 1e-4f ? -distance * steering / TurningRadius : 0f;
        var halfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * 0.5f);
        var rotation = Quaternion.Normalize(halfTurn * Transform.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-12f)
        {
            Transform.Position += Vector3.Normalize(forward) * distance;
        }

        Transform.Rotation = Quaternion.Normalize(halfTurn * rotation);
    }
}
