using System.Runtime.InteropServices;

namespace Tarnvale.Desktop.Running;

/// <summary>
/// Hands the C library's free heap memory back to the system. The worker threads' allocators (picture
/// decoding, downloads, the JIT's background compiles) keep what they freed for reuse, so a long run
/// without a window grows by megabytes it no longer uses; trimming at each scene change costs well
/// under a millisecond. A window trims once a scene's load has settled, with the managed heap's
/// compaction: software GL's freed frame data lies in the same heap. Only glibc on Linux has the call; elsewhere, and once it is found missing,
/// trimming does nothing.
/// </summary>
internal static partial class NativeHeapTrim
{
    private static bool missing = !OperatingSystem.IsLinux();

    /// <summary>Releases free heap memory; true when the C library returned some to the system.</summary>
    public static bool Run()
    {
        if (missing)
        {
            return false;
        }

        try
        {
            return MallocTrim(0) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) without the call.
            missing = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
