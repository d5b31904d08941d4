using Tarnvale.Engine.Device;

namespace Tarnvale.Game.Tests.Rewards;

/// <summary>A random source that answers whole-number draws from a script, in order, and fails loudly past its end or out of range.</summary>
internal sealed class ScriptedRandom(params int[] script) : IRandomSource
{
    private readonly Queue<int> next = new(script);

    public float Value => 0.5f;

    public int Range(int minInclusive, int maxExclusive)
    {
        var value = next.Count > 0 ? next.Dequeue() : throw new InvalidOperationException("The scripted random numbers ran out.");
        return value >= minInclusive && value < maxExclusive
            ? value
            : throw new InvalidOperationException($"Scripted {value} is outside {minInclusive}..{maxExclusive - 1}.");
    }

    public float Range(float min, float max) => min + ((max - min) * Value);
}
