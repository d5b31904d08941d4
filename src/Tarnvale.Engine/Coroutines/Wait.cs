/*
 * Turns what a coroutine yields into a state that can be checked later. The factories only store
 * their arguments; Begin combines them with the clock it is given. A timed wait therefore counts
 * from Begin, not from its creation, and one instance can be begun again.
 */
namespace Tarnvale.Engine.Coroutines;

/// <summary>
/// The closed set of things a coroutine may yield. Yielding null waits for the next frame; yielding
/// another iterator runs it to its end first.
/// </summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new NextFrameWait();

    public static Wait Seconds(float seconds) => new GameSecondsWait(seconds);

    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal abstract WaitState Begin(Timing.GameTime time);

    private sealed class NextFrameWait : Wait
    {
        internal override WaitState Begin(Timing.GameTime time) => new(WaitKind.Frame, 0, null);
    }

    private sealed class GameSecondsWait(float seconds) : Wait
    {
        /// <summary>
        /// Stores a deadline, not a duration: 2 seconds begun at Time 10 gives 12.
        /// </summary>
        internal override WaitState Begin(Timing.GameTime time) => new(WaitKind.GameTime, time.Time + seconds, null);
    }

    private sealed class RealSecondsWait(float seconds) : Wait
    {
        internal override WaitState Begin(Timing.GameTime time) => new(WaitKind.RealTime, time.UnscaledTime + seconds, null);
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override WaitState Begin(Timing.GameTime time) => new(WaitKind.Condition, 0, condition);
    }
}

internal enum WaitKind
{
    None,
    Frame,
    GameTime,
    RealTime,
    Condition,
}

/// <summary>
/// Until is a deadline for GameTime and RealTime; Frame and Condition waits leave it 0.
/// </summary>
internal readonly record struct WaitState(WaitKind Kind, double Until, Func<bool>? Condition);
