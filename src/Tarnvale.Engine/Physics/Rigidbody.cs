using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// A physics body. Our bodies are mostly moved by code; <see cref="Velocity"/> then tells how fast the
/// object really went over the last fixed step, however it was moved (move such bodies in FixedUpdate).
/// A kinematic body is never moved by the physics; a free one drifts by the velocity given to it, and
/// falls only with <see cref="UseGravity"/>.
/// </summary>
public sealed class Rigidbody : Component
{
    private PhysicsSystem? system;
    private bool isKinematic;
    private Vector3 drive;
    private Vector3 measured;
    private Vector3 lastPosition;
    private bool hasLastPosition;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (value)
            {
                // Held in place: it must not drift off when let go again.
                drive = Vector3.Zero;
                AngularVelocity = Vector3.Zero;
            }
        }
    }

    public bool UseGravity { get; set; }

    /// <summary>
    /// World units per second: the movement of the last fixed step. Setting it gives a free body a speed
    /// the physics keeps moving it by.
    /// </summary>
    public Vector3 Velocity
    {
        get => measured;
        set
        {
            measured = value;
            drive = isKinematic ? Vector3.Zero : value;
        }
    }

    /// <summary>Radians per second about the world axes, applied to a free body.</summary>
    public Vector3 AngularVelocity { get; set; }

    protected internal override void OnEnable()
    {
        system = Physics.For(World);
        system.Register(this);
        hasLastPosition = false;
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        system = null;
    }

    /// <summary>Moves a free body, then measures how far the object went since the previous step.</summary>
    internal void Step(float dt, Vector3 gravity)
    {
        if (!isKinematic)
        {
            if (UseGravity)
            {
                drive += gravity * dt;
            }

            if (drive != Vector3.Zero)
            {
                Transform.Position += drive * dt;
            }

            var spin = AngularVelocity;
            if (spin != Vector3.Zero)
            {
                var angle = spin.Length() * dt;
                Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(spin / spin.Length(), angle) * Transform.Rotation);
            }
        }

        var position = Transform.Position;
        if (hasLastPosition && dt > 0f)
        {
            measured = (position - lastPosition) / dt;
        }
        else if (!isKinematic)
        {
            measured = drive;
        }

        lastPosition = position;
        hasLastPosition = true;
    }
}
