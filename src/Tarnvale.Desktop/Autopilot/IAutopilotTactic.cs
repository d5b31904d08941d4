namespace Tarnvale.Desktop.Autopilot;

/// <summary>One thing a player knows to do in one situation (agree to the policy, pick a level, drive).</summary>
public interface IAutopilotTactic
{
    /// <summary>A short name for the log.</summary>
    string Name { get; }

    /// <summary>Acts when the situation is this tactic's and says what it did; null when it is not.</summary>
    string? TryAct(AutopilotContext context);
}
