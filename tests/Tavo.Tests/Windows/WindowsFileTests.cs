using Tavo.Bench;

namespace Tavo.Tests.Windows;

/// <summary>
/// The data folder's file code on Windows' rules, under Wine: the atomic save's rename over the
/// old file, the one-game lock and the log's turnover, where Linux would let through what Windows
/// refuses. tests/Tavo.FileChecks runs them, published for Windows, in a folder under the user
/// "João Silva".
/// </summary>
public class WindowsFileTests
{
    [SkippableFact]
    public void The_saves_the_lock_and_the_log_hold_on_windows_rules_in_a_folder_with_spaces_and_accents()
    {
        WinePrerequisites.Require();
        var checks = WindowsRelease.PublishProject(Path.Combine("tests", "Tavo.FileChecks"));
        using var wine = WinePrefix.Create();

        var run = wine.Run(Path.Combine(checks, "Tavo.FileChecks.exe"), TimeSpan.FromMinutes(3), args: [WinePrefix.AppData + @"\Tavo\Dados do jogo"]);

        // Wine's own lines may come between (the killed game's loader says it lost its server).
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(run.ExitCode == 0 && !lines.Any(l => l.StartsWith("FAIL ", StringComparison.Ordinal)), $"exit {run.ExitCode}:\n{run.Output}");
        foreach (var subject in new[] { "save replaces", "save refused", "second game is refused the lock", "killed game", "log turns over" })
            Assert.Contains(lines, l => l.StartsWith("ok ", StringComparison.Ordinal) && l.Contains(subject, StringComparison.Ordinal));
    }
}
