namespace Tarnvale.Engine.Device;

/// <summary>A uniform random source.</summary>
public interface IRandomSource
{
    /// <summary>A whole number from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/> inclusive.</summary>
    float Range(float min, float max);

    /// <summary>A float from 0 to 1 inclusive.</summary>
    float Value { get; }
}
