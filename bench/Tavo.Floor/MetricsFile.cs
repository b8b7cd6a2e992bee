using System.Text.Json;

namespace Tavo.Floor;

/// <summary>Writes the same JSON fields as the game's --metrics, so the benchmark reads both alike.</summary>
internal static class MetricsFile
{
    public static void Write(string path, double startupMs, double frameCpuMs, double allocBytesPerFrame, long peakMemoryBytes, int frames, int measuredFrames)
    {
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("startup_ms", Math.Round(startupMs, 3));
        w.WriteNumber("frame_cpu_ms", Math.Round(frameCpuMs, 5));
        w.WriteNumber("alloc_bytes_per_frame", Math.Round(allocBytesPerFrame, 3));
        w.WriteNumber("peak_memory_bytes", peakMemoryBytes);
        w.WriteNumber("frames", frames);
        w.WriteNumber("measured_frames", measuredFrames);
        Tavo.Engine.Raylib.MemoryParts.Write(w);
        // The floor loads no scenes; the field is there so both files have one shape.
        w.WriteStartObject("scene_loads");
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
