using Tarnvale.Desktop.Host.Outside;

namespace Tarnvale.Desktop.Cli;

/// <summary>How one game run was asked for on the command line.</summary>
public sealed record PlayOptions
{
    /// <summary>The folder of the store and the log, already resolved to a full path.</summary>
    public required string DataDir { get; init; }

    /// <summary>The device language to use instead of the system's ("en-US", "zh-CN"), or null.</summary>
    public string? Language { get; init; }

    public string? HostConfigFile { get; init; }

    /// <summary>The outside host that replaces the desktop host, or null for the desktop host.</summary>
    public HostEndpoint? Host { get; init; }

    public string? LogFile { get; init; }

    public bool Headless { get; init; }

    /// <summary>Seconds of unscaled time after which the run ends, or null to run until quit.</summary>
    public double? Seconds { get; init; }

    public bool Autopilot { get; init; }

    public string? ScreenshotFile { get; init; }

    public string? FrameReportFile { get; init; }

    /// <summary>A developer's view: a canvas of sample interface elements over the game.</summary>
    public bool UiGallery { get; init; }

    /// <summary>A developer's view: the panel to open, "NAME" or "NAME@SCENE".</summary>
    public string? ShowPanel { get; init; }

    /// <summary>The window's size in pixels (headless: the virtual screen's), when not full screen.</summary>
    public WindowSize Window { get; init; } = WindowSize.Default;

    /// <summary>Start full screen on the monitor; F11 goes back to the window.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>A developer's tour of every screen: the folder its pictures go into, or null.</summary>
    public string? TourFolder { get; init; }

    /// <summary>The data folder is a scratch one made for this run, removed at its end.</summary>
    public bool DiscardDataDir { get; init; }

    /// <summary>Buttons to press one after another, by object name, joined by commas; null for none.</summary>
    public string? PressList { get; init; }

    public IReadOnlyList<string> Presses => (PressList ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public string StoreFile => Path.Combine(DataDir, DataFolder.StoreFileName);

    public string DataLogFile => Path.Combine(DataDir, DataFolder.LogFileName);

    /// <summary>Maps the command line's language names to the device's culture names.</summary>
    public static string? DeviceLanguage(string? lang) => lang switch
    {
        null => null,
        "en" => "en-US",
        "zh" => "zh-CN",
        _ => throw new ArgumentOutOfRangeException(nameof(lang), lang, "Expected en or zh."),
    };
}
