using System.Diagnostics;
using System.Text.Json;
using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The figures of one window run for the benchmark: start-up time, main-thread CPU and managed
/// allocations per frame after a warm-up, peak memory (and what resident memory is made of at the
/// end) and every scene load's time.
/// </summary>
public sealed class RunFigures
{
    /// <summary>Frames left out of the per-frame means: start-up, first loads, caches filling.</summary>
    public const int WarmUpFrames = 60;

    private readonly Dictionary<string, double> _loads = new(StringComparer.Ordinal);
    private double _cpuSum;
    private double _cpuWorst;
    private long _allocSum;
    private long _measuredFrames;
    private long _frames;

    public double StartupMs { get; private set; } = -1;
    public long Frames => _frames;
    public IReadOnlyDictionary<string, double> SceneLoads => _loads;

    public void FirstFramePresented()
    {
        if (StartupMs >= 0) return;
        var started = Process.GetCurrentProcess().StartTime;
        StartupMs = (DateTime.Now - started).TotalMilliseconds;
    }

    public void Frame(double cpuMs, long allocatedBytes)
    {
        _frames++;
        if (_frames <= WarmUpFrames) return;
        _measuredFrames++;
        _cpuSum += cpuMs;
        _cpuWorst = Math.Max(_cpuWorst, cpuMs);
        _allocSum += allocatedBytes;
    }

    /// <summary>A load of <paramref name="scene"/> took <paramref name="ms"/>; a scene loaded more than once keeps its slowest.</summary>
    public void SceneLoaded(string scene, double ms)
    {
        if (!_loads.TryGetValue(scene, out var known) || ms > known) _loads[scene] = ms;
    }

    public double FrameCpuMs => _measuredFrames == 0 ? 0 : _cpuSum / _measuredFrames;
    public double AllocBytesPerFrame => _measuredFrames == 0 ? 0 : (double)_allocSum / _measuredFrames;

    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("startup_ms", Math.Round(StartupMs, 3));
        json.WriteNumber("frame_cpu_ms", Math.Round(FrameCpuMs, 4));
        // The slowest measured frame: a soak's work on other threads (a flooded inbox) must not reach the frames.
        json.WriteNumber("frame_cpu_worst_ms", Math.Round(_cpuWorst, 4));
        json.WriteNumber("alloc_bytes_per_frame", Math.Round(AllocBytesPerFrame, 2));
        json.WriteNumber("peak_memory_bytes", Process.GetCurrentProcess().PeakWorkingSet64);
        json.WriteNumber("frames", _frames);
        json.WriteNumber("measured_frames", _measuredFrames);
        MemoryParts.Write(json);
        json.WriteStartObject("scene_loads");
        foreach (var (name, ms) in _loads) json.WriteNumber(name, Math.Round(ms, 3));
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
