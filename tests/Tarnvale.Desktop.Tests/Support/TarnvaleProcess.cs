using System.Diagnostics;

namespace Tarnvale.Desktop.Tests.Support;

/// <summary>Runs the built program as a child process, the way a player or a tool starts it.</summary>
internal static class TarnvaleProcess
{
    // Long enough for a loaded CI machine; only a hung program ever reaches it.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "tarnvale.dll");

    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs <c>dotnet tarnvale.dll args</c>.</summary>
    public static Result Run(params string[] args) => Start(DotnetHost, [ProgramDll, .. args]);

    public static Result Start(string fileName, IEnumerable<string> args, Action<ProcessStartInfo>? configure = null)
    {
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        configure?.Invoke(info);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{fileName} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} {string.Join(' ', args)} did not end.");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
