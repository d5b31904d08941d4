namespace Tarnvale.Engine.Animation;

/// <summary>One component of a position, rotation (Euler degrees) or scale.</summary>
public enum Axis
{
    X,
    Y,
    Z,
}
