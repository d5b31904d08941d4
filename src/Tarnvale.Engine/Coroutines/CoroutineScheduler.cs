using System.Collections;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Timing;

namespace Tarnvale.Engine.Coroutines;

/// <summary>Runs every coroutine of a world once per frame, after the updates.</summary>
internal sealed class CoroutineScheduler(World world)
{
    private readonly List<Coroutine> running = [];

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        running.Add(coroutine);

        // Like an update, the body runs up to its first yield at once.
        Advance(coroutine, world.Time);
        return coroutine;
    }

    public void Stop(Coroutine coroutine) => coroutine.IsRunning = false;

    public void StopAll(Component owner)
    {
        foreach (var c in running)
        {
            if (c.Owner == owner)
            {
                c.IsRunning = false;
            }
        }
    }

    public void StopAll(GameObject owner)
    {
        foreach (var c in running)
        {
            if (c.Owner.GameObject == owner)
            {
                c.IsRunning = false;
            }
        }
    }

    public void Tick()
    {
        var time = world.Time;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (!c.IsRunning || c.AdvancedFrame == time.FrameCount || !IsReady(c, time))
            {
                continue;
            }

            Advance(c, time);
        }

        running.RemoveAll(c => !c.IsRunning);
    }

    private bool IsReady(Coroutine c, GameTime time) => c.Waiting.Kind switch
    {
        WaitKind.GameTime => time.Time >= c.Waiting.Until - 1e-9,
        WaitKind.RealTime => time.UnscaledTime >= c.Waiting.Until - 1e-9,
        WaitKind.Condition => Check(c),
        _ => true,
    };

    // A wait condition is game code too: when it throws, the coroutine ends like one whose body threw.
    private bool Check(Coroutine c)
    {
        try
        {
            return c.Waiting.Condition!();
        }
        catch (Exception e)
        {
            world.ReportException(c.Owner, "coroutine", e);
            c.IsRunning = false;
            return false;
        }
    }

    // Kept out of Advance: a lambda there would allocate its closure on every advance, not just here.
    private static WaitState WaitFor(Coroutine other) => new(WaitKind.Condition, 0, () => !other.IsRunning);

    private void Advance(Coroutine c, GameTime time)
    {
        // A coroutine moves at most once a frame: a wait begun this frame is looked at the next.
        c.AdvancedFrame = time.FrameCount;
        while (c.IsRunning)
        {
            if (c.Owner.IsDestroyed || !c.Owner.GameObject.ActiveInHierarchy)
            {
                c.IsRunning = false;
                return;
            }

            var top = c.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                world.ReportException(c.Owner, "coroutine", e);
                c.IsRunning = false;
                return;
            }

            if (!moved)
            {
                c.Frames.Pop();
                if (c.Frames.Count == 0)
                {
                    c.IsRunning = false;
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    c.Waiting = new WaitState(WaitKind.Frame, 0, null);
                    return;
                case Wait wait:
                    c.Waiting = wait.Begin(time);
                    if (c.Waiting.Kind == WaitKind.Condition && Check(c))
                    {
                        continue;
                    }

                    return;
                case IEnumerator nested:
                    c.Frames.Push(nested);
                    continue;
                case Coroutine other:
                    c.Waiting = WaitFor(other);
                    return;
                default:
                    c.Waiting = new WaitState(WaitKind.Frame, 0, null);
                    return;
            }
        }
    }
}
