namespace Tarnvale.Game.Content.Templates;

/// <summary>The object names of the settings panel's and its confirmations' controls, for code that finds them (the autopilot, tests).</summary>
public static class SettingsNames
{
    public const string CloseButton = "CloseButton";

    /// <summary>Turns the music on; shown while it is off.</summary>
    public const string MusicOnButton = "MusicOnButton";

    /// <summary>Turns the music off; shown while it is on.</summary>
    public const string MusicOffButton = "MusicOffButton";

    /// <summary>Turns the sound effects on; shown while they are off.</summary>
    public const string SoundOnButton = "SoundOnButton";

    /// <summary>Turns the sound effects off; shown while they are on.</summary>
    public const string SoundOffButton = "SoundOffButton";

    public const string ExitButton = "ExitButton";
    public const string LogoutButton = "LogoutButton";
    public const string EmailLine = "Email";

    /// <summary>Confirms, on the exit and logout questions.</summary>
    public const string YesButton = "YesButton";

    /// <summary>Cancels, on the exit and logout questions.</summary>
    public const string NoButton = "NoButton";

    public const string SidebarButton = "SidebarButton";
}
