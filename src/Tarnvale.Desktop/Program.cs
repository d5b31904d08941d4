/*
 * Turns a command line into an exit code: Main starts the boot clock, then Run parses the
 * arguments and dispatches the command. Exceptions escaping Run become one line on standard error
 * and exit code 1.
 */
using Tarnvale.Desktop.Cli;
using Tarnvale.Desktop.Running;

namespace Tarnvale.Desktop;

public static class Program
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        var sinceStart = GameRunner.ProcessClock();
        // Must precede the first Mark, which prints nothing until a clock is set.
        BootTrail.Start(sinceStart);
        BootTrail.Mark("main");
        try
        {
            return Run(args, new ConsoleOnFirstWrite(static () => Console.Out), new ConsoleOnFirstWrite(static () => Console.Error), sinceStart);
        }
        catch (Exception e)
        {
            // Line breaks in the message become spaces, so a failure stays on one line.
            Console.Error.WriteLine($"tarnvale: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            return Failure;
        }
    }

    /// <summary>Runs one command line, writing to the given streams; the program's exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<double> sinceStart)
    {
        // The full parser is built only when TryRead returns null.
        var command = PlainPlayLine.TryRead(args) ?? new TarnvaleCommandLine().Parse(args, output, error);
        BootTrail.Mark("command line parsed");
        switch (command)
        {
            case ParsedCommand.Invalid invalid:
                error.WriteLine($"tarnvale: {invalid.Reason} (see tarnvale --help)");
                return UsageError;
            case ParsedCommand.Builtin:
                return Success;
            case ParsedCommand.Play play:
                return GameRunner.Run(play.Options, output, error, sinceStart);
            // Any command kind without its own case lands here, including ones added later.
            default:
                return PrefsTool.Run(command, output, error);
        }
    }
}
