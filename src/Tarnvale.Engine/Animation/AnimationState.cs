namespace Tarnvale.Engine.Animation;

/// <summary>How one clip plays on one <see cref="Animation"/>: its time, speed and blend weight.</summary>
public sealed class AnimationState
{
    private float time;
    private float weight;

    internal AnimationState(AnimationClip clip)
    {
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public AnimationClip Clip { get; }

    public string Name => Clip.Name;

    public float Length => Clip.Length;

    /// <summary>Starts as the clip's own; may be changed for this player alone.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>
    /// Seconds played. Looping and ping-pong clips keep it within one round (one or two lengths), so it
    /// never loses precision however long a figure walks.
    /// </summary>
    public float Time
    {
        get => time;
        set => time = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Time in clip lengths: 0 at the start, 1 at the end of the first round.</summary>
    public float NormalizedTime
    {
        get => time / Clip.Length;
        set => Time = value * Clip.Length;
    }

    /// <summary>Multiplies the clock; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Blend weight, 0 to 1. Set while a fade runs, it is overridden by the fade.</summary>
    public float Weight
    {
        get => weight;
        set => weight = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    public bool IsPlaying { get; internal set; }

    // Fade in progress: the weight heads for FadeTarget at FadeRate per second.
    internal bool Fading;
    internal float FadeTarget;
    internal float FadeRate;
    internal bool StopWhenFaded;
    internal bool RanOut;

    // Which channel of the player each curve of the clip writes; rebuilt when the clip gains curves.
    internal int[] Channels = [];
    internal int BoundVersion = -1;

    /// <summary>The time within the clip to sample now.</summary>
    internal float SampleTime => AnimationClip.WrapTime(WrapMode, time, Clip.Length);

    /// <summary>Moves the clock; true when a play-once clip has just run out.</summary>
    internal bool Advance(float delta)
    {
        time += delta * Speed;
        var length = Clip.Length;
        switch (WrapMode)
        {
            case WrapMode.Loop:
                if (time >= length || time < 0f)
                {
                    time = AnimationClip.WrapTime(WrapMode.Loop, time, length);
                }

                return false;
            case WrapMode.PingPong:
                if (time >= 2f * length || time < 0f)
                {
                    time = AnimationClip.WrapTime(WrapMode.Loop, time, 2f * length);
                }

                return false;
            case WrapMode.Once:
                return Speed >= 0f ? time >= length : time <= 0f;
            default:
                return false;
        }
    }

    internal void StepFade(float delta)
    {
        if (!Fading)
        {
            return;
        }

        var step = FadeRate * delta;
        if (Math.Abs(FadeTarget - weight) <= step || FadeRate <= 0f)
        {
            weight = FadeTarget;
            Fading = false;
        }
        else
        {
            weight += weight < FadeTarget ? step : -step;
        }
    }

    internal void FadeTo(float target, float seconds)
    {
        if (seconds <= 0f)
        {
            weight = target;
            Fading = false;
            return;
        }

        FadeTarget = target;
        FadeRate = Math.Abs(target - weight) / seconds;
        Fading = weight != target;
    }

    public override string ToString() => $"{Name} t={time:0.###} w={weight:0.###}{(IsPlaying ? " playing" : string.Empty)}";
}
