using System.Runtime.InteropServices;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// How the C allocator under the window hands out big blocks. Software GL keeps every texture in main
/// memory, a full-screen poster 8 MB of it. The C library gives such blocks their own mapping, returned
/// to the system when freed, but after the first one is freed it raises that threshold to its size, so
/// the next posters land in the allocator's heap instead, where freeing them leaves holes the system never
/// gets back: a window run held some 20 MB more than it used. Pinning the threshold keeps every big
/// block in its own mapping.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Blocks this big or bigger get their own mapping: the C library's own starting threshold.</summary>
    public const int OwnMappingBytes = 128 * 1024;

    // glibc's mallopt parameter for the threshold; setting it also stops the threshold from moving.
    private const int MmapThreshold = -3;

    /// <summary>Pins the threshold; true when the C library took it (glibc on Linux), false elsewhere.</summary>
    public static bool KeepBigBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return Mallopt(MmapThreshold, OwnMappingBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
