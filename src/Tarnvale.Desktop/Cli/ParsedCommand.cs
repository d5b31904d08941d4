namespace Tarnvale.Desktop.Cli;

/// <summary>One command line, understood: what to run, or why it cannot run.</summary>
public abstract record ParsedCommand
{
    /// <summary>Play the game (in a window or headless).</summary>
    public sealed record Play(PlayOptions Options) : ParsedCommand;

    public sealed record PrefsDump(string DataDir, bool Json) : ParsedCommand;

    public sealed record PrefsSet(string DataDir, string Key, string Value, PrefsValueType Type) : ParsedCommand;

    public sealed record PrefsReset(string DataDir) : ParsedCommand;

    /// <summary>Something the parser answers itself, such as --help or --version.</summary>
    public sealed record Builtin : ParsedCommand;

    /// <summary>A command line that cannot run, with the one-line reason.</summary>
    public sealed record Invalid(string Reason) : ParsedCommand;
}
