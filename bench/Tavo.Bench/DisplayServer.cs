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

    /// <summary>Uses $DISPLAY when set; otherwise starts Xvfb on a free display. Throws when neither works.</summary>
    public static DisplayServer Ensure()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new DisplayServer(current, null);
        if (!OperatingSystem.IsLinux()) return new DisplayServer("", null);

        // -displayfd 1: Xvfb takes the first free display (stale lock files included) and prints
        // its number on stdout once it accepts clients.
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1024x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process xvfb;
        try { xvfb = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)");
        }
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result?.Trim(), out var n))
            return new DisplayServer($":{n}", xvfb);
        try { if (!xvfb.HasExited) xvfb.Kill(); } catch (InvalidOperationException) { }
        xvfb.Dispose();
        throw new InvalidOperationException("no DISPLAY is set and Xvfb did not start");
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try { if (!_xvfb.HasExited) _xvfb.Kill(); _xvfb.WaitForExit(2000); }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
