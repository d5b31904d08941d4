namespace Tarnvale.Engine.Timing;

/// <summary>
/// The clocks of one world. Game time is real time times <see cref="TimeScale"/>; a scale of 0 stops game
/// time, fixed steps and game-time waits while real-time waits and unscaled tweens go on.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest game-time step one frame may take, so a stall does not fling objects.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private const int SmoothingFrames = 11;
    private readonly float[] recent = new float[SmoothingFrames];
    private int recentCount;
    private int recentNext;
    private float timeScale = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Seconds of game time since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Game-time length of the current frame (0 while the scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the world started (the virtual clock when headless).</summary>
    public double UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Average game-time length of recent frames.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Length of a fixed step; a value that is not a positive number is ignored, as no step could be run with it.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (value > 0f && float.IsFinite(value))
            {
                fixedDeltaTime = value;
            }
        }
    }

    /// <summary>Game time at the start of the fixed step being run.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>True while fixed steps run, so <see cref="DeltaTime"/> readers get the fixed length.</summary>
    public bool InFixedStep { get; internal set; }

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The frame length a component should use now: fixed inside fixed steps.</summary>
    public float StepDeltaTime => InFixedStep ? FixedDeltaTime : DeltaTime;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta))
        {
            unscaledDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime) * timeScale;
        Time += DeltaTime;

        recent[recentNext] = DeltaTime;
        recentNext = (recentNext + 1) % SmoothingFrames;
        recentCount = Math.Min(recentCount + 1, SmoothingFrames);
        float sum = 0f;
        for (var i = 0; i < recentCount; i++)
        {
            sum += recent[i];
        }

        SmoothDeltaTime = sum / recentCount;
    }
}
