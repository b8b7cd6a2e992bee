using System.Diagnostics;

namespace Tavo.Tests.Host;

/// <summary>Starts the built game (tavo.dll beside the tests) with arguments and waits for it, keeping what it printed.</summary>
public static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Output);

    public static Outcome Run(string display, TimeSpan timeout, params string[] args) =>
        Run(display, new Dictionary<string, string>(), timeout, args);

    /// <summary>As <see cref="Run(string, TimeSpan, string[])"/>, with <paramref name="environment"/> set for the game.</summary>
    public static Outcome Run(string display, IReadOnlyDictionary<string, string> environment, TimeSpan timeout, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "tavo.dll");
        Assert.True(File.Exists(dll), $"the game is not built beside the tests: {dll}");
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return Wait(start, timeout, "the game");
    }

    /// <summary>Runs <paramref name="start"/> to its end, keeping what it printed; fails the test when it outlives <paramref name="timeout"/>.</summary>
    public static Outcome Wait(ProcessStartInfo start, TimeSpan timeout, string what)
    {
        var run = ProcessRunner.Run(start, timeout);
        if (run.TimedOut) Assert.Fail($"{what} did not finish within {timeout.TotalSeconds} s; it printed:\n{run.Output}");
        return new Outcome(run.ExitCode, run.Output);
    }
}
