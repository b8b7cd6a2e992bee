using System.Globalization;
using System.Text.Json;

namespace Tavo.Engine.Storage;

/// <summary>
/// The store's file format: a small JSON object, one member per key, each holding exactly one of
/// "int", "float" or "text". Human-readable so a tester can look at and edit it.
/// </summary>
internal static class StoreFile
{
    /// <param name="carried">Keys that did not read, written back as they were so nothing is lost.</param>
    public static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values, IReadOnlyList<UnreadableKey>? carried = null)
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
            foreach (var key in carried ?? Array.Empty<UnreadableKey>())
                if (!values.ContainsKey(key.Key))
                {
                    json.WritePropertyName(key.Key);
                    json.WriteRawValue(key.Json, skipInputValidation: true);
                }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a store file. Every key that reads is kept; a key whose value does not read (a number
    /// too large for its type, a missing type) is listed apart with its JSON as written, so one odd
    /// value never costs the others. Throws <see cref="FormatException"/> only when the file as a
    /// whole is no store (not JSON, no "keys" object).
    /// </summary>
    public static StoreFileContents Parse(byte[] bytes)
    {
        var result = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var unreadable = new List<UnreadableKey>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException e) { throw new FormatException($"not valid JSON ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Object)
                throw new FormatException("no \"keys\" object at the top level");
            foreach (var member in keys.EnumerateObject())
            {
                if (Read(member.Value, out var value) is string why) unreadable.Add(new UnreadableKey(member.Name, member.Value.GetRawText(), why));
                else result[member.Name] = value!.Value;
            }
        }
        return new StoreFileContents(result, unreadable);
    }

    /// <summary>The keys that did not read, in the store's own format, so a tester can look at them or put them back by hand.</summary>
    public static byte[] SerializeUnreadable(IReadOnlyList<UnreadableKey> keys)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteStartObject("keys");
            foreach (var key in keys)
            {
                json.WritePropertyName(key.Key);
                json.WriteRawValue(key.Json, skipInputValidation: true);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Null when <paramref name="v"/> reads as a value; otherwise why not.</summary>
    private static string? Read(JsonElement v, out StoredValue? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Object) return "it holds no object with an int, float or text";
        if (v.TryGetProperty("int", out var i))
        {
            if (i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var iv)) { value = StoredValue.Of(iv); return null; }
            return $"its int {i.GetRawText()} is no 32-bit whole number";
        }
        if (v.TryGetProperty("float", out var f))
        {
            if (f.ValueKind == JsonValueKind.Number && f.TryGetDouble(out var d) && float.IsFinite((float)d)) { value = StoredValue.Of((float)d); return null; }
            if (NamedFloat(f) is float special) { value = StoredValue.Of(special); return null; }
            return $"its float {f.GetRawText()} is no 32-bit number";
        }
        if (v.TryGetProperty("text", out var t))
        {
            if (t.ValueKind == JsonValueKind.String) { value = StoredValue.Of(t.GetString()!); return null; }
            return $"its text {t.GetRawText()} is not a text";
        }
        return "it holds no int, float or text";
    }

    private static float? NamedFloat(JsonElement e) => e.ValueKind != JsonValueKind.String ? null : e.GetString() switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };
}
