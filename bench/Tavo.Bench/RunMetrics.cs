/*
 * Turns the JSON metrics of one run into a typed record. Parse requires the four main figures and
 * throws a FormatException when one is absent or not a number, while the memory split and the
 * scene loads may be missing. SceneLoadsOf flattens the accepted layouts into one list of name and
 * milliseconds pairs, which may repeat a name; SceneFigures.MedianOf later keeps the slowest load
 * of each scene per run.
 */
using System.Globalization;
using System.Text.Json;
using Tavo.Engine.Raylib;
using Tavo.Engine.SceneFiles;

namespace Tavo.Bench;

/// <summary>The figures one run of the game or the floor wrote with --metrics.</summary>
public sealed record RunMetrics(
    double StartupMs,
    double FrameCpuMs,
    double AllocBytesPerFrame,
    long PeakMemoryBytes,
    IReadOnlyList<KeyValuePair<string, double>> SceneLoads)
{
    /// <summary>What resident memory was made of at the end of the run; null when the file does not say.</summary>
    public MemoryParts? Memory { get; init; }

    /// <summary>Reads a metrics file; throws <see cref="FormatException"/> naming the field that is missing or wrong.</summary>
    public static RunMetrics Parse(string json, string source)
    {
        JsonDocument doc;
        // Malformed JSON is rethrown as a FormatException, so callers have one exception type to
        // catch for a bad file.
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"{source}: not JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: expected a JSON object");
            // A number written as a string, such as "12", is refused too.
            double Number(string name) =>
                root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
                    ? v.GetDouble()
                    : throw new FormatException($"{source}: \"{name}\" is missing or not a number");
            // Everything is copied into numbers, strings and a filled list before the document is
            // disposed; a lazy sequence over its elements would fail once read later. The cast
            // drops any fraction of the byte count.
            return new RunMetrics(Number("startup_ms"), Number("frame_cpu_ms"), Number("alloc_bytes_per_frame"),
                (long)Number("peak_memory_bytes"), SceneLoadsOf(root, source))
            {
                Memory = MemoryParts.Of(root),
            };
        }
    }

    // Either { "name": ms, ... } or [ { "name"|"scene": ..., "ms": ... }, ... ] (a scene loaded twice keeps both).
    private static List<KeyValuePair<string, double>> SceneLoadsOf(JsonElement root, string source)
    {
        var loads = new List<KeyValuePair<string, double>>();
        // No scene_loads at all gives an empty list, but a value that is neither object nor array,
        // null included, throws below.
        if (!root.TryGetProperty("scene_loads", out var v)) return loads;
        if (v.ValueKind == JsonValueKind.Object)
        {
            // A scene may map to one number or to an array of them: {"A": [12, 8]} adds A twice,
            // with 12 and with 8. Values of other kinds are skipped without an error.
            foreach (var p in v.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number) loads.Add(new(p.Name, p.Value.GetDouble()));
                else if (p.Value.ValueKind == JsonValueKind.Array)
                    foreach (var e in p.Value.EnumerateArray())
                        if (e.ValueKind == JsonValueKind.Number) loads.Add(new(p.Name, e.GetDouble()));
        }
        else if (v.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                // "name" wins when both are present; "scene" is read only if "name" is absent.
                var name = e.TryGetProperty("name", out var n) ? n.GetString()
                    : e.TryGetProperty("scene", out var s) ? s.GetString() : null;
                // An entry without a name or a numeric "ms" is left out rather than failing the
                // whole file.
                if (name != null && e.TryGetProperty("ms", out var ms) && ms.ValueKind == JsonValueKind.Number)
                    loads.Add(new(name, ms.GetDouble()));
            }
        }
        else throw new FormatException($"{source}: \"scene_loads\" should map scene names to milliseconds");
        return loads;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"startup {StartupMs:F1} ms, frame {FrameCpuMs:F3} ms, alloc {AllocBytesPerFrame:F1} B, peak {PeakMemoryBytes} B");
}
