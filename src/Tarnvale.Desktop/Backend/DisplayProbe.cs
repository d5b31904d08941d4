using System.Runtime.InteropServices;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// Connects to the X server before raylib tries: raylib's window set-up crashes the process, instead of
/// failing, when there is no display to connect to. The connection is held until the window is open, because
/// an X server that loses its last client resets, and refuses connections while it does.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private IntPtr display;

    private DisplayProbe(IntPtr display) => this.display = display;

    /// <summary>Connects, or throws with the reason no window can be opened here.</summary>
    public static DisplayProbe Connect()
    {
        // raylib's desktop build talks to X11 on Linux; Windows and macOS always have their window system.
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(IntPtr.Zero);
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            throw new InvalidOperationException("there is no display to open a window on (DISPLAY is not set; use --headless or run under xvfb-run)");
        }

        IntPtr connection;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new InvalidOperationException("no window can be opened: the X11 library (libX11) is not installed", e);
        }

        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"no window can be opened: the display {name} cannot be reached");
        }

        return new DisplayProbe(connection);
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
