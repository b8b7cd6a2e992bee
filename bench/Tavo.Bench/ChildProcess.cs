/*
 * Starts a program with its streams redirected, waits up to a timeout and returns its exit code
 * with the last lines it printed. Output and error callbacks feed one queue, guarded by a lock.
 * AotBuilds uses the same host lookup for publishing.
 */
using System.Diagnostics;

namespace Tavo.Bench;

/// <summary>Runs one measured program (the game or the floor) and waits for it: a dll under the .NET host, a native program directly.</summary>
public static class ChildProcess
{
    private const int TailLines = 40;

    /// <summary>
    /// ExitCode is -1 when TimedOut is true; Tail mixes both streams in order of arrival.
    /// </summary>
    public sealed record Outcome(int ExitCode, bool TimedOut, string Tail);

    /// <summary>The dotnet host that runs this process, so both programs start the same way.</summary>
    public static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    public static Outcome Run(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, TimeSpan timeout)
    {
        var managed = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(managed ? DotnetHost() : dll)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (managed) psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Added over the inherited environment, replacing variables of the same name.
        foreach (var (k, v) in environment) psi.Environment[k] = v;

        var tail = new Queue<string>();
        void Keep(string? line)
        {
            // A null line marks the end of a stream.
            if (line == null) return;
            lock (tail)
            {
                tail.Enqueue(line);
                if (tail.Count > TailLines) tail.Dequeue();
            }
        }

        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => Keep(e.Data);
        p.ErrorDataReceived += (_, e) => Keep(e.Data);
        p.Start();
        // The child sees end of input at once instead of waiting for it.
        p.StandardInput.Close();
        // Reading must start before the wait, or a child that fills a pipe would block until the
        // timeout.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool timedOut = !p.WaitForExit(timeout);
        if (timedOut)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        else p.WaitForExit(); // drains the output readers
        lock (tail) return new Outcome(timedOut ? -1 : p.ExitCode, timedOut, string.Join('\n', tail));
    }
}
