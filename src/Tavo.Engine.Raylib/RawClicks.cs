using System.Runtime.InteropServices;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The mouse buttons as the X server saw them, counted between two frames. Raylib keeps only each
/// button's state at the end of its event poll, so a press and its release that arrive in one poll
/// (a quick touchpad tap, <c>xdotool click</c>) leave no trace there. The server's raw button events
/// (XInput 2.1, heard on a connection of our own, whatever window holds the grab) still count them.
/// Without an X display or the extension this listens to nothing and the game has Raylib's view only.
/// </summary>
internal sealed unsafe partial class RawClicks : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private IntPtr _display;
    private int _opcode;
    private readonly bool _windows;
    private readonly int[] _presses = new int[10], _releases = new int[10];

    private RawClicks() => _windows = true;

    private RawClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Listens on the display in DISPLAY; null when there is none or it lacks XInput 2.1. On Windows, counts the open window's own messages (<see cref="WindowsClicks"/>).</summary>
    public static RawClicks? Open()
    {
        if (OperatingSystem.IsWindows()) return WindowsClicks.Listen((nint)Raylib_cs.Raylib.GetWindowHandle()) ? new RawClicks() : null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            // The display probe's connection when there is one: it is the same display, and a
            // connection fewer to make while the first frame waits.
            var display = XDisplayProbe.TakeConnection(Environment.GetEnvironmentVariable("DISPLAY")!);
            if (display == IntPtr.Zero) display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 1;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[0] = 0; mask[1] = 0; mask[2] = 0; mask[3] = 0;
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var em = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &em, 1) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            _ = XFlush(display);
            return new RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads what the server sent since the last call: the presses and releases of each button (1 left … 9).</summary>
    public void Drain()
    {
        Array.Clear(_presses);
        Array.Clear(_releases);
        if (_windows) WindowsClicks.Drain(_presses, _releases);
        if (_display == IntPtr.Zero) return;
        XEvent ev;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, &ev);
            var cookie = (XGenericEventCookie*)&ev;
            if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            if (cookie->evtype is XI_RawButtonPress or XI_RawButtonRelease)
            {
                int button = ((XIRawEvent*)cookie->data)->detail;
                if (button > 0 && button < _presses.Length)
                {
                    if (cookie->evtype == XI_RawButtonPress) _presses[button]++;
                    else _releases[button]++;
                }
            }
            XFreeEventData(_display, cookie);
        }
    }

    /// <summary>Button <paramref name="button"/> went down and came up again since the last <see cref="Drain"/>.</summary>
    public bool Clicked(int button) => _presses[button] > 0 && _releases[button] > 0;

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XEvent { public int type; }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type; public nuint serial; public int send_event; public IntPtr display;
        public int extension; public int evtype; public uint cookie; public IntPtr data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type; public nuint serial; public int send_event; public IntPtr display;
        public int extension; public int evtype; public nuint time; public int deviceid; public int sourceid; public int detail;
    }

    // XCloseDisplay, XFlush and XNextEvent return a fixed value that tells nothing (Xlib's own
    // manual says so); their results are discarded. The event calls take pointers because an
    // event is a union read as the cookie it holds.
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, XEvent* ev);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
