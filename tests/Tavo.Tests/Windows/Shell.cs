using System.Diagnostics;

namespace Tavo.Tests.Windows;

/// <summary>Runs a small tool of this machine and gives what it printed, failing the test when it fails.</summary>
internal static class Shell
{
    public static string Run(string program, params string[] args) => System.Text.Encoding.UTF8.GetString(RunBytes(program, args));

    /// <summary>An X tool (xdotool) on <paramref name="display"/>; what it printed, whatever its exit (a search that finds nothing yet exits 1).</summary>
    public static string OnDisplay(string display, string program, params string[] args) =>
        System.Text.Encoding.UTF8.GetString(RunBytes(program, args, display, mustSucceed: false));

    public static byte[] RunBytes(string program, params string[] args) => RunBytes(program, args, null, mustSucceed: true);

    private static byte[] RunBytes(string program, string[] args, string? display, bool mustSucceed)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        using var bytes = new MemoryStream();
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        if (mustSucceed) Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)}: exit {p.ExitCode}\n{errors.Result}");
        return bytes.ToArray();
    }
}
