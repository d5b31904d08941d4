using System.Numerics;

namespace Tarnvale.Engine.Tweening;

/// <summary>Interpolators of the value kinds tweens know without being told.</summary>
public static class Interpolators
{
    public static readonly Interpolator<float> Float = static (a, b, t) => a + ((b - a) * t);

    public static readonly Interpolator<Vector2> Vector2 = static (a, b, t) => a + ((b - a) * t);

    public static readonly Interpolator<Vector3> Vector3 = static (a, b, t) => a + ((b - a) * t);

    /// <summary>Also colours held as red, green, blue and opacity.</summary>
    public static readonly Interpolator<Vector4> Vector4 = static (a, b, t) => a + ((b - a) * t);

    /// <summary>Along the shorter arc; beyond the ends it keeps turning at the same rate.</summary>
    public static readonly Interpolator<Quaternion> Quaternion =
        static (a, b, t) => System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Slerp(a, b, t));
}
