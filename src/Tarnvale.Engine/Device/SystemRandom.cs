/*
 * Draws from System.Random; a given seed makes the sequence repeatable.
 */
namespace Tarnvale.Engine.Device;

public sealed class SystemRandom(int? seed = null) : IRandomSource
{
    private readonly Random random = seed is { } s ? new Random(s) : new Random();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>
    /// The largest draw equals the divisor, 2^24 - 1, so 1 is reachable.
    /// </summary>
    public float Value => (float)(random.Next(0, 1 << 24) / (double)((1 << 24) - 1));
}
