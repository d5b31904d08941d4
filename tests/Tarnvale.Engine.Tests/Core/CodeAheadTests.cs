using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Tests.Core;

public sealed class CodeAheadTests
{
    [Fact]
    public void Readying_runs_no_code_of_the_types_and_readies_each_type_once()
    {
        var types = new[] { typeof(WithStaticSetup), typeof(IShape), typeof(Boxed<>), typeof(AbstractShape), typeof(Point) };

        var first = CodeAhead.Prepare(types);

        // A static constructor run on a worker could touch game state from the wrong thread: none runs.
        Assert.Equal(0, Seen.StaticSetups);

        // The two concrete types, the abstract one and the nested ones; the interface and the open generic have no code.
        Assert.True(first >= 4, $"readied {first} types");
        Assert.Equal(0, CodeAhead.Prepare(types));
    }

    [Fact]
    public async Task Readying_ahead_stops_early_when_told_and_never_fails()
    {
        using var stop = new CancellationTokenSource();
        await stop.CancelAsync();

        var readied = await CodeAhead.PrepareAhead([typeof(StoppedEarly)], stop.Token).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(0, readied);

        // Not stopped, the same type is readied on the worker afterwards.
        Assert.Equal(1, await CodeAhead.PrepareAhead([typeof(StoppedEarly)]).WaitAsync(TimeSpan.FromMinutes(1)));
    }

    private interface IShape
    {
        float Area();
    }

    // Counts static set-ups from outside the types that run them, so looking does not run one.
    private static class Seen
    {
        public static int StaticSetups;
    }

    private sealed class WithStaticSetup
    {
        private static readonly int Setup = Interlocked.Increment(ref Seen.StaticSetups);

        public static int Touch() => Setup;

        public int Twice(int value) => value * Setup * 2;

        public sealed class Nested
        {
            static Nested() => Interlocked.Increment(ref Seen.StaticSetups);

            public static int Touch() => Seen.StaticSetups;
        }
    }

    private sealed class Boxed<T>
    {
        public T? Value { get; set; }
    }

    private abstract class AbstractShape : IShape
    {
        public abstract float Area();

        public override string ToString() => $"shape of {Area()}";
    }

    private readonly record struct Point(float X, float Y)
    {
        public float Length => MathF.Sqrt((X * X) + (Y * Y));
    }

    private sealed class StoppedEarly
    {
        public int Twice(int value) => value * 2;
    }
}
