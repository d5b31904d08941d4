namespace Tarnvale.Engine.Audio.Synthesis;

/// <summary>White noise in [-1, 1) from a seeded xorshift, so a sound comes out the same every run.</summary>
public struct NoiseSource(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x * (1f / 2147483648f)) - 1f;
    }
}
