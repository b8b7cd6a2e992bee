/*
 * Checks the arithmetic and the text forms of the benchmark's figures without running a benchmark.
 * RunMetrics.Parse reads one run from JSON, SceneFigures.MedianOf reduces several runs to one, and
 * BenchReport.RatiosLine sums up all scenes in a line for scripts. The figures are small enough to
 * work out by hand.
 */
using Tavo.Bench;

namespace Tavo.Tests.Bench;

public class BenchFiguresTests
{
    /// <summary>
    /// The four single figures without their braces, so that a row can add scene_loads after them.
    /// </summary>
    private const string Base = "\"startup_ms\": 250.5, \"frame_cpu_ms\": 3.25, \"alloc_bytes_per_frame\": 0, \"peak_memory_bytes\": 140000000";

    /// <summary>
    /// Both forms must give the same pairs in the same order; an entry of the list may name its
    /// scene by "name" or by "scene".
    /// </summary>
    [Theory]
    [InlineData("{" + Base + ", \"scene_loads\": {\"abertura\": 4.5, \"5\": 2.25}}")]
    [InlineData("{" + Base + ", \"scene_loads\": [{\"name\": \"abertura\", \"ms\": 4.5}, {\"scene\": \"5\", \"ms\": 2.25}]}")]
    public void Metrics_files_read_scene_loads_as_a_map_or_as_a_list(string json)
    {
        var m = RunMetrics.Parse(json, "game.json");

        Assert.Equal((250.5, 3.25, 0.0, 140000000L), (m.StartupMs, m.FrameCpuMs, m.AllocBytesPerFrame, m.PeakMemoryBytes));
        Assert.Equal(new[] { ("abertura", 4.5), ("5", 2.25) }, m.SceneLoads.Select(l => (l.Key, l.Value)));
    }

    /// <summary>
    /// A missing field, a wrong type, a scene_loads that is neither map nor list, and text that is
    /// not JSON. Assert.Throws wants exactly FormatException, so a JSON parser's own exception must
    /// not get through.
    /// </summary>
    [Theory]
    [InlineData("{\"frame_cpu_ms\": 1, \"alloc_bytes_per_frame\": 0, \"peak_memory_bytes\": 1}", "startup_ms")]
    [InlineData("{\"startup_ms\": \"fast\", \"frame_cpu_ms\": 1, \"alloc_bytes_per_frame\": 0, \"peak_memory_bytes\": 1}", "startup_ms")]
    [InlineData("{" + Base + ", \"scene_loads\": 3}", "scene_loads")]
    [InlineData("not json", "not JSON")]
    public void A_broken_metrics_file_is_reported_with_the_file_and_the_field(string json, string named)
    {
        var e = Assert.Throws<FormatException>(() => RunMetrics.Parse(json, "floor.json"));
        Assert.Contains("floor.json", e.Message);
        Assert.Contains(named, e.Message);
    }

    /// <summary>
    /// Only startup and loads vary. Loads are a list of pairs, not a dictionary, so one run can
    /// hold the same scene twice.
    /// </summary>
    private static RunMetrics Run(double startup, params (string, double)[] loads) =>
        new(startup, 1, 0, 100, loads.Select(l => new KeyValuePair<string, double>(l.Item1, l.Item2)).ToList());

    [Fact]
    public void Medians_over_runs_count_a_scene_loaded_twice_in_a_run_by_its_slower_load()
    {
        var m = SceneFigures.MedianOf(new[]
        {
            Run(300, ("abertura", 9), ("5", 1), ("5", 7)),
            Run(100, ("abertura", 3), ("5", 2)),
            Run(200, ("abertura", 6), ("5", 3)),
            Run(400, ("abertura", 4), ("5", 8)),
        });

        Assert.Equal(250, m.StartupMs);                     // even count: mean of the middle two
        // Scene "5" counts as 7 in the first run, the slower of 1 and 7, so its values are 2, 3,
        // 7, 8 and the median is (3 + 7) / 2 = 5. Using the first load instead would give 2.5. For
        // "abertura", 3, 4, 6, 9 give (4 + 6) / 2 = 5.
        Assert.Equal(new[] { ("abertura", 5.0), ("5", 5.0) }, m.SceneLoads.Select(l => (l.Key, l.Value)));
    }

    [Fact]
    public void The_ratios_line_takes_the_worst_scene_for_each_figure_in_the_fixed_form_scripts_read()
    {
        var census = new SceneCensus(1, 1, 1, 0, Array.Empty<string>(), "RT");
        RunMetrics M(double startup, double frame, double alloc, long peak, params (string, double)[] loads) =>
            new(startup, frame, alloc, peak, loads.Select(l => new KeyValuePair<string, double>(l.Item1, l.Item2)).ToList());
        // In each pair the floor's run comes first and the game's second; a ratio is game divided
        // by floor.
        var scenes = new[]
        {
            new SceneFigures("5", "heaviest", census, M(200, 4, 0, 100), M(220, 3.8, 12.4, 105)),
            new SceneFigures("home", "asked", census, M(200, 2, 0, 100), M(250, 1.5, 0, 101)) { AotFloor = M(80, 2, 0, 100), AotGame = M(88, 0.6, 0.4, 104, ("abertura", 0.5), ("home", 1.84)) },
        };

        // Startup comes from "home", 250/200 = 1.25 against 220/200 = 1.10, but frame comes from
        // "5", 3.8/4 = 0.95 against 0.75. Allocation is the game's own figure, 12.4 rounded to 12,
        // and load_ms is the argument 2.34. The _aot figures come from "home" alone: 88/80 = 1.10,
        // 0.6/2 = 0.30, and its slowest load, 1.84.
        Assert.Equal("ratios: startup=1.25 frame=0.95 memory=1.05 alloc_bytes=12 load_ms=2.3 startup_aot=1.10 memory_aot=1.04 frame_aot=0.30 alloc_aot=0 load_aot_ms=1.8", BenchReport.RatiosLine(scenes, 2.34));
        // Without NativeAOT runs the line keeps its form, and says what was not measured.
        Assert.EndsWith("startup_aot=NaN memory_aot=NaN frame_aot=NaN alloc_aot=NaN load_aot_ms=NaN", BenchReport.RatiosLine(scenes[..1], 2.34));
    }
}
