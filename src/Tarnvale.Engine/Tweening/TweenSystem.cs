using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Tweening;

/// <summary>
/// Plays the tweens of one world, once per frame after the components' updates (see <see cref="Tween"/>
/// for the timing rules). Get it with <see cref="Tweens.For"/>. A frame allocates nothing: tweens made
/// during a frame wait in a side list and join the running list at the start of a later frame.
/// </summary>
public sealed class TweenSystem : IWorldSystem
{
    private readonly List<Tween> running = new(64);
    private readonly List<Tween> waiting = new(16);

    public TweenSystem(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Tweens that are neither killed nor held by a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var t in running)
            {
                count += IsOwnLive(t) ? 1 : 0;
            }

            foreach (var t in waiting)
            {
                count += IsOwnLive(t) ? 1 : 0;
            }

            return count;
        }
    }

    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Interpolator<T> interpolator) =>
        new(this, getter, setter, end, duration, interpolator);

    public Sequence Sequence() => new(this);

    /// <summary>Kills every tween whose target or link is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, complete);
    }

    public int KillAll(bool complete = false) => KillWhere(null, complete);

    public void Update()
    {
        var frame = World.Time.FrameCount;
        if (waiting.Count > 0)
        {
            var kept = 0;
            for (var i = 0; i < waiting.Count; i++)
            {
                var t = waiting[i];
                if (!IsOwnLive(t))
                {
                    continue;
                }

                if (t.CreatedFrame < frame)
                {
                    running.Add(t);
                }
                else
                {
                    waiting[kept++] = t;
                }
            }

            waiting.RemoveRange(kept, waiting.Count - kept);
        }

        var scaled = World.Time.DeltaTime;
        var unscaled = World.Time.UnscaledDeltaTime;

        // Tweens made by callbacks below go to the waiting list, so this list holds still.
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!IsOwnLive(t) || t.IsPaused || t.IsComplete)
            {
                continue;
            }

            if (t.LinkDestroyed)
            {
                t.KillCore(silent: true);
                continue;
            }

            t.Advance(t.IsUnscaled ? unscaled : scaled);
        }

        var live = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (IsOwnLive(t))
            {
                running[live++] = t;
            }
        }

        running.RemoveRange(live, running.Count - live);
    }

    internal void Add(Tween tween)
    {
        tween.CreatedFrame = World.Time.FrameCount;
        waiting.Add(tween);
    }

    private static bool IsOwnLive(Tween t) => !t.IsKilled && t.Parent is null;

    private int KillWhere(object? target, bool complete)
    {
        // Counts are taken first: tweens made by the callbacks of these kills are not touched.
        var killed = KillIn(running, running.Count, target, complete);
        return killed + KillIn(waiting, waiting.Count, target, complete);
    }

    private static int KillIn(List<Tween> list, int count, object? target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!IsOwnLive(t) || (target is not null && !ReferenceEquals(t.Target, target) && !ReferenceEquals(t.Link, target)))
            {
                continue;
            }

            t.Kill(complete);
            killed++;
        }

        return killed;
    }
}
