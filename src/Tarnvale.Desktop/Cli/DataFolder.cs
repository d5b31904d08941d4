using System.Runtime.InteropServices;

namespace Tarnvale.Desktop.Cli;

/// <summary>Where the player's store and logs live, by the usual rules of each desktop system.</summary>
public static class DataFolder
{
    public const string StoreFileName = "prefs.db";

    public const string LogFileName = "tarnvale.log";

    /// <summary>The previous run's log, kept so a crash report survives one restart.</summary>
    public const string PreviousLogFileName = "tarnvale-prev.log";

    public static string Default() => Default(
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The default folder for <paramref name="os"/>, given its environment and the user's home.</summary>
    public static string Default(OSPlatform os, Func<string, string?> environment, string home)
    {
        if (os == OSPlatform.Windows)
        {
            var appData = environment("APPDATA");
            return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "Tarnvale");
        }

        if (os == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", "Tarnvale");
        }

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        return Path.IsPathFullyQualified(xdg ?? "")
            ? Path.Combine(xdg!, "tarnvale")
            : Path.Combine(home, ".local", "share", "tarnvale");
    }

    /// <summary>The folder the player asked for, or the default one, as a full path.</summary>
    public static string Resolve(string? requested) => Path.GetFullPath(string.IsNullOrEmpty(requested) ? Default() : requested);
}
