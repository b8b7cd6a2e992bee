using System.Diagnostics;
using System.Text;
using Tavo.Bench;
using Tavo.Engine.Sequences;
using Tavo.Processes;

namespace Tavo.Tests.Host;

/// <summary>Starts the built game (tavo.dll beside the tests) with arguments and waits for it, keeping what it printed.</summary>
public static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Output);

    public static Outcome Run(string display, TimeSpan timeout, params string[] args) =>
        Run(display, new Dictionary<string, string>(), timeout, args);

    /// <summary>As <see cref="Run(string, TimeSpan, string[])"/>, with <paramref name="environment"/> set for the game.</summary>
    public static Outcome Run(string display, IReadOnlyDictionary<string, string> environment, TimeSpan timeout, params string[] args) =>
        Wait(Game(display, environment, args), timeout, "the game");

    /// <summary>Starts the built game and returns while it runs, for a test that drives its window; disposing it ends the game.</summary>
    public static Running Start(string display, params string[] args)
    {
        return Start(Game(display, new Dictionary<string, string>(), args));
    }

    /// <summary>Starts the built game with no display, for a headless run (<c>--headless --script</c>) that a test watches or kills.</summary>
    public static Running StartHeadless(params string[] args) => Start(Game(null, new Dictionary<string, string>(), args));

    /// <summary>Starts any build of the game (the release, a Windows one under Wine) as <see cref="Start(string, string[])"/> starts the built one.</summary>
    public static Running Start(ProcessStartInfo start)
    {
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        return new Running(start);
    }

    private static ProcessStartInfo Game(string? display, IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "tavo.dll");
        Assert.True(File.Exists(dll), $"the game is not built beside the tests: {dll}");
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return start;
    }

    /// <summary>A game started by <see cref="Start"/>: what it printed so far, and waiting for a sign of it.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();

        internal Running(ProcessStartInfo start)
        {
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public bool HasExited => _process.HasExited;

        /// <summary>The game's process id (for a look at what it has mapped).</summary>
        public int Id => _process.Id;

        /// <summary>The game's exit status, once it has ended.</summary>
        public int ExitCode => _process.ExitCode;

        /// <summary>True when the game ended within <paramref name="timeout"/> (its output read to the end).</summary>
        public bool WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout)) return false;
            _process.WaitForExit();
            return true;
        }

        public string Output
        {
            get { lock (_output) return _output.ToString(); }
        }

        /// <summary>Waits until <paramref name="probe"/> finds what it looks for; fails the test, with what the game printed, when the game ends first or a minute passes.</summary>
        public T WaitFor<T>(Func<T?> probe, string what) where T : class
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until)
            {
                if (probe() is T found) return found;
                if (_process.HasExited && probe() is null) break;
                Thread.Sleep(50);
            }
            Assert.Fail($"no {what}{(_process.HasExited ? $" before the game ended ({_process.ExitCode})" : " within 60 s")}; the game printed:\n{Output}");
            return null!;
        }

        /// <summary>Ends the game at once, as a crash or a pulled plug would, and waits until it is gone.</summary>
        public void Kill()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        public void Dispose()
        {
            Kill();
            _process.Dispose();
        }
    }

    /// <summary>Runs <paramref name="start"/> to its end, keeping what it printed; fails the test when it outlives <paramref name="timeout"/>.</summary>
    public static Outcome Wait(ProcessStartInfo start, TimeSpan timeout, string what)
    {
        var run = ProcessRunner.Run(start, timeout);
        if (run.TimedOut) Assert.Fail($"{what} did not finish within {timeout.TotalSeconds} s; it printed:\n{run.Output}");
        return new Outcome(run.ExitCode, run.Output);
    }
}
