using System.Globalization;
using Tavo.Engine.Raylib;
using Tavo.Engine.Scenes;

namespace Tavo.Bench;

/// <summary>
/// How the benchmark prints its figures; the last line is for scripts. The targets hold the build
/// players get, the NativeAOT release; the just-in-time build's figures are printed beside them for
/// developers, who run it, with no target.
/// </summary>
public static class BenchReport
{
    public const double StartupTarget = 1.1, FrameTarget = 1.0, MemoryTarget = 1.2, AllocTarget = 0, LoadTargetMs = 5;
    private const string NotHeld = "printed, not held";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// "ratios: startup=1.10 frame=0.95 memory=1.05 alloc_bytes=0 load_ms=2.3 startup_aot=1.05 memory_aot=1.02
    /// frame_aot=0.30 alloc_aot=0 load_aot_ms=1.8" (NaN for what was not measured): the just-in-time
    /// figures first, as the line always began, then the NativeAOT ones the targets hold.
    /// </summary>
    public static string RatiosLine(double startup, double frame, double memory, double allocBytes, double loadMs, double startupAot, double memoryAot,
        double frameAot = double.NaN, double allocAot = double.NaN, double loadAotMs = double.NaN) =>
        string.Create(Inv, $"ratios: startup={startup:F2} frame={frame:F2} memory={memory:F2} alloc_bytes={Bytes(allocBytes)} load_ms={loadMs:F1} startup_aot={startupAot:F2} memory_aot={memoryAot:F2} frame_aot={frameAot:F2} alloc_aot={Bytes(allocAot)} load_aot_ms={loadAotMs:F1}");

    private static string Bytes(double b) => double.IsNaN(b) ? "NaN" : Math.Round(b, MidpointRounding.AwayFromZero).ToString("F0", Inv);

    /// <summary>The worst figure of each kind over the measured scenes, so one line answers for all of them.</summary>
    public static string RatiosLine(IReadOnlyList<SceneFigures> scenes, double slowestLoadMs) => RatiosLine(
        Worst(scenes.Select(s => s.StartupRatio)),
        Worst(scenes.Select(s => s.FrameRatio)),
        Worst(scenes.Select(s => s.MemoryRatio)),
        Worst(scenes.Select(s => s.Game.AllocBytesPerFrame)),
        slowestLoadMs,
        Worst(scenes.Select(s => s.StartupAotRatio)),
        Worst(scenes.Select(s => s.MemoryAotRatio)),
        Worst(scenes.Select(s => s.FrameAotRatio)),
        Worst(scenes.Select(s => s.AllocAotBytes)),
        Worst(scenes.Select(s => s.SlowestAotLoadMs)));

    /// <summary>
    /// Gives the highest value that is a number, or NaN when there is none: NaN, 1.05, 1.20 and
    /// 1.10 give 1.20. The test on worst itself is needed because v &gt; NaN is false, so without
    /// it the first number would not be taken.
    /// </summary>
    private static double Worst(IEnumerable<double> values)
    {
        double worst = double.NaN;
        foreach (var v in values)
            if (!double.IsNaN(v) && (double.IsNaN(worst) || v > worst)) worst = v;
        return worst;
    }

    public static void PrintScene(TextWriter o, SceneFigures s)
    {
        o.WriteLine();
        o.WriteLine($"Scene \"{s.Scene}\" ({s.Why}): {s.Census}");
        o.WriteLine("  figure                        floor        game   ratio   target");
        if (s.AotFloor != null && s.AotGame != null)
        {
            Row(o, "start-up, NativeAOT (ms)", s.AotFloor.StartupMs, s.AotGame.StartupMs, "F1", s.StartupAotRatio, $"≤ {StartupTarget:F1}× floor");
            Row(o, "frame CPU, NativeAOT (ms)", s.AotFloor.FrameCpuMs, s.AotGame.FrameCpuMs, "F3", s.FrameAotRatio, $"≤ {FrameTarget:F1}× floor");
            Row(o, "allocated a frame, NativeAOT", s.AotFloor.AllocBytesPerFrame, s.AotGame.AllocBytesPerFrame, "F1", double.NaN, $"{AllocTarget:F0} bytes");
            Row(o, "peak memory, NativeAOT (MiB)", s.AotFloor.PeakMemoryBytes / 1048576.0, s.AotGame.PeakMemoryBytes / 1048576.0, "F1", s.MemoryAotRatio, $"≤ {MemoryTarget:F1}× floor");
            MemoryRows(o, s.AotFloor.Memory, s.AotGame.Memory);
        }
        Row(o, "start-up, JIT (ms)", s.Floor.StartupMs, s.Game.StartupMs, "F1", s.StartupRatio, NotHeld);
        Row(o, "frame CPU, JIT (ms)", s.Floor.FrameCpuMs, s.Game.FrameCpuMs, "F3", s.FrameRatio, NotHeld);
        Row(o, "allocated a frame, JIT", s.Floor.AllocBytesPerFrame, s.Game.AllocBytesPerFrame, "F1", double.NaN, NotHeld);
        Row(o, "peak memory, JIT (MiB)", s.Floor.PeakMemoryBytes / 1048576.0, s.Game.PeakMemoryBytes / 1048576.0, "F1", s.MemoryRatio, NotHeld);
        MemoryRows(o, s.Floor.Memory, s.Game.Memory);
        if (s.AotGame is { SceneLoads.Count: > 0 } aot)
            o.WriteLine("  scene loads in the NativeAOT game run (ms): " +
                string.Join(", ", aot.SceneLoads.Select(l => string.Create(Inv, $"\"{l.Key}\" {l.Value:F2}"))) +
                string.Create(Inv, $"   target < {LoadTargetMs:F0} ms each"));
        if (s.Game.SceneLoads.Count > 0)
            o.WriteLine("  scene loads in the JIT game run (ms): " +
                string.Join(", ", s.Game.SceneLoads.Select(l => string.Create(Inv, $"\"{l.Key}\" {l.Value:F2}"))) + $"   {NotHeld}");
    }

    /// <summary>Where the peak memory lies, as resident at the end of the runs: the rows under a peak-memory row.</summary>
    private static void MemoryRows(TextWriter o, MemoryParts? floor, MemoryParts? game)
    {
        // One side without a breakdown hides all three rows, as there would be nothing to compare.
        if (floor == null || game == null) return;
        Row(o, "  of it mapped files (MiB)", floor.MappedFiles / 1048576.0, game.MappedFiles / 1048576.0, "F1", double.NaN, "the program, its libraries, the GL driver");
        Row(o, "  anonymous (MiB)", floor.Anonymous / 1048576.0, game.Anonymous / 1048576.0, "F1", double.NaN, "heaps, textures, stacks");
        Row(o, "  managed heap (MiB)", floor.ManagedHeap / 1048576.0, game.ManagedHeap / 1048576.0, "F1", double.NaN, "in use");
    }

    /// <summary>
    /// A name longer than 28 characters would push its numbers out of line; "peak memory, NativeAOT
    /// (MiB)" fills that width exactly.
    /// </summary>
    private static void Row(TextWriter o, string name, double floor, double game, string format, double ratio, string target) =>
        o.WriteLine(string.Create(Inv,
            $"  {name,-28}{floor.ToString(format, Inv),10}  {game.ToString(format, Inv),10}  {(double.IsNaN(ratio) ? "-" : ratio.ToString("F2", Inv)),6}   {target}"));
}
