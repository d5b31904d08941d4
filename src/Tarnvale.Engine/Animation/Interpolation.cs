namespace Tarnvale.Engine.Animation;

/// <summary>How a curve runs between two keys.</summary>
public enum Interpolation
{
    /// <summary>A straight line from key to key.</summary>
    Linear,

    /// <summary>A Hermite spline with tangents taken from the neighbouring keys (flat at the ends).</summary>
    Smooth,
}
