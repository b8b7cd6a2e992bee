using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Tavo.Bench;
using Tavo.Engine.Sequences;
using Tavo.Processes;
using Tavo.Tests.Host;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Release;

/// <summary>
/// The release build, published once per test run with the README's command (NativeAOT) into a
/// folder of its own, with its own intermediate files so it never races the tests' own build.
/// </summary>
public static partial class PublishedGame
{
    private static readonly Lazy<(string Folder, string Output)> Published = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The folder the publish wrote: the executable, its native libraries, the content.</summary>
    public static string Folder => Published.Value.Folder;

    /// <summary>What the publish printed.</summary>
    public static string Output => Published.Value.Output;

    public static string Executable => Path.Combine(Folder, "tavo");

    /// <summary>The trim, AOT and single-file analysis warnings the publish reported, each once.</summary>
    public static IReadOnlyList<string> AnalysisWarnings() =>
        Output.Split('\n').Where(l => AnalysisWarning().IsMatch(l)).Select(l => l.Trim()).Distinct().ToList();

    [GeneratedRegex(@"warning IL\d{4}")]
    private static partial Regex AnalysisWarning();

    private static (string, string) Publish()
    {
        var folder = TestPaths.NewTempFolder();
        var intermediate = TestPaths.NewTempFolder();
        try
        {
            var start = new ProcessStartInfo("dotnet") { WorkingDirectory = TestPaths.RepoRoot };
            foreach (var a in new[] { "publish", "src/Tavo", "-c", "Release", "-r", "linux-x64", "-o", folder, "--disable-build-servers", "-nodeReuse:false", "-clp:NoSummary" })
                start.ArgumentList.Add(a);
            start.Environment["TAVO_BUILD_DIR"] = intermediate;
            // The publish runs beside the rest of the suite, at the machine's idle priority.
            var run = ProcessRunner.Run(start, TimeSpan.FromMinutes(15), idlePriority: true);
            if (run.TimedOut) throw new TimeoutException($"the publish did not finish within 15 minutes:\n{run.Output}");
            if (run.ExitCode != 0) throw new InvalidOperationException($"the publish failed (exit {run.ExitCode}):\n{run.Output}");
            return (folder, run.Output);
        }
        finally
        {
            try { Directory.Delete(intermediate, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the published executable and waits for it, keeping what it printed.</summary>
    public static Tavo.Tests.Host.GameProcess.Outcome Run(string? display, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(Executable);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        return Tavo.Tests.Host.GameProcess.Wait(start, timeout, "the published game");
    }
}
