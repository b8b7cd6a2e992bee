using System.Diagnostics;
using Tavo.Processes;

namespace Tavo.Bench;

/// <summary>How the benchmark starts a measured program (the game or the floor): a dll under the .NET host, a native program directly.</summary>
public static class ChildProcess
{
    public static ProcessOutcome Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, TimeSpan timeout)
    {
        var managed = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(managed ? ProcessRunner.DotnetHost() : program);
        if (managed) start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in environment) start.Environment[k] = v;
        return ProcessRunner.Run(start, timeout);
    }
}
