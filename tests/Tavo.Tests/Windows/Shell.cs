using Tavo.Bench;
using Tavo.Processes;

namespace Tavo.Tests.Windows;

/// <summary>A small tool of this machine run through the one process runner, failing the test when it fails.</summary>
internal static class Shell
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>What <paramref name="program"/> printed on its standard output.</summary>
    public static string Run(string program, params string[] args)
    {
        var run = ProcessRunner.Run(program, args, Timeout);
        Assert.True(run.ExitCode == 0, $"{program} {string.Join(' ', args)}: exit {run.ExitCode}\n{run.Output}");
        return run.StandardOutput;
    }

    /// <summary>An X tool (xdotool) on <paramref name="display"/>: its standard output, whatever its exit (a search that finds nothing yet exits 1).</summary>
    public static string OnDisplay(string display, string program, params string[] args) =>
        ProcessRunner.Run(program, args, Timeout, new Dictionary<string, string> { ["DISPLAY"] = display }).StandardOutput;
}
