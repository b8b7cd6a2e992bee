using System.Text.Json;
using Tavo.Engine.Raylib;

namespace Tavo.Bench;

/// <summary>A run's resident memory at its end, split as its metrics file's "memory" says (bytes; NaN where a part is missing).</summary>
public sealed record MemoryParts(double MappedFiles, double Anonymous, double ManagedHeap)
{
    public static MemoryParts? Of(JsonElement root)
    {
        if (!root.TryGetProperty("memory", out var m) || m.ValueKind != JsonValueKind.Object) return null;
        double Part(string name) => m.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : double.NaN;
        return new MemoryParts(Part("mapped_files_bytes"), Part("anonymous_bytes"), Part("managed_heap_bytes"));
    }

    /// <summary>The median of each part over the runs that have one.</summary>
    public static MemoryParts? MedianOf(IEnumerable<MemoryParts?> runs)
    {
        var known = runs.OfType<MemoryParts>().ToList();
        if (known.Count == 0) return null;
        double Median(Func<MemoryParts, double> part)
        {
            var values = known.Select(part).Where(v => !double.IsNaN(v)).ToList();
            return values.Count == 0 ? double.NaN : Stats.Median(values);
        }
        return new MemoryParts(Median(p => p.MappedFiles), Median(p => p.Anonymous), Median(p => p.ManagedHeap));
    }
}
