using System.Text;
using System.Text.Json;
using Tavo.Engine.Files;

namespace Tavo.Services.RemoteSettings;

/// <summary>
/// The settings document a school or a family publishes: one JSON object whose booleans the game
/// reads by key, such as <c>{ "idNotiServ": true }</c>. Members of other types are allowed and
/// read as no value.
/// </summary>
public static class RemoteDocument
{
    /// <summary>The document's booleans; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static Dictionary<string, bool> Parse(ReadOnlySpan<byte> bytes)
    {
        // The reader turns a key that is not UTF-8 into an exception of its own kind, and only when the key is read.
        if (!Tavo.Engine.Files.BoundedFile.TryDecode(bytes, out _, out var notText)) throw new FormatException(notText!);
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException($"not valid JSON ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the document is not a JSON object ({ \"idNotiServ\": true })");
            var values = new Dictionary<string, bool>(StringComparer.Ordinal);
            foreach (var m in doc.RootElement.EnumerateObject())
                if (m.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) values[m.Name] = m.Value.GetBoolean();
            return values;
        }
    }

    /// <summary>
    /// <paramref name="bytes"/> with <paramref name="key"/> set to <paramref name="value"/>, every
    /// other member kept as it was (an empty or missing document is an empty object).
    /// </summary>
    public static byte[] With(ReadOnlySpan<byte> bytes, string key, bool value)
    {
        Parse(bytes.Length == 0 ? "{}"u8 : bytes); // a broken document is reported, not overwritten
        using var doc = JsonDocument.Parse(bytes.Length == 0 ? "{}"u8.ToArray() : bytes.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            var written = false;
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                if (m.Name == key)
                {
                    if (written) continue;
                    json.WriteBoolean(key, value);
                    written = true;
                }
                else m.WriteTo(json);
            }
            if (!written) json.WriteBoolean(key, value);
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }

    public static string Describe(IReadOnlyDictionary<string, bool> values) =>
        values.Count == 0 ? "no values" : string.Join(", ", values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={(p.Value ? "true" : "false")}"));

    internal static string Text(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(bytes);
}
