using System.Runtime.InteropServices;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Checks that the X display can be reached before Raylib tries: Raylib carries on after a failed
/// platform start and crashes in its first graphics call, so a window-less machine must be caught
/// first. Raylib's Linux library speaks X11 only.
/// </summary>
internal static partial class XDisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    // A display once reached is taken as there: the game checks before it starts, and the window
    // opens a moment later; a second connection there would cost the start-up a few milliseconds.
    private static volatile string? _reached;

    // The probe's connection stays open for the window's raw-click listener to take over. Closed,
    // it could be the display's last client: an X server with no clients left resets itself (Xvfb
    // takes some 20 ms), and the window's own connection a moment later would wait for that.
    private static IntPtr _kept;
    private static string? _keptName;
    private static readonly object Gate = new();

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "there is no X display (DISPLAY is not set)";
        if (name == _reached) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"the X display {name} cannot be reached";
            IntPtr earlier;
            lock (Gate)
            {
                earlier = _kept;
                _kept = display;
                _keptName = name;
            }
            if (earlier != IntPtr.Zero) _ = XCloseDisplay(earlier); // Xlib's close always returns 0
            _reached = name;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    /// <summary>The connection the last probe opened, handed over once (the caller closes it) when it is to the display named <paramref name="name"/>; zero otherwise.</summary>
    public static IntPtr TakeConnection(string name)
    {
        lock (Gate)
        {
            if (_kept == IntPtr.Zero || _keptName != name) return IntPtr.Zero;
            var display = _kept;
            _kept = IntPtr.Zero;
            return display;
        }
    }
}
