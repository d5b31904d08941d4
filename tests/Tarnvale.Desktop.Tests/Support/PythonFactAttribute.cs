namespace Tarnvale.Desktop.Tests.Support;

/// <summary>A test that runs a Python 3 script on Linux: skipped, and reported as skipped, without python3.</summary>
public sealed class PythonFactAttribute : FactAttribute
{
    public static string? Python { get; } = Find();

    public PythonFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Linux only.";
        }
        else if (Python is null)
        {
            Skip = "python3 is not installed (.ci/run installs python3-minimal).";
        }
    }

    private static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "python3"))
            .FirstOrDefault(File.Exists);
}
