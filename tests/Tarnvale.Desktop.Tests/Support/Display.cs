namespace Tarnvale.Desktop.Tests.Support;

/// <summary>How a windowed child process can be started on this machine.</summary>
internal static class Display
{
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>The X tool that moves the pointer and clicks, when installed (a private screen needs xvfb-run too).</summary>
    public static string? XdoTool { get; } = FindOnPath("xdotool");

    // Declared after XvfbRun: static initialisers run in order.
    /// <summary>xvfb-run when installed (a private screen of a known size), else the current DISPLAY, else null.</summary>
    public static string? Launcher { get; } = Find();

    /// <summary>Runs <c>dotnet tarnvale.dll args</c> where a window can open.</summary>
    public static TarnvaleProcess.Result RunWindowed(params string[] args)
    {
        if (XvfbRun is null)
        {
            return TarnvaleProcess.Run(args);
        }

        // A random first server number keeps parallel test runs from racing for the same display.
        var first = Random.Shared.Next(100, 900).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return TarnvaleProcess.Start(XvfbRun, ["-a", "-n", first, "-s", "-screen 0 1920x1080x24", TarnvaleProcess.DotnetHost, TarnvaleProcess.ProgramDll, .. args]);
    }

    /// <summary>
    /// Runs the game on a private X screen and, once its window is up and has had <paramref name="settle"/>
    /// seconds to show its first screen, runs <c>xdotool</c> with <paramref name="xdotool"/> against that
    /// window (as in <c>mousemove --window WINDOW 780 508 click 1</c>, WINDOW standing for the window).
    /// </summary>
    public static TarnvaleProcess.Result RunWindowedWithPointer(string xdotool, double settle, params string[] args) =>
        RunWindowedWithPointer(xdotool, settle, afterLine: null, args);

    /// <summary>
    /// As above, but the settling starts only once the game's log (<paramref name="afterLine"/>: the log
    /// file and a line to wait for, up to 30 s) has that line, so a slow start does not shift the clicks.
    /// </summary>
    public static TarnvaleProcess.Result RunWindowedWithPointer(string xdotool, double settle, (string Log, string Line)? afterLine, params string[] args) =>
        RunOnPrivateScreen($"{WaitForLine(afterLine)}sleep {Seconds(settle)}; {PointerCommand(xdotool)}; ", args);

    /// <summary>
    /// As above, for a player who clicks until something happens: after <paramref name="first"/>, each of
    /// <paramref name="clicks"/> runs (then <paramref name="pause"/> seconds, so a slow frame still finds the
    /// pointer where the click was) only while the log has no <paramref name="enough"/> yet. Then the game is asked
    /// to end (a termination signal, which it ends on as on its time limit: the store saved, the last frame
    /// taken), so the last frame is the one the clicks left however late a busy machine brought the screen
    /// up; <c>--seconds</c> is then only a cap.
    /// </summary>
    public static TarnvaleProcess.Result RunWindowedClickingUntil(string first, double settle, (string Log, string Line) afterLine, IEnumerable<string> clicks, double pause, string enough, params string[] args)
    {
        var script = new System.Text.StringBuilder(WaitForLine(afterLine)).Append(System.Globalization.CultureInfo.InvariantCulture, $"sleep {Seconds(settle)}; {PointerCommand(first)}; ");
        foreach (var click in clicks)
        {
            script.Append(System.Globalization.CultureInfo.InvariantCulture, $"grep -qF -- {Quote(enough)} {Quote(afterLine.Log)} 2>/dev/null || {{ {PointerCommand(click)}; sleep {Seconds(pause)}; }}; ");
        }

        return RunOnPrivateScreen(script.Append("kill -TERM $g; ").ToString(), args);
    }

    private static string WaitForLine((string Log, string Line)? afterLine) => afterLine is { } after
        ? $"t=0; until grep -qF -- {Quote(after.Line)} {Quote(after.Log)} 2>/dev/null || [ $t -ge 300 ]; do sleep 0.1; t=$((t+1)); done; "
        : "";

    /// <summary>
    /// As above, for a player who goes through several screens: each of <paramref name="steps"/> waits (up to
    /// 30 s) until the game's log <paramref name="log"/> holds one more <c>Line</c> (a part of a line) than it
    /// did just before the step ahead of it clicked (before the first step, than none), then <c>Settle</c>
    /// seconds, then runs its <c>Xdotool</c>. A screen that comes up late on a busy machine gets its clicks
    /// late too, instead of missing them.
    /// </summary>
    public static TarnvaleProcess.Result RunWindowedWithPointerSteps(string log, IReadOnlyList<(string Line, double Settle, string Xdotool)> steps, params string[] args)
    {
        static string Count(string line, string log) => $"$(grep -cF -- {Quote(line)} {Quote(log)} 2>/dev/null || true)";
        var script = new System.Text.StringBuilder("c=0; ");
        for (var i = 0; i < steps.Count; i++)
        {
            var (line, settle, xdotool) = steps[i];
            script.Append(System.Globalization.CultureInfo.InvariantCulture, $"t=0; until [ \"{Count(line, log)}\" -gt \"$c\" ] 2>/dev/null || [ $t -ge 300 ]; do sleep 0.1; t=$((t+1)); done; ");
            script.Append(System.Globalization.CultureInfo.InvariantCulture, $"sleep {Seconds(settle)}; ");
            if (i + 1 < steps.Count)
            {
                script.Append(System.Globalization.CultureInfo.InvariantCulture, $"c={Count(steps[i + 1].Line, log)}; c=${{c:-0}}; ");
            }

            script.Append(PointerCommand(xdotool)).Append("; ");
        }

        return RunOnPrivateScreen(script.ToString(), args);
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private static string Seconds(double seconds) => seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string PointerCommand(string xdotool) => "xdotool " + xdotool.Replace("WINDOW", "\"$w\"", StringComparison.Ordinal);

    // Starts the game on its own 1280 x 720 X screen, finds its window ($w) and then runs the pointer part of the script.
    private static TarnvaleProcess.Result RunOnPrivateScreen(string pointer, string[] args)
    {
        var game = string.Join(' ', new[] { TarnvaleProcess.DotnetHost, TarnvaleProcess.ProgramDll }.Concat(args).Select(Quote));
        var script = $"{game} & g=$!; w=$(xdotool search --sync --name {Quote(Tarnvale.Desktop.Backend.RaylibWindow.Title)} | head -n 1); {pointer}wait $g";
        var first = Random.Shared.Next(100, 900).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return TarnvaleProcess.Start(XvfbRun!, ["-a", "-n", first, "-s", "-screen 0 1280x720x24", "sh", "-c", script]);
    }

    private static string? Find()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "desktop";
        }

        return XvfbRun ?? (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null : "DISPLAY");
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
