using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tavo.Engine;

/// <summary>
/// The store's file format: a small JSON object, one member per key, each holding exactly one of
/// "int", "float" or "text". Human-readable so a tester can look at and edit it.
/// </summary>
internal static class StoreFile
{
    public static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteStartObject("keys");
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (value.Type)
                {
                    case StoredType.Int: json.WriteNumber("int", value.Int); break;
                    // "R" keeps every bit of the float through the round trip.
                    case StoredType.Float when !float.IsFinite(value.Float):
                        // JSON has no number for these; a text keeps the value instead of failing the save.
                        json.WriteString("float", value.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    case StoredType.Float: json.WriteNumber("float", double.Parse(value.Float.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)); break;
                    case StoredType.Text: json.WriteString("text", value.Text); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a store file; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static Dictionary<string, StoredValue> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { throw new FormatException($"not valid JSON ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Object)
                throw new FormatException("no \"keys\" object at the top level");
            foreach (var member in keys.EnumerateObject())
            {
                var v = member.Value;
                if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"key \"{member.Name}\" does not hold an object");
                if (v.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var iv)) result[member.Name] = StoredValue.Of(iv);
                else if (v.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.Number) result[member.Name] = StoredValue.Of((float)f.GetDouble());
                else if (v.TryGetProperty("float", out var named) && NamedFloat(named) is float special) result[member.Name] = StoredValue.Of(special);
                else if (v.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String) result[member.Name] = StoredValue.Of(t.GetString()!);
                else throw new FormatException($"key \"{member.Name}\" holds no int, float or text");
            }
        }
        return result;
    }

    private static float? NamedFloat(JsonElement e) => e.ValueKind != JsonValueKind.String ? null : e.GetString() switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    public static string Describe(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
