/*
 * Supplies an X display and remembers whether this run owns the server behind it. Ensure either
 * borrows the caller's display or launches Xvfb and waits until its socket appears. The process is
 * kept only when it was started here, which is how Dispose knows whether there is anything to
 * stop.
 */
using System.Diagnostics;

namespace Tavo.Bench;

/// <summary>The X display the measured windows open on: the caller's DISPLAY, or an Xvfb this run starts and stops.</summary>
public sealed class DisplayServer : IDisposable
{
    private readonly Process? _xvfb;

    private DisplayServer(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    public string Display { get; }
    public bool Started => _xvfb != null;

    /// <summary>Uses $DISPLAY when set; otherwise starts Xvfb on a free display number. Throws when neither works.</summary>
    public static DisplayServer Ensure()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new DisplayServer(current, null);
        // Other systems get an empty display name and no process, so Started is false.
        if (!OperatingSystem.IsLinux()) return new DisplayServer("", null);

        for (int n = 90; n < 130; n++)
        {
            // A lock file or a socket marks the number as taken: with /tmp/.X90-lock present, the
            // search moves on to :91.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Process xvfb;
            try
            {
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1024x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                xvfb = Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException("no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)");
            }
            // Both streams are redirected, so they must be drained, or Xvfb could block on a full
            // pipe.
            xvfb.BeginErrorReadLine();
            xvfb.BeginOutputReadLine();
            // Each number gets up to five seconds, cut short if Xvfb exits.
            var deadline = DateTime.UtcNow.AddSeconds(5);
            while (DateTime.UtcNow < deadline && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!xvfb.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new DisplayServer($":{n}", xvfb);
            // A server that never became ready is stopped before the next number is tried.
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
        }
        throw new InvalidOperationException("no DISPLAY is set and Xvfb could not start on any display from :90 to :129");
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        // The wait is capped at two seconds so that closing cannot hang.
        try { if (!_xvfb.HasExited) _xvfb.Kill(); _xvfb.WaitForExit(2000); }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
