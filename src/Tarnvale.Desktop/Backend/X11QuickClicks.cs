using System.Runtime.InteropServices;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// Catches the left-button clicks that raylib cannot see on X11. raylib learns of the mouse only as each
/// button's state after its event poll, so a click whose press and release arrive in one poll (a
/// touchpad tap, a very quick click, a click sent by a tool) leaves no trace there. This listens to the
/// X server's raw button events on a connection of its own, which every client may do, and reports a
/// click that went down and up again without raylib ever seeing the button down. Where there is no X
/// server or no XInput 2, it stays silent and the window works as before.
/// </summary>
internal sealed unsafe class X11QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private nint display;
    private readonly int opcode;
    private bool pressSeen;
    private bool clickDone;
    private bool raylibSawDown;
    private int framesSinceClick;

    private X11QuickClicks(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A listener on the X server the window is on, or null where there is none to be had.</summary>
    public static X11QuickClicks? TryOpen(Action<string> log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                return null;
            }

            // From 2.1 on the server sends raw events even while a window holds the pointer, as it does
            // from a press to its release.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                log("input: the X server has no XInput 2; very quick clicks may be missed.");
                return null;
            }

            // One bit each for the raw press and release, for every pointer.
            var mask = stackalloc byte[3];
            mask[0] = mask[1] = mask[2] = 0;
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var masks = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &masks, 1);
            XFlush(display);
            return new X11QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"input: no X11 input library ({e.GetType().Name}); very quick clicks may be missed.");
            return null;
        }
    }

    /// <summary>
    /// Reads the raw button events since the last call; <paramref name="seenDown"/> is whether raylib has
    /// the button down this frame. True once for a left click that went down and up while raylib never
    /// saw the button down. The verdict waits for one more of raylib's polls, since this connection may
    /// hear of a click before raylib's does: by then raylib also has the pointer where the click was.
    /// </summary>
    public bool TakeMissedClick(bool seenDown)
    {
        if (display == 0)
        {
            return false;
        }

        var ev = stackalloc long[24];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0)
            {
                continue;
            }

            try
            {
                var raw = (XIRawEvent*)cookie->Data;
                if (raw->Detail == LeftButton && cookie->EvType == RawButtonPress)
                {
                    pressSeen = true;
                    clickDone = false;
                    raylibSawDown = false;
                }
                else if (raw->Detail == LeftButton && cookie->EvType == RawButtonRelease && pressSeen)
                {
                    pressSeen = false;
                    clickDone = true;
                    framesSinceClick = 0;
                }
            }
            finally
            {
                XFreeEventData(display, cookie);
            }
        }

        raylibSawDown |= seenDown;
        if (!clickDone)
        {
            return false;
        }

        if (raylibSawDown)
        {
            // raylib had the press (and sees the release): nothing was missed.
            clickDone = false;
            return false;
        }

        if (framesSinceClick++ < 1)
        {
            return false;
        }

        clickDone = false;
        return true;
    }

    public void Dispose()
    {
        if (display != 0)
        {
            XCloseDisplay(display);
            display = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)]
    private static extern nint XOpenDisplay(string? name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XPending(nint display);

    [DllImport(X11)]
    private static extern int XNextEvent(nint display, long* ev);

    [DllImport(X11)]
    private static extern int XFlush(nint display);

    [DllImport(X11)]
    private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
