using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// A physics body. Our bodies are mostly moved by code; <see cref="Velocity"/> then tells how fast the
/// object really went lately, whether it was moved in fixed steps or in frames.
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
    private double lastClock;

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
    /// World units per second, measured from the object's movement. Setting it gives a free body a speed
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

    /// <summary>Moves a free body, then measures it at the end of the fixed step.</summary>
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

        var clock = Time.FixedTime + dt;
        if (!hasLastPosition && !isKinematic)
        {
            measured = drive;
        }

        Sample(clock, dt);
    }

    /// <summary>Measures it again at the end of a frame, which catches movement made in Update.</summary>
    internal void EndFrame() => Sample(Time.Time, Time.DeltaTime);

    // A script moves a body either in fixed steps or in frames, and the two clocks do not tick together;
    // the body is measured whenever it has moved, over the time since it last moved, so both kinds read
    // steadily. One that has not moved for a couple of steps and frames has stopped.
    private void Sample(double clock, float step)
    {
        var position = Transform.Position;
        if (!hasLastPosition)
        {
            lastPosition = position;
            lastClock = clock;
            hasLastPosition = true;
            return;
        }

        var elapsed = (float)(clock - lastClock);
        if (position != lastPosition)
        {
            if (elapsed > 1e-6f)
            {
                measured = (position - lastPosition) / elapsed;
                lastPosition = position;
                lastClock = clock;
            }

            return;
        }

        if (elapsed > 2f * (Time.FixedDeltaTime + MathF.Max(step, Time.DeltaTime)))
        {
            measured = Vector3.Zero;
            lastClock = clock;
        }
    }
}
