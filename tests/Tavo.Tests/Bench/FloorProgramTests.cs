using System.Diagnostics;
using Tavo.Bench;
using Tavo.Processes;

namespace Tavo.Tests.Bench;

/// <summary>The floor program opens its window, draws with the shipped font and writes metrics the benchmark reads.</summary>
public class FloorProgramTests
{
    [Fact]
    public void The_floor_draws_a_scene_load_under_X_and_writes_metrics_the_benchmark_can_read()
    {
        var floor = FloorDll();
        var dir = TestPaths.NewTempFolder();
        var metrics = Path.Combine(dir, "floor.json");
        using var display = XServer.Get();
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Display };

        var outcome = ChildProcess.Run(floor,
            new[] { "--order", "RTOTPRTOPT", "--glyphs", "90", "--content", TestPaths.Content,
                    "--frames", "70", "--uncapped", "--metrics", metrics },
            env, TimeSpan.FromSeconds(60));

        Assert.True(outcome.ExitCode == 0 && File.Exists(metrics), $"floor exit {outcome.ExitCode}, timed out {outcome.TimedOut}:\n{outcome.Output}");
        var m = RunMetrics.Parse(File.ReadAllText(metrics), metrics);
        Assert.True(m.StartupMs > 0 && m.FrameCpuMs > 0 && m.PeakMemoryBytes > 0, m.ToString());
        // Its resident memory comes split into the parts the benchmark prints beside the game's.
        Assert.True(m.Memory is { MappedFiles: > 0, Anonymous: > 0, ManagedHeap: > 0 }, m.Memory?.ToString());
        Assert.Empty(m.SceneLoads);
        Assert.DoesNotContain("default font", outcome.Output);   // it found and loaded the shipped TTF
    }

    [Theory]
    [InlineData("--rects", "muitos", "--rects")]
    [InlineData("--order", "RTX", "'X'")]
    [InlineData("--frames", "-5", "--frames")]
    public void The_floor_refuses_a_bad_value_before_opening_a_window_and_shows_its_usage(string flag, string value, string named)
    {
        var outcome = ChildProcess.Run(FloorDll(), new[] { flag, value }, new Dictionary<string, string>(), TimeSpan.FromSeconds(30));
        Assert.Equal(2, outcome.ExitCode);
        Assert.Contains(named, outcome.Output);
        Assert.Contains("usage:", outcome.Output);
    }

    // The floor is its own project that the test project does not reference, so its build could be
    // stale: build it once per run (up to date in a moment after a solution build), in this configuration.
    private static readonly Lazy<string> Floor = new(BuildFloor);

    private static string FloorDll() => Floor.Value;

    private static string BuildFloor()
    {
        var tavo = typeof(BenchCommand).Assembly.Location;
        var config = new DirectoryInfo(Path.GetDirectoryName(tavo)!).Parent!.Name;
        var build = ProcessRunner.Run(ProcessRunner.DotnetHost(),
            ["build", Path.Combine(TestPaths.RepoRoot, "bench", "Tavo.Floor", "Tavo.Floor.csproj"), "-c", config, "--nologo", "-v", "q"], TimeSpan.FromMinutes(10));
        var found = BenchPaths.Floor(null, tavo, out var note);
        Assert.True(build.ExitCode == 0 && found != null && note == null, $"the floor program did not build: {note}\n{build.Output}");
        return found!;
    }
}
