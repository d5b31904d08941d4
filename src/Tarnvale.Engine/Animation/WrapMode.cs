namespace Tarnvale.Engine.Animation;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Starts again from the beginning, for ever.</summary>
    Loop,

    /// <summary>Plays once, holds its last pose and stops.</summary>
    Once,

    /// <summary>Plays forwards, then backwards, for ever.</summary>
    PingPong,

    /// <summary>Holds its last pose and keeps playing (and blending) until stopped.</summary>
    ClampForever,
}
