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

    /// <summary>
    /// Whether OpenGL here can draw on a graphics card: on Linux the X server must offer direct rendering
    /// (DRI2 or DRI3; a virtual screen such as Xvfb offers neither, so Mesa draws in software), and Mesa
    /// must not be told to keep to software. Elsewhere the window system always has a card behind it.
    /// </summary>
    public bool DrawsOnGraphicsCard
    {
        get
        {
            if (display == IntPtr.Zero)
            {
                return !OperatingSystem.IsLinux();
            }

            if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } software && software != "0")
            {
                return false;
            }

            return HasExtension("DRI3") || HasExtension("DRI2");
        }
    }

    private bool HasExtension(string name) => XQueryExtension(display, name, out _, out _, out _) != 0;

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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
