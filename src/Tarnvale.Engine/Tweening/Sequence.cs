namespace Tarnvale.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween: chains (<see cref="Append"/>), parallel
/// parts (<see cref="Join"/>), pauses and callbacks at set times. The sequence's own easing re-times
/// the whole timeline (linear unless set) while each tween keeps its own curve. Loops restart or yoyo
/// the whole timeline; incremental loops act as restarts here. Each tween reads its start value when
/// the timeline first reaches it, so a chain on one property runs on from where the previous link
/// ended. A sequence is built before it starts: once it has started, adding to it throws.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private readonly List<Cue> cues = [];
    private double intervalEnd;
    private double lastStart;
    private int round = -1;

    // Where on the timeline the last frame left off; -1 is before the start, so cues at 0 fire.
    private double cursor = -1;

    internal Sequence(TweenSystem owner)
        : base(owner, Ease.Linear)
    {
    }

    /// <summary>Length of the timeline; infinite when it holds an endless tween.</summary>
    public override double Duration
    {
        get
        {
            var end = intervalEnd;
            foreach (var e in entries)
            {
                end = Math.Max(end, e.Start + e.Tween.FullDuration);
            }

            foreach (var c in cues)
            {
                end = Math.Max(end, c.Time);
            }

            return end;
        }
    }

    /// <summary>Adds a tween after everything already in the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var start = Duration;
        Place(start, tween);
        lastStart = start;
        return this;
    }

    /// <summary>Adds a tween that starts together with the one added last.</summary>
    public Sequence Join(Tween tween)
    {
        Place(lastStart, tween);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        var start = Math.Max(0, (double)time);
        Place(start, tween);
        lastStart = start;
        return this;
    }

    /// <summary>Adds a pause after everything already in the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        var start = Duration;
        intervalEnd = start + Math.Max(0, seconds);
        lastStart = start;
        return this;
    }

    /// <summary>Adds a callback that runs when the timeline reaches its end as it stands now.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var time = Duration;
        AddCue(time, callback);
        lastStart = time;
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        AddCue(Math.Max(0, (double)time), callback);
        return this;
    }

    private protected override bool Begin() => true;

    private protected override void Render(int targetRound, double local)
    {
        var d = Duration;
        if (targetRound < round)
        {
            // Taken back past a round by an outer sequence: replay from the top.
            Rewind();
        }

        if (round < 0)
        {
            round = 0;
            cursor = -1;
        }

        while (round < targetRound && !IsKilled)
        {
            MoveCursor(LoopType == LoopType.Yoyo && (round & 1) == 1 ? 0 : d);
            round++;
            if (LoopType != LoopType.Yoyo)
            {
                RewindChildren();
                cursor = -1;
            }
        }

        if (!IsKilled)
        {
            MoveCursor(TimelinePosition(targetRound, local, d));
        }
    }

    internal override void Rewind()
    {
        RewindChildren();
        round = 0;
        cursor = -1;
    }

    internal override void KillCore(bool silent)
    {
        if (IsKilled)
        {
            return;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            entries[i].Tween.KillCore(silent);
        }

        base.KillCore(silent);
    }

    private double TimelinePosition(int atRound, double local, double d)
    {
        if (double.IsPositiveInfinity(d))
        {
            return local;
        }

        if (d <= 0)
        {
            return 0;
        }

        var share = (float)(local / d);
        var backwards = LoopType == LoopType.Yoyo && (atRound & 1) == 1;
        return Ease.Evaluate(backwards ? 1f - share : share) * d;
    }

    /// <summary>Moves the timeline to <paramref name="to"/>, updating every tween on the stretch it sweeps.</summary>
    private void MoveCursor(double to)
    {
        var from = cursor;
        cursor = to;
        if (to >= from)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                var (start, tween) = entries[i];
                if (Skip(tween))
                {
                    continue;
                }

                var span = tween.FullDuration;
                if (start > to || start + span < from)
                {
                    continue;
                }

                RenderChild(tween, to - start, span, forwards: true);
                if (IsKilled)
                {
                    return;
                }
            }

            for (var i = 0; i < cues.Count; i++)
            {
                var cue = cues[i];
                if (cue.Time > from && cue.Time <= to)
                {
                    Invoke(cue.Callback, "sequence callback");
                    if (IsKilled)
                    {
                        return;
                    }
                }
            }

            return;
        }

        // Backwards (a yoyo's return, or an easing that overshoots): later tweens first, so the
        // earliest one writes last, as it did on the way out.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var (start, tween) = entries[i];
            if (Skip(tween))
            {
                continue;
            }

            var span = tween.FullDuration;
            if (start > from || start + span < to)
            {
                continue;
            }

            RenderChild(tween, to - start, span, forwards: false);
            if (IsKilled)
            {
                return;
            }
        }
    }

    private static bool Skip(Tween tween)
    {
        if (tween.IsKilled)
        {
            return true;
        }

        if (tween.LinkDestroyed)
        {
            tween.KillCore(silent: true);
            return true;
        }

        return false;
    }

    private static void RenderChild(Tween tween, double local, double span, bool forwards)
    {
        local = Math.Clamp(local, 0, span);
        if (local > span - Epsilon)
        {
            local = span;
        }

        tween.GoTo(local);
        if (tween.IsKilled)
        {
            return;
        }

        if (local < span)
        {
            tween.PassDone = false;
        }
        else if (forwards && !tween.PassDone)
        {
            tween.PassDone = true;
            tween.InvokeComplete();
        }
    }

    private void RewindChildren()
    {
        // Last first, so that a chain on one property ends on its first link's start value.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var tween = entries[i].Tween;
            tween.PassDone = false;
            if (tween.HasStarted && !tween.IsKilled)
            {
                tween.Rewind();
            }
        }
    }

    private void Place(double start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween.Owner != Owner)
        {
            throw new InvalidOperationException("A sequence can only hold tweens of its own world.");
        }

        if (tween.Parent is not null || tween.IsKilled || tween.HasStarted)
        {
            throw new InvalidOperationException("Only a fresh tween, not yet started, killed or in a sequence, can join a sequence.");
        }

        for (var s = this; s is not null; s = s.Parent)
        {
            if (ReferenceEquals(s, tween))
            {
                throw new InvalidOperationException("A sequence cannot hold itself.");
            }
        }

        var index = entries.Count;
        while (index > 0 && entries[index - 1].Start > start)
        {
            index--;
        }

        tween.Parent = this;
        entries.Insert(index, new Entry(start, tween));
    }

    private void AddCue(double time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        var index = cues.Count;
        while (index > 0 && cues[index - 1].Time > time)
        {
            index--;
        }

        cues.Insert(index, new Cue(time, callback));
    }

    private void EnsureEditable()
    {
        if (HasStarted || IsKilled)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started or been killed.");
        }
    }

    private readonly record struct Entry(double Start, Tween Tween);

    private readonly record struct Cue(double Time, Action Callback);
}
