using System.Diagnostics;

namespace Tarnvale.Tests.Shared;

/// <summary>
/// A folder of its own file system for tests of a broken machine: a small tmpfs that can fill up or be
/// made read-only. Mounting needs root; as another user the folder is made read-only by its permissions
/// (which root would ignore), and a full disk cannot be had.
/// </summary>
internal sealed class ScratchMount : IDisposable
{
    private static readonly Lazy<string?> MountProblem = new(ProbeMount);

    private readonly bool mounted;

    private ScratchMount(string path, bool mounted)
    {
        Path = path;
        this.mounted = mounted;
    }

    public string Path { get; }

    /// <summary>Why a read-only folder cannot be had here, or null when it can.</summary>
    public static string? ReadOnlyUnavailable =>
        !OperatingSystem.IsLinux() ? "needs Linux" : IsRoot ? MountProblem.Value : null;

    /// <summary>Why a full file system cannot be had here, or null when it can.</summary>
    public static string? FullDiskUnavailable =>
        !OperatingSystem.IsLinux() ? "needs Linux" : !IsRoot ? "needs root to mount a tiny tmpfs" : MountProblem.Value;

    private static bool IsRoot => Environment.UserName == "root" || Run("id", "-u").Output.Trim() == "0";

    /// <summary>A fresh folder, on a tmpfs of <paramref name="kilobytes"/> when root.</summary>
    public static ScratchMount Create(int kilobytes = 1024)
    {
        var path = Directory.CreateTempSubdirectory("tarnvale-scratch-").FullName;
        if (!IsRoot || !OperatingSystem.IsLinux())
        {
            return new ScratchMount(path, mounted: false);
        }

        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "tmpfs", path);
        Assert.True(code == 0, $"mount failed: {output}");
        return new ScratchMount(path, mounted: true);
    }

    /// <summary>From now on nothing in the folder can be created, changed or removed.</summary>
    public void MakeReadOnly()
    {
        if (mounted)
        {
            // A file closed a moment ago can still be held for writing by a child process another test
            // forked in between, which makes the remount "busy" for that moment: try again briefly.
            var (code, output) = Run("mount", "-o", "remount,ro", Path);
            for (var attempt = 0; code != 0 && output.Contains("busy", StringComparison.OrdinalIgnoreCase) && attempt < 50; attempt++)
            {
                Thread.Sleep(100);
                (code, output) = Run("mount", "-o", "remount,ro", Path);
            }

            Assert.True(code == 0, $"remount failed: {output}");
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories))
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
    }

    /// <summary>Fills the file system to the last block.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        try
        {
            while (true)
            {
                filler.Write(block.AsSpan(0, 1));
            }
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        if (mounted)
        {
            Run("umount", "-l", Path);
        }
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string? ProbeMount()
    {
        var probe = Directory.CreateTempSubdirectory("tarnvale-mount-probe-").FullName;
        try
        {
            var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", probe);
            if (code != 0)
            {
                return $"root, but no tmpfs can be mounted here ({output.Trim()})";
            }

            Run("umount", probe);
            return null;
        }
        finally
        {
            Directory.Delete(probe, recursive: true);
        }
    }

    private static (int Code, string Output) Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in args)
            {
                info.ArgumentList.Add(arg);
            }

            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}

/// <summary>A test that needs a read-only folder; skipped, with the reason, where none can be had.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ScratchMount.ReadOnlyUnavailable is { } why)
        {
            Skip = $"No read-only folder here: {why}.";
        }
    }
}

/// <summary>A test that needs a full file system; skipped, with the reason, where none can be had.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (ScratchMount.FullDiskUnavailable is { } why)
        {
            Skip = $"No full file system here: {why}.";
        }
    }
}
