using System.Runtime.InteropServices;
using System.Text;

namespace Tarnvale.Engine.Files;

/// <summary>
/// The one way to read a file that comes from outside the game (settings, pictures, edited data): only a
/// regular file is opened, so a folder, a FIFO or a device is refused before it can block or pour out
/// without end, and reading stops at a cap whatever length the file claims. Every refusal is one line
/// that names the file and the reason.
/// </summary>
public static class BoundedFile
{
    /// <summary>The file's bytes, or null with <paramref name="reason"/> set (the file named in it).</summary>
    public static byte[]? TryRead(string path, long maxBytes, out string reason)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (NotRegular(path) is { } kind)
        {
            reason = $"{path} {kind}";
            return null;
        }

        try
        {
            using var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.ReadWrite | FileShare.Delete });
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            while (true)
            {
                // One byte past the cap is enough to know the file is too large.
                var wanted = (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length);
                var read = stream.Read(chunk, 0, wanted);
                if (read == 0)
                {
                    break;
                }

                buffer.Write(chunk, 0, read);
                if (buffer.Length > maxBytes)
                {
                    reason = $"{path} is larger than {maxBytes} bytes";
                    return null;
                }
            }

            reason = "";
            return buffer.ToArray();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            reason = $"{path} does not exist";
        }
        catch (UnauthorizedAccessException)
        {
            reason = Directory.Exists(path) ? $"{path} is a folder, not a file" : $"{path} may not be read (permission denied)";
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            reason = $"{path} cannot be read ({OneLine(e.Message)})";
        }

        return null;
    }

    /// <summary>The file as UTF-8 text (a byte-order mark dropped), or null with the reason.</summary>
    public static string? TryReadText(string path, long maxBytes, out string reason)
    {
        var bytes = TryRead(path, maxBytes, out reason);
        if (bytes is null)
        {
            return null;
        }

        var text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8))
        {
            text = text[3..];
        }

        return Encoding.UTF8.GetString(text);
    }

    /// <summary>What the path is when it is not a regular file ("is a folder", …), or null when it is one or cannot be told.</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path))
        {
            return "is a folder, not a file";
        }

        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var status = new byte[StatxSize];
        int result;
        try
        {
            result = statx(AtCurrentFolder, path, 0, StatxType, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (result != 0)
        {
            // Missing or unreadable: opening it says which.
            return null;
        }

        var mode = BitConverter.ToUInt16(status, StatxModeOffset) & FileTypeMask;
        return mode switch
        {
            RegularFile => null,
            FolderType => "is a folder, not a file",
            FifoType => "is a FIFO (named pipe), not a file",
            CharacterDevice => "is a character device, not a file",
            BlockDevice => "is a block device, not a file",
            SocketType => "is a socket, not a file",
            _ => "is not a regular file",
        };
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    // statx has one layout on every Linux architecture: the file type and mode are 16 bits at byte 28.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const uint StatxType = 0x0001;
    private const int AtCurrentFolder = -100;
    private const int FileTypeMask = 0xF000;
    private const int FifoType = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int FolderType = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int RegularFile = 0x8000;
    private const int SocketType = 0xC000;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
