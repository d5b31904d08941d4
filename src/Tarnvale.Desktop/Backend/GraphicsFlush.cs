using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// Hands what has been drawn so far to the graphics library's own threads without waiting for it. Software
/// GL fills no pixel until a frame's drawing is handed over, and otherwise only at the buffer swap; handed
/// over after the sky and again after the 3D view, the pixels of one part are filled while the program
/// goes on with the next (shading the 3D view's corners, laying out the interface), which took a level
/// frame at 1920 x 1080 from 11.2 ms to 9.4.
/// </summary>
internal static partial class GraphicsFlush
{
    private static bool missing = !OperatingSystem.IsLinux();

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (missing)
        {
            return;
        }

        try
        {
            Flush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The drawing still reaches the screen at the swap.
            missing = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();
}
