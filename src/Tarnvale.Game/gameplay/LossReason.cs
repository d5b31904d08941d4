namespace Tarnvale.Game.Gameplay;

/// <summary>Why a level was lost, for the loss panel to say.</summary>
public enum LossReason
{
    /// <summary>Not lost, or lost in a way nobody recorded.</summary>
    None,

    /// <summary>The train ran through a station's zone and nobody there got aboard.</summary>
    DroveThrough,

    /// <summary>The train pulled away while some of a station's passengers still waited.</summary>
    LeftBehind,

    /// <summary>The train ran off the track area.</summary>
    LeftTrack,
}
