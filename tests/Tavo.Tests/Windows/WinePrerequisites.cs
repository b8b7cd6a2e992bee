using Tavo.Bench;

namespace Tavo.Tests.Windows;

/// <summary>
/// What the Windows release's tests need from the machine: Wine to run it, NSIS and zip to build
/// it, icoutils to read its resources. On CI (CI set) a missing piece fails the test with what to
/// install; elsewhere the test is reported as skipped, saying the same.
/// </summary>
public static class WinePrerequisites
{
    private static readonly (string Program, string Package)[] Pieces =
    [
        ("wine", "wine wine64"),
        ("wineserver", "wine wine64"),
        ("makensis", "nsis"),
        ("zip", "zip"),
        ("wrestool", "icoutils"),
        ("xdotool", "xdotool"),
    ];

    public static void Require()
    {
        var missing = Pieces.Where(p => !OnPath(p.Program)).ToList();
        if (missing.Count == 0) return;
        var message = $"Windows release test needs {string.Join(", ", missing.Select(m => m.Program))}: apt-get install {string.Join(' ', missing.Select(m => m.Package).Distinct())} (.ci/run installs them)";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) Assert.Fail(message);
        Skip.If(true, message);
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}
