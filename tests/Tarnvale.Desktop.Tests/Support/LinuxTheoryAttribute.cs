namespace Tarnvale.Desktop.Tests.Support;

/// <summary>A table of cases of something only Linux has (signals sent with kill, X11 displays); skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Linux only.";
        }
    }
}
