namespace Tarnvale.Desktop.Tests.Support;

/// <summary>How a windowed child process can be started on this machine.</summary>
internal static class Display
{
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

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
