using System.Runtime.InteropServices;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The mouse buttons as Windows handed them to the game's window, counted between two frames: what
/// <see cref="RawClicks"/> reads from the X server elsewhere. GLFW's window procedure keeps only
/// each button's state at the end of a poll, so a press and its release that arrive in one poll
/// (a quick touchpad tap) leave no trace there; a procedure put in front of GLFW's counts them and
/// hands every message on unchanged. Messages come on the thread that polls, the main thread.
/// </summary>
internal static unsafe partial class WindowsClicks
{
    private const int GWLP_WNDPROC = -4;
    private const uint WM_LBUTTONDOWN = 0x0201, WM_LBUTTONUP = 0x0202, WM_XBUTTONDOWN = 0x020B, WM_XBUTTONUP = 0x020C;
    private const int XBUTTON1 = 1;
    // X's numbering, which the counts are kept in: 1 the left button, 8 the thumb button that goes back.
    private const int Left = 1, Back = 8;

    private static nint _glfwProcedure;
    private static readonly int[] Presses = new int[10], Releases = new int[10];

    /// <summary>Starts counting the clicks of <paramref name="window"/> (its HWND); false when Windows refuses.</summary>
    public static bool Listen(nint window)
    {
        if (window == 0 || _glfwProcedure != 0) return _glfwProcedure != 0;
        _glfwProcedure = SetWindowLongPtrW(window, GWLP_WNDPROC, (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&Procedure);
        return _glfwProcedure != 0;
    }

    /// <summary>Moves the counts since the last call into <paramref name="presses"/> and <paramref name="releases"/>, by X's button numbers.</summary>
    public static void Drain(int[] presses, int[] releases)
    {
        Presses.CopyTo(presses, 0);
        Releases.CopyTo(releases, 0);
        Array.Clear(Presses);
        Array.Clear(Releases);
    }

    [UnmanagedCallersOnly]
    private static nint Procedure(nint window, uint message, nint wParam, nint lParam)
    {
        switch (message)
        {
            case WM_LBUTTONDOWN: Presses[Left]++; break;
            case WM_LBUTTONUP: Releases[Left]++; break;
            case WM_XBUTTONDOWN when ((wParam >> 16) & 0xFFFF) == XBUTTON1: Presses[Back]++; break;
            case WM_XBUTTONUP when ((wParam >> 16) & 0xFFFF) == XBUTTON1: Releases[Back]++; break;
        }
        return CallWindowProcW(_glfwProcedure, window, message, wParam, lParam);
    }

    [LibraryImport("user32")] private static partial nint SetWindowLongPtrW(nint window, int index, nint value);
    [LibraryImport("user32")] private static partial nint CallWindowProcW(nint procedure, nint window, uint message, nint wParam, nint lParam);
}
