/*
 * Checks that BoundedFile reads a regular file only up to a byte cap, and gives null with a reason
 * for a larger file or for a path that is a folder, missing, a device or a FIFO. Each test works
 * in its own temporary folder, filled through Write and Fifo and deleted in Dispose. Symbolic
 * links are followed, so the target decides.
 */
using System.Diagnostics;
using Tarnvale.Engine.Files;

namespace Tarnvale.Engine.Tests.Files;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("i10-bounded-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_regular_file_within_the_cap_is_read_whole()
    {
        var file = Path.Combine(folder, "a.bin");
        File.WriteAllBytes(file, [1, 2, 3, 4]);

        Assert.Equal(new byte[] { 1, 2, 3, 4 }, BoundedFile.TryRead(file, 4, out var reason));
        Assert.Equal("", reason);
        // The cap is inclusive: four bytes pass at 4 and fail at 3.
        Assert.Null(BoundedFile.TryRead(file, 3, out reason));
        Assert.Equal($"{file} is larger than 3 bytes", reason);
        // The first three bytes are the UTF-8 byte order mark, which must not reach the text; C3
        // A9 is the one character left.
        Assert.Equal("\u00e9", BoundedFile.TryReadText(Write("bom.txt", [0xEF, 0xBB, 0xBF, 0xC3, 0xA9]), 10, out _));
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "folder", "is a folder, not a file" },
        { "missing", "does not exist" },
        { "/dev/zero", "is a character device, not a file" },
        { "/dev/null", "is a character device, not a file" },
        { "fifo", "is a FIFO (named pipe), not a file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_is_not_a_regular_file_is_refused_at_once_with_its_name(string what, string expected)
    {
        var path = what switch
        {
            "folder" => Directory.CreateDirectory(Path.Combine(folder, "pictures")).FullName,
            "missing" => Path.Combine(folder, "nothing.png"),
            "fifo" => Fifo(),
            _ => what,
        };
        if (!OperatingSystem.IsLinux() && what is "fifo" or "/dev/zero" or "/dev/null")
        {
            return;
        }

        // A FIFO with no writer would block an ordinary open for ever: the read runs with a limit.
        byte[]? bytes = [];
        var reason = "";
        // On a background thread, a reader that hangs fails the Join below without keeping the
        // test process alive.
        var reader = new Thread(() => bytes = BoundedFile.TryRead(path, 1024, out reason)) { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(20)), $"reading {path} did not return");

        // The variable began as an empty array, so null here can only have come from TryRead.
        Assert.Null(bytes);
        Assert.Equal($"{path} {expected}", reason);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_followed()
    {
        var target = Write("real.txt", "hello"u8.ToArray());
        var link = Path.Combine(folder, "link.txt");
        File.CreateSymbolicLink(link, target);

        Assert.Equal("hello", BoundedFile.TryReadText(link, 100, out _));
        // NotRegular gives null when it has nothing to object to.
        Assert.Null(BoundedFile.NotRegular(link));
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private string Fifo()
    {
        var path = Path.Combine(folder, "pipe");
        using var make = Process.Start("mkfifo", path);
        make.WaitForExit();
        Assert.Equal(0, make.ExitCode);
        return path;
    }
}
