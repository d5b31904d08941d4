namespace Tarnvale.Desktop.Cli;

/// <summary>
/// Reads the plain play lines a player or a script writes (known play options, each once, with good
/// values) without the full command-line parser, whose set-up costs a noticeable part of the time before
/// the window opens. Anything else (help, version, prefs, a mistake, any form it is unsure of) is left to
/// <see cref="TarnvaleCommandLine"/>, which then answers, or explains the mistake, as always.
/// </summary>
public static class PlainPlayLine
{
    // The full parser's own words: as an option's value they would be read as these, not as the value.
    private static readonly string[] ParserWords = ["prefs", "/?", "/h"];

    /// <summary>The play run <paramref name="args"/> ask for, or null when the full parser must read them.</summary>
    public static ParsedCommand? TryRead(IReadOnlyList<string> args)
    {
        var line = new PlayLine();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!seen.Add(name))
            {
                return null;
            }

            // A switch stands alone: the full parser would take a following "true" or "false" as its value.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            var takesValue = true;
            switch (name)
            {
                case "--headless": line = line with { Headless = true }; takesValue = false; break;
                case "--autopilot": line = line with { Autopilot = true }; takesValue = false; break;
                case "--fullscreen": line = line with { Fullscreen = true }; takesValue = false; break;
                case "--ui-gallery": line = line with { UiGallery = true }; takesValue = false; break;
                case "--data-dir" when IsPath(value): line = line with { DataDir = value }; break;
                case "--host-config" when IsPath(value): line = line with { HostConfig = value }; break;
                case "--log" when IsPath(value): line = line with { Log = value }; break;
                case "--screenshot" when IsPath(value): line = line with { Screenshot = value }; break;
                case "--frame-report" when IsPath(value): line = line with { FrameReport = value }; break;
                case "--lang" when value is "en" or "zh": line = line with { Lang = value }; break;
                case "--host" when IsValue(value): line = line with { Host = value }; break;
                case "--show-panel" when IsValue(value): line = line with { ShowPanel = value }; break;
                case "--press" when IsValue(value): line = line with { Press = value }; break;
                case "--seconds" when IsValue(value) && PlayLine.TryParseSeconds(value, out var seconds): line = line with { Seconds = seconds }; break;
                case "--window" when IsValue(value) && WindowSize.TryParse(value, out var size): line = line with { Window = size }; break;
                default: return null;
            }

            if (takesValue)
            {
                i++;
            }
        }

        return line.Understand();
    }

    // A value the full parser would take as it is: not an option's name, a response file (@FILE) or one of its own words.
    private static bool IsValue([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? value) =>
        !string.IsNullOrEmpty(value) && value[0] is not ('-' or '@') && !ParserWords.Contains(value, StringComparer.Ordinal);

    private static bool IsPath([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? value) =>
        IsValue(value) && !string.IsNullOrWhiteSpace(value);
}
