using Tarnvale.Engine.Core;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>What a tactic sees: the world (the screen and the game's state) and the player's hands.</summary>
public sealed class AutopilotContext(World world, PlayerHands hands)
{
    public World World { get; } = world;

    public PlayerHands Hands { get; } = hands;

    /// <summary>Real seconds since the game started.</summary>
    public double Now => World.Time.UnscaledTime;

    /// <summary>Per-tactic memory that lasts the whole run (for example "waiting since").</summary>
    public Dictionary<string, object> Memory { get; } = [];
}
