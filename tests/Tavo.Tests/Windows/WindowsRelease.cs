using System.Diagnostics;
using Tavo.Bench;
using Tavo.Processes;

namespace Tavo.Tests.Windows;

/// <summary>
/// The Windows release, made once per test run by tools/release/make-release (its own publish for
/// win-x64, then the zip and the NSIS installer) into a folder of its own, with its own
/// intermediate files so it never races the tests' own build.
/// </summary>
public static class WindowsRelease
{
    private static readonly Lazy<(string Out, string Output)> Made = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string Version { get; } = typeof(Tavo.GamePaths).Assembly.GetName().Version!.ToString(3);

    public static string Name => $"tavo-{Version}-win-x64";

    /// <summary>The release folder the zip holds.</summary>
    public static string Folder => Path.Combine(Made.Value.Out, Name);

    public static string Zip => Path.Combine(Made.Value.Out, Name + ".zip");

    public static string Installer => Path.Combine(Made.Value.Out, Name + "-setup.exe");

    /// <summary>What make-release printed.</summary>
    public static string Output => Made.Value.Output;

    private static (string, string) Make()
    {
        var output = TestPaths.NewTempFolder();
        var intermediate = TestPaths.NewTempFolder();
        try
        {
            var made = Publish(Path.Combine(TestPaths.RepoRoot, "tools", "release", "make-release"), intermediate, "--only", "windows", "--out", output);
            return (output, made);
        }
        finally
        {
            try { Directory.Delete(intermediate, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A self-contained win-x64 publish of <paramref name="project"/> (under the checkout) into a new folder.</summary>
    public static string PublishProject(string project)
    {
        var folder = TestPaths.NewTempFolder();
        var intermediate = TestPaths.NewTempFolder();
        try
        {
            Publish("dotnet", intermediate, "publish", Path.Combine(TestPaths.RepoRoot, project), "-c", "Release", "-r", "win-x64",
                "--self-contained", "-o", folder, "--disable-build-servers", "-nodeReuse:false");
            return folder;
        }
        finally
        {
            try { Directory.Delete(intermediate, recursive: true); } catch (IOException) { }
        }
    }

    private static string Publish(string program, string intermediate, params string[] args)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = TestPaths.RepoRoot };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["TAVO_BUILD_DIR"] = intermediate;
        var run = ProcessRunner.Run(start, TimeSpan.FromMinutes(15), idlePriority: true);
        if (run.TimedOut) throw new TimeoutException($"{program} did not finish within 15 minutes:\n{run.Output}");
        if (run.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed (exit {run.ExitCode}):\n{run.Output}");
        return run.Output;
    }
}
