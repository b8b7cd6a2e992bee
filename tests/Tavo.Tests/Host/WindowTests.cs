/*
 * Runs the game as a separate process on an X display and judges it from outside, by its exit
 * code, its output and the files it leaves behind. Each test makes a new temporary data folder, so
 * no saved state passes from one to another, and all but the last take a display from XServer and
 * hold it until the test ends. The exit code is checked before the files, with the game's output
 * in the message, so that a failed start is reported as such and not as a missing file.
 */
using System.Text.Json;
using Tavo.Bench;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Processes;

namespace Tavo.Tests.Host;

/// <summary>The real game in a real window (under Xvfb when no display is set).</summary>
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_opening_scene_screenshot_is_a_drawn_portrait_canvas()
    {
        using var x = XServer.Get();
        var dir = TestPaths.NewTempFolder();
        var shot = Path.Combine(dir, "shot.png");

        // No frame count is given: the run has to end by itself, with exit code 0, once the
        // screenshot is taken.
        var run = GameProcess.Run(x.Display, Timeout, "--data-dir", dir, "--content", TestPaths.Content, "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot:\n{run.Output}");
        // 720 / 1280 is 0.5625; the range below leaves 0.0125 on either side for sizes rounded to
        // whole pixels.
        var png = PngPixels.Read(shot);
        // Only the canvas is saved, not the bars: the 720 × 1280 shape at the window's scale.
        Assert.InRange(png.Width / (double)png.Height, 0.55, 0.575);
        // An undrawn canvas would have only a few colours, so the count tells a real picture from
        // a blank one of the right shape.
        Assert.True(png.DistinctColours() > 50, $"the screenshot looks blank: {png.DistinctColours()} colours");
        Assert.True(File.Exists(Path.Combine(dir, "tavo.log")), "the log file is kept in the data folder");
    }

    [Fact]
    public void A_measured_run_opens_the_named_scene_over_the_opening_and_keeps_its_settings()
    {
        using var x = XServer.Get();
        var dir = TestPaths.NewTempFolder();
        var metrics = Path.Combine(dir, "run.json");

        // Each setting is written as name=type:value, and both types used here are read back from
        // the store at the end. The frame count must match the one checked in the metrics.
        var run = GameProcess.Run(x.Display, Timeout, "--data-dir", dir, "--content", TestPaths.Content,
            "--scene", "explicacao_ingles_0_0", "--set", "idAssunto=int:2", "--set", "nomeTema=text:Animais",
            "--frames", "80", "--uncapped", "--metrics", metrics);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        using var json = JsonDocument.Parse(File.ReadAllText(metrics));
        var root = json.RootElement;
        Assert.Equal(80, root.GetProperty("frames").GetInt32());
        // Times and memory depend on the machine, so they only have to be above zero.
        Assert.True(root.GetProperty("startup_ms").GetDouble() > 0);
        Assert.True(root.GetProperty("frame_cpu_ms").GetDouble() > 0);
        Assert.True(root.GetProperty("peak_memory_bytes").GetInt64() > 0);
        // The benchmark reads the same file, with what the resident memory is made of.
        var read = Tavo.Bench.RunMetrics.Parse(File.ReadAllText(metrics), metrics);
        // The pattern also fails when Memory is null, so a file without the memory breakdown does
        // not pass.
        Assert.True(read.Memory is { MappedFiles: > 0, Anonymous: > 0, ManagedHeap: > 0 }, read.Memory?.ToString());
        var loads = root.GetProperty("scene_loads");
        // The opening is still loaded when another scene is named, so both must be listed.
        Assert.True(loads.TryGetProperty("abertura", out _), run.Output);
        Assert.True(loads.TryGetProperty("explicacao_ingles_0_0", out _), run.Output);

        // The settings reached the store before the first scene and the store was on disk at exit.
        using var store = new Tavo.Engine.Storage.PreferenceStore(dir, new Tavo.Engine.Logging.Log());
        // The game has exited by now, so these values can only come from the files in its data
        // folder.
        Assert.Equal(2, store.GetInt("idAssunto"));
        Assert.Equal("Animais", store.GetText("nomeTema"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_graphics_library_s_info_lines_reach_only_a_verbose_log_file_and_every_line_is_dated(bool verbose)
    {
        using var x = XServer.Get();
        var dir = TestPaths.NewTempFolder();
        var args = new List<string> { "--data-dir", dir, "--content", TestPaths.Content, "--frames", "3" };
        if (verbose) args.Add("--verbose");

        var run = GameProcess.Run(x.Display, Timeout, args.ToArray());

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("raylib: ", run.Output.Split('\n').Where(l => !l.Contains("WARN") && !l.Contains("ERROR")));
        var file = File.ReadAllLines(Path.Combine(dir, "tavo.log"));
        Assert.All(file, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", l));
        // Checks both directions: a verbose run must have such a line and a plain run must have
        // none.
        Assert.Equal(verbose, file.Any(l => l.Contains(" DEBUG raylib: ")));
    }

    [Fact]
    public void The_driver_s_libraries_are_kept_for_the_next_start_and_a_list_naming_what_is_not_there_is_replaced()
    {
        using var x = XServer.Get();
        var dir = TestPaths.NewTempFolder();
        var cache = TestPaths.NewTempFolder();
        var list = Path.Combine(cache, "tavo", "driver-libraries");
        Directory.CreateDirectory(Path.GetDirectoryName(list)!);
        // Three kinds of bad entry: a library that does not exist, a line that is no path, and a
        // file that is no library. The game has to start in spite of them.
        File.WriteAllLines(list, ["/nowhere/libGLX_gone.so.0", "not a path", "/etc/hostname"]);
        // Points the game at this test's own cache folder, so the user's is neither read nor
        // changed.
        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
        string[] args = ["--data-dir", dir, "--content", TestPaths.Content, "--frames", "3"];

        var first = GameProcess.Run(x.Display, environment, Timeout, args);

        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}:\n{first.Output}");
        var kept = File.ReadAllLines(list);
        Assert.NotEmpty(kept);
        // The made-up library and the line that is no path fail this check, so they cannot have
        // been kept.
        Assert.All(kept, l => Assert.True(File.Exists(l), $"{l} is not a file"));
        Assert.Contains(kept, l => Path.GetFileName(l).StartsWith("libGL", StringComparison.Ordinal));

        // The next start loads them early, and ends as the first did.
        var second = GameProcess.Run(x.Display, environment, Timeout, args);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}:\n{second.Output}");
        // Compared line by line, order included: a good list comes out of the next run unchanged.
        Assert.Equal(kept, File.ReadAllLines(list));
    }

    [Fact]
    public void A_game_whose_progress_could_not_be_saved_says_so_and_exits_1_when_it_closes()
    {
        using var x = XServer.Get();
        var dir = TestPaths.NewTempFolder();
        // A folder with the name of the store's file makes it impossible to write that file, which
        // forces the save to fail.
        Directory.CreateDirectory(Path.Combine(dir, Tavo.Engine.Storage.PreferenceStore.FileName));

        var run = GameProcess.Run(x.Display, Timeout, "--data-dir", dir, "--content", TestPaths.Content, "--frames", "3");

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.Contains("could not be saved before the game closed", run.Output);
    }

    [Fact]
    public void Without_a_reachable_display_the_game_says_so_and_exits_1_instead_of_crashing()
    {
        var dir = TestPaths.NewTempFolder();

        // Takes no XServer and names a display on which no server is expected to listen.
        var run = GameProcess.Run(":59999", Timeout, "--data-dir", dir, "--content", TestPaths.Content);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.Contains("cannot be reached", run.Output);
    }
}
