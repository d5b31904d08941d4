using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Tweening;

/// <summary>
/// A running animation: a value tween (<see cref="Tweener{T}"/>) or a timeline of them
/// (<see cref="Sequence"/>). It is made playing and belongs to the <see cref="TweenSystem"/> of its world.
/// <para>
/// Timing: a tween first moves in the first frame that begins after it was made, by that whole frame's
/// delta, so one made in a component's Update or in another tween's callback waits for the next frame.
/// It runs on game time (stopped at time scale 0) unless <c>SetUpdate(unscaled: true)</c> puts it on
/// real time. It waits out its delay, then reads its start value, then plays its rounds. It runs
/// whether or not the objects it moves are active; linked to an object, it dies silently with it.
/// Its last frame sets the exact end value, then its completion runs once and, with auto-kill (the
/// default), it is killed. A tween inside a sequence is driven by the sequence alone.
/// </para>
/// </summary>
public abstract class Tween
{
    /// <summary>Time differences below this count as none, so summed frame times still land on the end.</summary>
    internal const double Epsilon = 1e-6;

    private readonly TweenSystem owner;
    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;
    private Action? onKill;
    private int loops = 1;
    private float delay;
    private double elapsed;
    private bool completing;

    private protected Tween(TweenSystem owner, Ease ease)
    {
        this.owner = owner;
        Ease = ease;
        owner.Add(this);
    }

    public World World => owner.World;

    /// <summary>Length of one round, delay not included.</summary>
    public abstract double Duration { get; }

    public float Delay
    {
        get => delay;
        internal set => delay = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>How many rounds it plays; -1 for endless.</summary>
    public int Loops
    {
        get => loops;
        internal set => loops = value < 0 ? -1 : Math.Max(1, value);
    }

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>True when it runs on real time, unaffected by the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Killed as soon as it completes (the default); otherwise it stays, complete, until killed.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>What it animates, for <see cref="Tweens.Kill"/>.</summary>
    public object? Target { get; internal set; }

    /// <summary>The object whose destruction kills it silently.</summary>
    public GameObject? Link { get; internal set; }

    /// <summary>The sequence that drives it, if any.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Seconds played on its own clock, delay included (for a tween of a sequence: 0).</summary>
    public double Elapsed => elapsed;

    /// <summary>Delay plus every round; infinite when it loops endlessly.</summary>
    public double FullDuration
    {
        get
        {
            var d = Duration;
            return loops < 0 || double.IsPositiveInfinity(d) ? double.PositiveInfinity : delay + (d * loops);
        }
    }

    public bool IsActive => !IsKilled;

    public bool IsPlaying => !IsKilled && (Parent is null ? !IsPaused && !IsComplete : Parent.IsPlaying);

    public bool IsComplete { get; private set; }

    /// <summary>True once its delay is over and its start value has been read.</summary>
    public bool HasStarted { get; private set; }

    internal bool IsKilled { get; private set; }

    internal bool IsPaused { get; private set; }

    internal long CreatedFrame { get; set; }

    /// <summary>Set while a sequence holds it at its end, so its completion runs once per pass.</summary>
    internal bool PassDone { get; set; }

    internal bool LinkDestroyed => Link is { IsDestroyed: true };

    internal TweenSystem Owner => owner;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Tweens.For(World.Current).To(getter, setter, end, duration, Interpolators.Float);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Tweens.For(World.Current).To(getter, setter, end, duration, Interpolators.Vector2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Tweens.For(World.Current).To(getter, setter, end, duration, Interpolators.Vector3);

    /// <summary>Four numbers, such as a colour's red, green, blue and opacity.</summary>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Tweens.For(World.Current).To(getter, setter, end, duration, Interpolators.Vector4);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Tweens.For(World.Current).To(getter, setter, end, duration, Interpolators.Quaternion);

    /// <summary>A tween of any value kind, given how to blend two values of it.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Interpolator<T> interpolator) =>
        Tweens.For(World.Current).To(getter, setter, end, duration, interpolator);

    public static Sequence Sequence() => Tweens.For(World.Current).Sequence();

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (Parent is null)
        {
            IsPaused = false;
        }
    }

    /// <summary>Holds a tween where it is until <see cref="Play"/>. Does nothing to a tween of a sequence.</summary>
    public void Pause()
    {
        if (Parent is null && !IsKilled)
        {
            IsPaused = true;
        }
    }

    /// <summary>
    /// Stops it for good. With <paramref name="complete"/> it first jumps to its end value and runs its
    /// completion; either way its kill callback runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
        {
            return;
        }

        if (LinkDestroyed)
        {
            KillCore(silent: true);
            return;
        }

        if (complete && Parent is null)
        {
            Complete();
        }

        if (!IsKilled)
        {
            KillCore(silent: false);
        }
    }

    /// <summary>
    /// Jumps to its end value and runs its completion (then kills it, with auto-kill). An endless tween
    /// ends at the end of its current round. Does nothing to a tween of a sequence.
    /// </summary>
    public void Complete()
    {
        if (IsKilled || IsComplete || Parent is not null || completing)
        {
            return;
        }

        if (LinkDestroyed)
        {
            KillCore(silent: true);
            return;
        }

        // Its own update callback may ask again while it jumps to the end.
        completing = true;
        try
        {
            JumpToEnd();
        }
        finally
        {
            completing = false;
        }

        if (!IsKilled)
        {
            Finish();
        }
    }

    /// <summary>Plays it again from its start value (read once, when it first started).</summary>
    public void Restart()
    {
        if (IsKilled || Parent is not null)
        {
            return;
        }

        elapsed = 0;
        IsComplete = false;
        IsPaused = false;
        if (HasStarted)
        {
            Rewind();
        }
    }

    /// <summary>One frame of a tween that no sequence holds.</summary>
    internal void Advance(float deltaTime)
    {
        var full = FullDuration;
        if (!(deltaTime > 0f) && full > 0)
        {
            // Its clock stands still: it neither starts nor moves.
            return;
        }

        elapsed += deltaTime;
        if (elapsed >= full - Epsilon)
        {
            elapsed = full;
            GoTo(full);
            if (!IsKilled)
            {
                Finish();
            }
        }
        else
        {
            GoTo(elapsed);
        }
    }

    /// <summary>Shows the tween as it stands <paramref name="position"/> seconds into its own timeline.</summary>
    internal void GoTo(double position)
    {
        if (position < delay)
        {
            if (HasStarted)
            {
                Rewind();
            }

            return;
        }

        if (!HasStarted)
        {
            HasStarted = true;
            if (!Begin())
            {
                return;
            }

            Invoke(onStart, "start callback");
            if (IsKilled)
            {
                return;
            }
        }

        var t = position - delay;
        var d = Duration;
        int round;
        double local;
        if (d <= 0)
        {
            round = loops < 0 ? 0 : loops - 1;
            local = 0;
        }
        else if (double.IsPositiveInfinity(d))
        {
            round = 0;
            local = t;
        }
        else if (loops > 0 && t >= (d * loops) - Epsilon)
        {
            round = loops - 1;
            local = d;
        }
        else
        {
            round = (int)Math.Min(Math.Floor(t / d), int.MaxValue - 1);
            local = Math.Clamp(t - (round * d), 0, d);
            if (round > 0 && local < Epsilon)
            {
                // A frame that lands on the seam between two rounds shows the one just finished.
                round--;
                local = d;
            }
        }

        Render(round, local);
        if (!IsKilled)
        {
            Invoke(onUpdate, "update callback");
        }
    }

    /// <summary>Reads the start value; false when that failed and the tween was killed.</summary>
    private protected abstract bool Begin();

    /// <summary>Sets the values of round <paramref name="round"/> at <paramref name="local"/> seconds into it.</summary>
    private protected abstract void Render(int round, double local);

    /// <summary>Puts the values back to where they were when it started.</summary>
    internal abstract void Rewind();

    internal virtual void KillCore(bool silent)
    {
        if (IsKilled)
        {
            return;
        }

        IsKilled = true;
        if (!silent)
        {
            Invoke(onKill, "kill callback");
        }
    }

    internal void InvokeComplete() => Invoke(onComplete, "completion");

    internal void SetStartCallback(Action? action) => onStart = action;

    internal void SetUpdateCallback(Action? action) => onUpdate = action;

    internal void SetCompleteCallback(Action? action) => onComplete = action;

    internal void SetKillCallback(Action? action) => onKill = action;

    /// <summary>Runs game code; a failure is logged and kills this tween only.</summary>
    private protected void Invoke(Action? action, string what)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            Fail(what, e);
        }
    }

    private protected void Fail(string what, Exception e)
    {
        owner.World.Log.Error($"Tween of {Describe()} stopped: its {what} threw {e}");
        KillCore(silent: true);
    }

    private void JumpToEnd()
    {
        var full = FullDuration;
        if (!double.IsPositiveInfinity(full))
        {
            elapsed = full;
            GoTo(full);
        }
        else
        {
            if (!HasStarted)
            {
                GoTo(delay);
            }

            var d = Duration;
            if (!IsKilled && HasStarted && double.IsFinite(d))
            {
                var round = d > 0 ? (int)Math.Min(Math.Floor(Math.Max(0, elapsed - delay) / d), int.MaxValue - 1) : 0;
                Render(round, d);
            }
        }
    }

    private void Finish()
    {
        if (IsComplete)
        {
            return;
        }

        IsComplete = true;
        IsPaused = false;
        InvokeComplete();
        if (!IsKilled && AutoKill)
        {
            KillCore(silent: false);
        }
    }

    private string Describe()
    {
        if (Link is not null)
        {
            return Link.Path;
        }

        return Target switch
        {
            null => GetType().Name,
            Component c when c.GameObject is not null => $"{c.GameObject.Path} ({c.GetType().Name})",
            _ => Target.GetType().Name,
        };
    }
}
