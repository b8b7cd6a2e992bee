/*
 * Gives a test the name of an X display and cleans up whatever had to be started for it. Get is
 * the only way to make one: it borrows the display in the environment, or starts Xvfb and waits
 * until it accepts clients. The process field is null for a borrowed display, which is how Dispose
 * knows there is nothing to stop.
 */
using System.Diagnostics;

namespace Tavo.Tests.Host;

/// <summary>
/// The X display a window test draws on: $DISPLAY when set, otherwise an Xvfb this process starts
/// on a free display number and stops when disposed.
/// </summary>
public sealed class XServer : IDisposable
{
    private readonly Process? _xvfb;

    private XServer(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    public string Display { get; }

    public static XServer Get()
    {
        var set = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(set)) return new XServer(set, null);

        // Tries 140 to 199 in turn, passing over a number whose lock or socket file exists.
        for (int n = 140; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Process xvfb;
            try
            {
                xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 800x1000x24 -nolisten tcp")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                })!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                // Another number would not help when the program cannot be started, so this ends
                // the search.
                throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb), and DISPLAY is not set", e);
            }
            // Both outputs are redirected, so they must be read all the time: a full pipe would
            // block Xvfb.
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            xvfb.BeginOutputReadLine();
            // The socket file shows that the server is up. The wait ends early if Xvfb exits.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // Checked again because the wait also ends on a timeout or an exit; in both cases the
            // next number is tried.
            if (!xvfb.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new XServer($":{n}", xvfb);
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
        }
        throw new InvalidOperationException("no free X display could be started with Xvfb");
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        // Waits up to five seconds for the killed server to end before its handle is released.
        try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
