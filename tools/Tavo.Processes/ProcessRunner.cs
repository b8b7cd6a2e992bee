using System.Diagnostics;
using System.Text;

namespace Tavo.Processes;

/// <summary>
/// Runs a program to its end and keeps what it printed: the one way the benchmark, the tests and
/// the tools start a program and wait for it. Its input is closed at once, so a program that asks
/// for a line reads the end instead of waiting; one that outlives the time given is stopped with
/// every process it started.
/// </summary>
public static class ProcessRunner
{
    public static ProcessOutcome Run(ProcessStartInfo start, TimeSpan timeout, bool idlePriority = false)
    {
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        var output = new StringBuilder();
        var standard = new StringBuilder();
        using var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output)
            {
                output.Append(e.Data).Append('\n');
                standard.Append(e.Data).Append('\n');
            }
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Append(e.Data).Append('\n'); };
        p.Start();
        p.StandardInput.Close();
        // A long build beside other work (the test suite) takes the machine's idle time, and the
        // compilers it starts inherit that, instead of the timing of what runs beside it.
        if (idlePriority)
            try { p.PriorityClass = ProcessPriorityClass.Idle; }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { }
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool timedOut = !p.WaitForExit(timeout);
        if (timedOut)
        {
            try { p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
        }
        // Without a time: waits for the output readers to reach the end.
        p.WaitForExit();
        lock (output) return new ProcessOutcome(timedOut ? -1 : p.ExitCode, timedOut, output.ToString(), standard.ToString());
    }

    /// <summary>Runs <paramref name="program"/> with <paramref name="args"/>.</summary>
    public static ProcessOutcome Run(string program, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        return Run(start, timeout);
    }

    /// <summary>The dotnet host that runs this process, so a program it starts runs the same way.</summary>
    public static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
