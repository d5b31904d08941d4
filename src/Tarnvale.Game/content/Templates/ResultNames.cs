namespace Tarnvale.Game.Content.Templates;

/// <summary>The object names of the win, loss and pause panels' buttons, for code that finds them (the autopilot, tests).</summary>
public static class ResultNames
{
    public const string NextButton = "NextButton";
    public const string RestartButton = "RestartButton";
    public const string HomeButton = "HomeButton";
    public const string ResumeButton = "ResumeButton";

    /// <summary>The win card's coin balance.</summary>
    public const string CoinsLine = "Coins";
    public const string EarnedLine = "Earned";
}
