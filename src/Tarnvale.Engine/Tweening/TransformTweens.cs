using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Tweening;

/// <summary>
/// Tweens of a transform's scale, position and rotation. Each targets the transform and is linked to
/// its object, so destroying the object ends them quietly, and <c>Tweens.Kill(transform)</c> or
/// <c>Tweens.Kill(gameObject)</c> stops them.
/// </summary>
public static class TransformTweens
{
    /// <summary>Local scale to the same factor on all three axes.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, float scale, float duration) =>
        transform.ScaleTo(new Vector3(scale), duration);

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Make(transform, () => transform.LocalScale, v => transform.LocalScale = v, scale, duration, Interpolators.Vector3);

    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 position, float duration) =>
        Make(transform, () => transform.Position, v => transform.Position = v, position, duration, Interpolators.Vector3);

    public static Tweener<float> MoveXTo(this Transform transform, float x, float duration) =>
        Make(transform, () => transform.Position.X, v => transform.Position = transform.Position with { X = v }, x, duration, Interpolators.Float);

    public static Tweener<float> MoveYTo(this Transform transform, float y, float duration) =>
        Make(transform, () => transform.Position.Y, v => transform.Position = transform.Position with { Y = v }, y, duration, Interpolators.Float);

    public static Tweener<float> MoveZTo(this Transform transform, float z, float duration) =>
        Make(transform, () => transform.Position.Z, v => transform.Position = transform.Position with { Z = v }, z, duration, Interpolators.Float);

    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 position, float duration) =>
        Make(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, position, duration, Interpolators.Vector3);

    public static Tweener<float> LocalMoveXTo(this Transform transform, float x, float duration) =>
        Make(transform, () => transform.LocalPosition.X, v => transform.LocalPosition = transform.LocalPosition with { X = v }, x, duration, Interpolators.Float);

    public static Tweener<float> LocalMoveYTo(this Transform transform, float y, float duration) =>
        Make(transform, () => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, y, duration, Interpolators.Float);

    public static Tweener<float> LocalMoveZTo(this Transform transform, float z, float duration) =>
        Make(transform, () => transform.LocalPosition.Z, v => transform.LocalPosition = transform.LocalPosition with { Z = v }, z, duration, Interpolators.Float);

    /// <summary>World rotation to these Euler angles (degrees), along the shorter way round.</summary>
    public static Tweener<Quaternion> RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Make(transform, () => transform.Rotation, v => transform.Rotation = v, Rotation.Euler(eulerDegrees), duration, Interpolators.Quaternion);

    /// <summary>Local rotation to these Euler angles (degrees), along the shorter way round.</summary>
    public static Tweener<Quaternion> LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Make(transform, () => transform.LocalRotation, v => transform.LocalRotation = v, Rotation.Euler(eulerDegrees), duration, Interpolators.Quaternion);

    /// <summary>
    /// Turns by these Euler angles (degrees) about the world axes, however many whole turns they make
    /// (−2000° about z is five and a half turns).
    /// </summary>
    public static Tweener<Vector3> RotateBy(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        var from = Quaternion.Identity;
        return Make(
            transform,
            () =>
            {
                from = transform.Rotation;
                return Vector3.Zero;
            },
            v => transform.Rotation = Quaternion.Normalize(Rotation.Euler(v) * from),
            eulerDegrees,
            duration,
            Interpolators.Vector3);
    }

    /// <summary>Turns by these Euler angles (degrees) about the object's own axes, any number of turns.</summary>
    public static Tweener<Vector3> LocalRotateBy(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        var from = Quaternion.Identity;
        return Make(
            transform,
            () =>
            {
                from = transform.LocalRotation;
                return Vector3.Zero;
            },
            v => transform.LocalRotation = Quaternion.Normalize(from * Rotation.Euler(v)),
            eulerDegrees,
            duration,
            Interpolators.Vector3);
    }

    private static Tweener<T> Make<T>(Transform transform, Func<T> getter, Action<T> setter, T end, float duration, Interpolator<T> interpolator)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.For(transform.GameObject.World)
            .To(getter, setter, end, duration, interpolator)
            .SetTarget(transform)
            .SetLink(transform.GameObject);
    }
}
