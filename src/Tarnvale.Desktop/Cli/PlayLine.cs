using System.Globalization;
using Tarnvale.Desktop.Host.Outside;

namespace Tarnvale.Desktop.Cli;

/// <summary>
/// The play options as written on one command line, each on its own, before they are checked together
/// and made into <see cref="PlayOptions"/>. Both readers of the command line (the full one and the quick
/// one for plain play lines) end here, so a line means the same whichever read it.
/// </summary>
internal sealed record PlayLine
{
    public string? DataDir { get; init; }
    public string? Lang { get; init; }
    public string? HostConfig { get; init; }
    public string? Host { get; init; }
    public string? Log { get; init; }
    public bool Headless { get; init; }
    public double? Seconds { get; init; }
    public bool Autopilot { get; init; }
    public string? Screenshot { get; init; }
    public string? FrameReport { get; init; }
    public WindowSize? Window { get; init; }
    public bool Fullscreen { get; init; }
    public bool UiGallery { get; init; }
    public string? ShowPanel { get; init; }
    public string? Press { get; init; }
    public string? Tour { get; init; }

    /// <summary>Reads a --seconds value: a number of seconds of 0 or more, in the invariant culture.</summary>
    public static bool TryParseSeconds(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && value >= 0;

    /// <summary>The run these options ask for, or why they cannot go together.</summary>
    public ParsedCommand Understand()
    {
        if (Headless && Screenshot is not null)
        {
            return new ParsedCommand.Invalid("--screenshot needs a window; it cannot be used with --headless.");
        }

        HostEndpoint? outsideHost = null;
        if (Host is { } hostText)
        {
            if (!HostEndpoint.TryParse(hostText, out var endpoint, out var why))
            {
                return new ParsedCommand.Invalid(why);
            }

            if (HostConfig is not null)
            {
                return new ParsedCommand.Invalid("--host-config sets up the desktop host; it cannot be used with --host.");
            }

            outsideHost = endpoint;
        }

        if (Headless && Fullscreen)
        {
            return new ParsedCommand.Invalid("--fullscreen needs a window; it cannot be used with --headless.");
        }

        if (Headless && Tour is not null)
        {
            return new ParsedCommand.Invalid("--tour needs a window; it cannot be used with --headless.");
        }

        // A tour starts as a new player would, from an empty store, unless told where to play.
        var freshData = Tour is not null && DataDir is null;
        return new ParsedCommand.Play(new PlayOptions
        {
            Host = outsideHost,
            DataDir = freshData
                ? Path.Combine(Path.GetTempPath(), "tarnvale-tour-" + Guid.NewGuid().ToString("N"))
                : DataFolder.Resolve(DataDir),
            DiscardDataDir = freshData,
            TourFolder = Tour is null ? null : Path.GetFullPath(Tour),
            Language = PlayOptions.DeviceLanguage(Lang),
            HostConfigFile = HostConfig,
            LogFile = Log,
            Headless = Headless,
            Seconds = Seconds,
            Autopilot = Autopilot,
            ScreenshotFile = Screenshot,
            FrameReportFile = FrameReport,
            UiGallery = UiGallery,
            PressList = Press,
            ShowPanel = ShowPanel,
            Window = Window ?? WindowSize.Default,
            Fullscreen = Fullscreen,
        });
    }
}
