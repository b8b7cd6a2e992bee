using System.Reflection;

namespace Tavo.Tests;

/// <summary>Where the checkout is, so tests read the shipped content and scripts in place.</summary>
public static class TestPaths
{
    public static string RepoRoot { get; } = typeof(TestPaths).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "RepoRoot").Value!;

    public static string Content => Path.Combine(RepoRoot, "content");

    /// <summary>A fresh empty folder under the system temp folder, removed with the rest of this run's when the run ends.</summary>
    public static string NewTempFolder()
    {
        var dir = Path.Combine(RunFolder.Value, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    // The releases, installers and data folders the tests make add up to gigabytes a run, and a
    // machine that runs the suite all day fills its disk: each run's folders go when it ends, or,
    // since the test host may be ended without its exit handlers, with the next run's start.
    private static readonly Lazy<string> RunFolder = new(() =>
    {
        var root = Path.Combine(Path.GetTempPath(), "tavo-tests");
        var run = Path.Combine(root, $"run-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(run);
        var ended = Directory.GetDirectories(root, "run-*").Where(d => d != run && !Running(d)).ToArray();
        ThreadPool.QueueUserWorkItem(_ => { foreach (var d in ended) Delete(d); });
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(run);
        return run;
    });

    /// <summary>Whether the test run that made the folder <c>run-PID-…</c> is still going.</summary>
    private static bool Running(string runFolder)
    {
        var parts = Path.GetFileName(runFolder).Split('-');
        if (parts.Length < 3 || !int.TryParse(parts[1], out var pid)) return true; // not ours to judge
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; } // no such process
        catch (InvalidOperationException) { return false; }
    }

    private static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
