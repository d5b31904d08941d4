using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// An upright capsule that a script walks about by <see cref="Move"/>. It moves its object's transform
/// by exactly the motion asked for: there is no gravity, no sliding and no push-back from colliders, so
/// a script that wants the figure to keep to the ground sets the height itself (a ray cast down, say).
/// It is not a collider: rays and triggers pass through it.
/// </summary>
public sealed class CharacterController : Component
{
    private float height = 2f;
    private float radius = 0.5f;

    /// <summary>Length of the capsule from the bottom of its lower cap to the top of its upper one; the object's position is its feet.</summary>
    public float Height
    {
        get => height;
        set => height = float.IsFinite(value) ? MathF.Max(0f, value) : height;
    }

    public float Radius
    {
        get => radius;
        set => radius = float.IsFinite(value) ? MathF.Max(0f, value) : radius;
    }

    /// <summary>The motion the last <see cref="Move"/> applied.</summary>
    public Vector3 LastMotion { get; private set; }

    /// <summary>
    /// Moves the object by <paramref name="motion"/> in world units. A disabled capsule, or one on an
    /// inactive object, stays put, and so does any motion that is not a finite vector.
    /// </summary>
    public void Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            LastMotion = Vector3.Zero;
            return;
        }

        Transform.Position += motion;
        LastMotion = motion;
    }
}
