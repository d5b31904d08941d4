using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Tweening;

/// <summary>
/// The fluent options of every tween; each returns the tween itself, keeping its kind, so that options
/// chain: <c>t.ScaleTo(1f, 0.3f).SetEase(Ease.OutBounce).SetUpdate(unscaled: true).OnComplete(done)</c>.
/// Setting a callback again replaces the earlier one.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits this many seconds of its clock before it reads its start value and moves.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> rounds in all; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = count;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Real time when <paramref name="unscaled"/>, game time (the default) otherwise.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Ties the tween to an object: when the object is destroyed the tween dies without a word.</summary>
    public static T SetLink<T>(this T tween, GameObject? link) where T : Tween
    {
        tween.Link = link;
        return tween;
    }

    /// <summary>Names what the tween animates, so <see cref="Tweens.Kill"/> can find it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs when the delay is over, right after the start value was read.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetStartCallback(action);
        return tween;
    }

    /// <summary>Runs every frame the tween moves, after its value was set.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetUpdateCallback(action);
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (inside a sequence: each time the sequence passes it).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetCompleteCallback(action);
        return tween;
    }

    /// <summary>Runs when the tween is killed, by auto-kill or by hand; not when its link is destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetKillCallback(action);
        return tween;
    }
}
