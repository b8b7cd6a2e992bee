/*
 * Turns a fetched set of remote settings into JSON and back, so a new run can answer before its
 * first fetch. RemoteSettingsService saves the bytes after a fetch that brought values and parses
 * them in its constructor, moving the file aside on a FormatException. An unchanged document
 * renews Fetched in memory only, so the time on disk can be older.
 */
using System.Text.Json;

namespace Tavo.Services.RemoteSettings;

/// <summary>The last good copy of the remote settings, kept in the data folder: where it came from, its ETag, when it was fetched, and its values.</summary>
internal sealed record RemoteCopy(string Source, string? ETag, DateTimeOffset Fetched, IReadOnlyDictionary<string, bool> Values)
{
    /// <summary>
    /// The service recognises "no copy yet" by this MinValue time, so a real copy must not carry
    /// it.
    /// </summary>
    public static readonly RemoteCopy None = new("", null, DateTimeOffset.MinValue, new Dictionary<string, bool>());

    public byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block must end before ToArray.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteString("source", Source);
            if (ETag != null) json.WriteString("etag", ETag);
            json.WriteString("fetched", Fetched);
            json.WriteStartObject("values");
            foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal)) json.WriteBoolean(k, v);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static RemoteCopy Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            // A missing source reads as "", which matches no real source, so the stored tag is not
            // sent.
            var source = root.TryGetProperty("source", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
            var etag = root.TryGetProperty("etag", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            // TryGetDateTimeOffset throws InvalidOperationException on a non-string such as 5; the
            // catch below makes it a FormatException.
            if (!root.TryGetProperty("fetched", out var f) || !f.TryGetDateTimeOffset(out var fetched)) throw new FormatException("\"fetched\" is not a date and time");
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object) throw new FormatException("no \"values\" object");
            // Same rules as the published document: {"a": true, "b": 3} yields only a.
            return new RemoteCopy(source, etag, fetched, RemoteDocument.Parse(System.Text.Encoding.UTF8.GetBytes(values.GetRawText())));
        }
        catch (JsonException e) { throw new FormatException($"not valid JSON ({e.Message})"); }
        catch (InvalidOperationException e) { throw new FormatException(e.Message); }
    }
}
