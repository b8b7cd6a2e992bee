using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tavo.Processes;

/// <summary>
/// The X display a window test or the benchmark's runs draw on: $DISPLAY when set and answering,
/// otherwise an Xvfb this process starts (it picks a free display number itself and reports it
/// when ready) and stops when disposed.
/// </summary>
public sealed partial class XServer : IDisposable
{
    private const int SigTerm = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private readonly Process? _xvfb;

    private XServer(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    public string Display { get; }

    /// <summary>Whether this is an Xvfb of this process's own.</summary>
    public bool Started => _xvfb != null;

    /// <summary>The display to draw on; off Linux (no X server to start), the desktop's own, named "".</summary>
    public static XServer Get()
    {
        if (!OperatingSystem.IsLinux()) return new XServer(Environment.GetEnvironmentVariable("DISPLAY") ?? "", null);
        var set = Environment.GetEnvironmentVariable("DISPLAY");
        // A display that has gone away (a shared Xvfb stopped, or killed on a busy machine) would
        // fail the test for a reason of its own: such a test gets an Xvfb of its own instead.
        if (!string.IsNullOrEmpty(set) && Accepts(set)) return new XServer(set, null);
        return Private();
    }

    /// <summary>
    /// An Xvfb of this test's own, whatever DISPLAY says: for a test that clicks at a place on the
    /// screen, where another test's window on a shared display could lie on top and take the click.
    /// </summary>
    public static XServer Private()
    {
        Process xvfb;
        try
        {
            // -displayfd: Xvfb chooses an unused display and writes its number once it accepts clients.
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 800x1000x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb), and DISPLAY is not set", e);
        }
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(60)) || !int.TryParse(number.Result, out var n))
        {
            Stop(xvfb);
            throw new InvalidOperationException("Xvfb did not report a display within 60 s");
        }
        return new XServer($":{n}", xvfb);
    }

    /// <summary>Whether a local display (":N" or ":N.S") takes connections on its socket; any other form is trusted as set.</summary>
    private static bool Accepts(string display)
    {
        var m = System.Text.RegularExpressions.Regex.Match(display, @"^(?:unix)?:(\d+)(?:\.\d+)?$");
        if (!m.Success) return true;
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{m.Groups[1].Value}"));
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }

    public void Dispose()
    {
        if (_xvfb != null) Stop(_xvfb);
    }

    /// <summary>A polite stop, so Xvfb removes its lock file and socket; a hard kill only if it lingers.</summary>
    private static void Stop(Process xvfb)
    {
        try
        {
            if (!xvfb.HasExited)
            {
                _ = Kill(xvfb.Id, SigTerm); // a server gone meanwhile needs none; the wait below tells
                if (!xvfb.WaitForExit(5000)) xvfb.Kill();
            }
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}
