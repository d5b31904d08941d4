/*
 * Defines the command tree for System.CommandLine and turns arguments into a ParsedCommand, which
 * the caller then runs. The fields are both the definitions and the keys by which values are read
 * back from a parse result, and the constructor joins them into the tree. Both Parse overloads go
 * through Understand, which settles errors and built-in answers first, then hands playing to
 * UnderstandPlay and the set command to UnderstandSet. Validators and custom parsers add their
 * complaints to the result, where Understand finds them. Rules between play options are left to
 * PlayLine.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Tarnvale.Desktop.Cli;

/// <summary>
/// The command line of <c>tarnvale</c>: play (in a window or headless) and the <c>prefs</c> tools.
/// Parsing is pure, so every command line can be checked without running anything.
/// </summary>
public sealed class TarnvaleCommandLine
{
    /// <summary>
    /// RootCommand brings --help and --version with it, so they are not declared here.
    /// </summary>
    private readonly RootCommand root = new("Tarnvale Express: drive the train, stop at the stations, carry the passengers.");
    private readonly Option<string?> dataDir = PathOption("--data-dir", "DIR", "Where the store and logs live.");
    private readonly Option<string?> lang = new("--lang")
    {
        Description = "Device language override (default: the system's UI culture).",
        HelpName = "en|zh",
    };

    private readonly Option<string?> hostConfig = PathOption("--host-config", "FILE", "The desktop host's settings (JSON).");
    private readonly Option<string?> host = new("--host")
    {
        Description = "Let an outside process play the host's part, speaking JSON lines on standard input/output or a local TCP port (see docs/host-protocol.md).",
        HelpName = "stdio|tcp:HOST:PORT",
    };

    private readonly Option<string?> log = PathOption("--log", "FILE", "Also write the game's debug log to FILE, one line per entry.");
    private readonly Option<bool> headless = new("--headless")
    {
        Description = "No window, no audio device: a virtual clock that advances 1/60 s per loop, as fast as the CPU goes.",
    };

    /// <summary>
    /// Nullable, so that leaving the option out (run until quit) differs from --seconds 0.
    /// </summary>
    private readonly Option<double?> seconds = new("--seconds")
    {
        Description = "Stop after N seconds of unscaled time (the virtual clock when headless, the wall clock in a window).",
        HelpName = "N",
        CustomParser = ParseSeconds,
    };

    private readonly Option<bool> autopilot = new("--autopilot") { Description = "Play as a person would." };
    private readonly Option<string?> screenshot = PathOption("--screenshot", "FILE", "Save the last frame as PNG on exit (window only).");
    private readonly Option<string?> frameReport = PathOption("--frame-report", "FILE", "Write frame-time statistics (JSON) on exit.");

    /// <summary>
    /// Null when left out; PlayLine then puts in the default size.
    /// </summary>
    private readonly Option<WindowSize?> window = new("--window")
    {
        Description = $"Open the window at this size (default {WindowSize.Default}); headless, the size of the virtual screen.",
        HelpName = "WIDTHxHEIGHT",
        CustomParser = ParseWindow,
    };

    private readonly Option<bool> fullscreen = new("--fullscreen")
    {
        Description = "Start full screen on the monitor (F11 switches between full screen and the window).",
    };

    // For developers and the window tests; players have no use for it, so it stays out of --help.
    private readonly Option<bool> uiGallery = new("--ui-gallery") { Description = "Show a gallery of interface elements over the game.", Hidden = true };
    private readonly Option<string?> showPanel = new("--show-panel") { Description = "Open the panel NAME a second after SCENE (default the home scene) loads.", HelpName = "NAME[@SCENE]", Hidden = true };

    // For host tools and their tests: a fixed errand through the screens, such as a coin video.
    private readonly Option<string?> press = new("--press")
    {
        Description = "Press these buttons (object names, comma-separated) one after another, each as soon as it can be pressed.",
        HelpName = "NAMES",
        Hidden = true,
    };

    // For developers: a picture of every screen, to compare builds; also out of --help.
    private readonly Option<string?> tour = HiddenPathOption("--tour", "DIR", "Save a picture of every screen into DIR, then exit.");

    /// <summary>
    /// Only a parent for the three commands below; it gets no action of its own.
    /// </summary>
    private readonly Command prefs = new("prefs", "Read and change the stored keys.");
    private readonly Command dump = new("dump", "Print every stored key, its type and value.");
    private readonly Option<bool> dumpJson = new("--json") { Description = "Print JSON instead of a table." };
    /// <summary>
    /// Each prefs command has its own --data-dir object. A value must be read through the object of
    /// the command it was written after, since the root's --data-dir belongs to playing.
    /// </summary>
    private readonly Option<string?> dumpDataDir = PathOption("--data-dir", "DIR", "Where the store lives.");
    private readonly Command set = new("set", "Store one key and save.");
    private readonly Argument<string> setKey = new("KEY") { Description = "The key." };
    private readonly Argument<string> setValue = new("VALUE") { Description = "The value, written in the invariant culture (1.5, not 1,5)." };
    /// <summary>
    /// Required, so there is no default type to guess from the value: 1 could be an int, a float or
    /// a string.
    /// </summary>
    private readonly Option<string> setType = new("--type") { Description = "The value's type.", Required = true, HelpName = "int|float|string" };
    private readonly Option<string?> setDataDir = PathOption("--data-dir", "DIR", "Where the store lives.");
    private readonly Command reset = new("reset", "Remove all stored keys.");
    private readonly Option<string?> resetDataDir = PathOption("--data-dir", "DIR", "Where the store lives.");

    public TarnvaleCommandLine()
    {
        // Other values become parse errors here. PlayOptions.DeviceLanguage relies on that, as it
        // throws for any language but en and zh.
        lang.AcceptOnlyFromAmong("en", "zh");
        setType.AcceptOnlyFromAmong("int", "float", "string");

        // A new play option must be added to this list and to UnderstandPlay. The list also feeds
        // root.Options, which Understand searches for stray options. PlainPlayLine needs no change
        // to stay correct, because it leaves names it does not know, such as --tour, to this
        // parser.
        foreach (var option in new Option[] { dataDir, lang, hostConfig, host, log, headless, seconds, autopilot, screenshot, frameReport, window, fullscreen, uiGallery, showPanel, tour, press })
        {
            root.Options.Add(option);
        }

        dump.Options.Add(dumpJson);
        dump.Options.Add(dumpDataDir);
        // Arguments are matched by position, so KEY must be added before VALUE.
        set.Arguments.Add(setKey);
        set.Arguments.Add(setValue);
        set.Options.Add(setType);
        set.Options.Add(setDataDir);
        reset.Options.Add(resetDataDir);
        prefs.Subcommands.Add(dump);
        prefs.Subcommands.Add(set);
        prefs.Subcommands.Add(reset);
        root.Subcommands.Add(prefs);

        // The actions only mark the command as ours; the work runs after parsing, outside the parser.
        root.SetAction(static _ => 0);
        dump.SetAction(static _ => 0);
        set.SetAction(static _ => 0);
        reset.SetAction(static _ => 0);
    }

    /// <summary>Understands <paramref name="args"/> without touching the disk or the screen.</summary>
    public ParsedCommand Parse(IReadOnlyList<string> args) => Understand(root.Parse(args));

    /// <summary>Parses and answers the parser's own commands (--help, --version), writing to the given streams.</summary>
    public ParsedCommand Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var result = root.Parse(args);
        var command = Understand(result);
        // Our own commands are not invoked, as their actions do nothing. For the built-in ones the
        // parser writes its answer to the given writers, and with its default handler off an
        // exception reaches the caller.
        if (command is ParsedCommand.Builtin)
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }

        return command;
    }

    private ParsedCommand Understand(ParseResult result)
    {
        // This check must come first, since the steps below take the values as already checked.
        // Only the first error is reported, as Invalid holds a single line.
        if (result.Errors.Count > 0)
        {
            return new ParsedCommand.Invalid(OneLine(result.Errors[0].Message));
        }

        var command = result.CommandResult.Command;
        // Help and version carry actions of their own, so the result's action is then not the one
        // set on the command. With prefs set --help, for example, the command is set but the
        // action is help's.
        if (result.Action is null || !ReferenceEquals(result.Action, command.Action))
        {
            return new ParsedCommand.Builtin();
        }

        if (ReferenceEquals(command, root))
        {
            return UnderstandPlay(result);
        }

        // Play options written before "prefs" would be silently dropped; say so instead.
        if (root.Options.FirstOrDefault(o => result.GetResult(o) is { Implicit: false }) is { } stray)
        {
            // For example, "--headless prefs dump" gives "--headless applies to playing, not to
            // prefs dump." Only options really written count; implicit results, which stand for
            // defaults, are passed over.
            return new ParsedCommand.Invalid($"{stray.Name} applies to playing, not to prefs {command.Name}.");
        }

        if (ReferenceEquals(command, dump))
        {
            // Resolve makes a relative folder absolute and supplies the default one when the
            // option was left out.
            return new ParsedCommand.PrefsDump(DataFolder.Resolve(result.GetValue(dumpDataDir)), result.GetValue(dumpJson));
        }

        if (ReferenceEquals(command, reset))
        {
            return new ParsedCommand.PrefsReset(DataFolder.Resolve(result.GetValue(resetDataDir)));
        }

        // Only set can be left: the action check above let through just the commands with an
        // action, and the root, dump and reset have returned.
        return UnderstandSet(result);
    }

    /// <summary>
    /// Options left out arrive as null or false. PlayLine.Understand then checks the combinations,
    /// such as --headless with --screenshot, and may still return Invalid.
    /// </summary>
    private ParsedCommand UnderstandPlay(ParseResult result) => new PlayLine
    {
        DataDir = result.GetValue(dataDir),
        Lang = result.GetValue(lang),
        HostConfig = result.GetValue(hostConfig),
        Host = result.GetValue(host),
        Log = result.GetValue(log),
        Headless = result.GetValue(headless),
        Seconds = result.GetValue(seconds),
        Autopilot = result.GetValue(autopilot),
        Screenshot = result.GetValue(screenshot),
        FrameReport = result.GetValue(frameReport),
        Window = result.GetValue(window),
        Fullscreen = result.GetValue(fullscreen),
        UiGallery = result.GetValue(uiGallery),
        ShowPanel = result.GetValue(showPanel),
        Press = result.GetValue(press),
        Tour = result.GetValue(tour),
    }.Understand();

    private ParsedCommand UnderstandSet(ParseResult result)
    {
        var key = result.GetValue(setKey) ?? "";
        var value = result.GetValue(setValue) ?? "";
        var typeName = result.GetValue(setType);
        // The parser makes sure KEY is present, but a quoted empty argument still counts as one.
        // An empty VALUE is allowed for a string and fails the number checks below.
        if (key.Length == 0)
        {
            return new ParsedCommand.Invalid("KEY must not be empty.");
        }

        // The last case only ever sees "string", because the option is required and limited to
        // three names. A new type needs a place in that limit, here, in the check below and in
        // PrefsTool.Set.
        var type = typeName switch
        {
            "int" => PrefsValueType.Int,
            "float" => PrefsValueType.Float,
            _ => PrefsValueType.String,
        };

        // Int takes a sign but no blanks or separators: -5 passes, while 1,000 and 2147483648 do
        // not. Float also takes exponents, but 1e39 overflows to infinity and is refused.
        var valid = type switch
        {
            PrefsValueType.Int => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
            PrefsValueType.Float => TryParseFloat(value, out _),
            _ => true,
        };

        if (!valid)
        {
            // Two texts are enough, since a string value is always valid.
            var expected = type == PrefsValueType.Int
                ? $"a whole number from {int.MinValue} to {int.MaxValue}"
                : "a finite number such as 1.5";
            return new ParsedCommand.Invalid($"'{value}' is not a valid {typeName}: expected {expected}.");
        }

        // The value travels on as text, and PrefsTool.Set parses it again by the same rules.
        return new ParsedCommand.PrefsSet(DataFolder.Resolve(result.GetValue(setDataDir)), key, value, type);
    }

    /// <summary>A float as the prefs tool accepts it: invariant culture, finite, within float range.</summary>
    public static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Shares PlayLine's rule with the quick reader, so both accept the same numbers: 0, 2.5 and
    /// 1e3 pass, while -1, NaN and 2,5 do not. The null returned with an error never becomes a run,
    /// because Understand stops at the error.
    /// </summary>
    private static double? ParseSeconds(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!PlayLine.TryParseSeconds(text, out var value))
        {
            result.AddError($"--seconds expects a number of seconds of 0 or more, not '{text}'.");
            return null;
        }

        return value;
    }

    /// <summary>
    /// Works as ParseSeconds does. The error must go with the null, which alone would mean that no
    /// size was given and quietly open the default window.
    /// </summary>
    private static WindowSize? ParseWindow(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!WindowSize.TryParse(text, out var size))
        {
            result.AddError($"--window expects WIDTHxHEIGHT in pixels, each from {WindowSize.Smallest} to {WindowSize.Largest} (such as 1920x1080), not '{text}'.");
            return null;
        }

        return size;
    }

    /// <summary>
    /// Hidden only keeps the option out of the help text; it is parsed and checked like the others.
    /// </summary>
    private static Option<string?> HiddenPathOption(string name, string helpName, string description)
    {
        var option = PathOption(name, helpName, description);
        option.Hidden = true;
        return option;
    }

    private static Option<string?> PathOption(string name, string helpName, string description)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = helpName };
        // Without this check an empty --data-dir would pass as not given, since DataFolder.Resolve
        // answers an empty text with the default folder, and a prefs command would then work on
        // the player's real store. An option with no value at all has no token here and is left to
        // the parser's own error.
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
            {
                r.AddError($"{name} needs a path.");
            }
        });
        return option;
    }

    /// <summary>
    /// Joins a message of several lines with single spaces: "a", a line break and "  b" become "a
    /// b". Blank lines vanish.
    /// </summary>
    private static string OneLine(string text) =>
        string.Join(" ", text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
