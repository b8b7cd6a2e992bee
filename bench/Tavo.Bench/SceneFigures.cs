using Tavo.Engine.Raylib;
using Tavo.Engine.Scenes;

namespace Tavo.Bench;

/// <summary>The medians of the floor's and the game's runs for one scene.</summary>
public sealed record SceneFigures(string Scene, string Why, SceneCensus Census, RunMetrics Floor, RunMetrics Game)
{
    public double StartupRatio => Stats.Ratio(Game.StartupMs, Floor.StartupMs);
    public double FrameRatio => Stats.Ratio(Game.FrameCpuMs, Floor.FrameCpuMs);
    public double MemoryRatio => Stats.Ratio(Game.PeakMemoryBytes, Floor.PeakMemoryBytes);

    /// <summary>The same runs with both programs compiled ahead of time; null when not measured.</summary>
    public RunMetrics? AotFloor { get; init; }
    public RunMetrics? AotGame { get; init; }
    public double StartupAotRatio => AotFloor == null || AotGame == null ? double.NaN : Stats.Ratio(AotGame.StartupMs, AotFloor.StartupMs);
    public double MemoryAotRatio => AotFloor == null || AotGame == null ? double.NaN : Stats.Ratio(AotGame.PeakMemoryBytes, AotFloor.PeakMemoryBytes);
    public double FrameAotRatio => AotFloor == null || AotGame == null ? double.NaN : Stats.Ratio(AotGame.FrameCpuMs, AotFloor.FrameCpuMs);
    public double AllocAotBytes => AotGame?.AllocBytesPerFrame ?? double.NaN;
    /// <summary>The slowest load of the NativeAOT game's window runs (with its pictures and sounds); NaN when not measured.</summary>
    public double SlowestAotLoadMs => AotGame is { SceneLoads.Count: > 0 } aot ? aot.SceneLoads.Max(l => l.Value) : double.NaN;

    /// <summary>
    /// One metrics record whose every figure is the median over <paramref name="runs"/>. A scene
    /// loaded more than once in a run counts with its slowest load of that run.
    /// </summary>
    public static RunMetrics MedianOf(IReadOnlyList<RunMetrics> runs)
    {
        var loads = runs
            .SelectMany(r => r.SceneLoads.GroupBy(l => l.Key, StringComparer.Ordinal).Select(g => new KeyValuePair<string, double>(g.Key, g.Max(l => l.Value))))
            .GroupBy(l => l.Key, StringComparer.Ordinal)
            .Select(g => new KeyValuePair<string, double>(g.Key, Stats.Median(g.Select(l => l.Value)))).ToList();
        return new RunMetrics(
            Stats.Median(runs.Select(r => r.StartupMs)),
            Stats.Median(runs.Select(r => r.FrameCpuMs)),
            Stats.Median(runs.Select(r => r.AllocBytesPerFrame)),
            (long)Stats.Median(runs.Select(r => (double)r.PeakMemoryBytes)),
            loads)
        {
            Memory = MemoryParts.MedianOf(runs.Select(r => r.Memory)),
        };
    }
}
