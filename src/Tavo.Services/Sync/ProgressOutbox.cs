using System.Globalization;
using System.Text.Json;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;

namespace Tavo.Services.Sync;

/// <summary>
/// What one profile has not yet got onto the server, kept in its folder (<see cref="FileName"/>)
/// so a game killed before it could send sends at its next sign-in: the account, the last change
/// of each key, an erase the player asked for, and when this profile last had the server's
/// progress (server time). Written whole with the atomic writer; a file that does not read is
/// moved aside, named in the log, and the outbox starts empty.
/// </summary>
public sealed class ProgressOutbox
{
    public const string FileName = "sync-outbox.json";

    public string UserId = "";
    /// <summary>The server's time of the last download into this profile; null before the first.</summary>
    public long? SyncedAt;
    /// <summary>The player's erase of the progress, waiting to reach the server (this machine's time).</summary>
    public long? EraseAt;
    public readonly Dictionary<string, ProgressChange> Changes = new(StringComparer.Ordinal);

    public bool HasWork => EraseAt != null || Changes.Count > 0;

    public static ProgressOutbox Read(string path, string userId, Log log)
    {
        var outbox = new ProgressOutbox { UserId = userId };
        if (!File.Exists(path)) return outbox;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            // A profile's folder belongs to one account; a file of another (a copied folder) is not ours to send.
            if (root.GetProperty("account").GetString() != userId) return outbox;
            outbox.SyncedAt = root.TryGetProperty("syncedAt", out var s) && s.ValueKind == JsonValueKind.Number ? s.GetInt64() : null;
            outbox.EraseAt = root.TryGetProperty("eraseAt", out var e) && e.ValueKind == JsonValueKind.Number ? e.GetInt64() : null;
            foreach (var c in root.GetProperty("changes").EnumerateArray())
            {
                var key = c.GetProperty("key").GetString() ?? throw new FormatException("a change without a key");
                StoredValue? value = c.GetProperty("kind").GetString() switch
                {
                    "int" => StoredValue.Of(c.GetProperty("value").GetInt32()),
                    "float" => StoredValue.Of(c.GetProperty("value").GetSingle()),
                    "text" => StoredValue.Of(c.GetProperty("value").GetString() ?? ""),
                    "gone" => null,
                    var other => throw new FormatException($"a change of the unknown kind \"{other}\""),
                };
                outbox.Changes[key] = new ProgressChange(key, value, c.GetProperty("at").GetInt64(), c.GetProperty("greatest").GetBoolean());
            }
        }
        catch (Exception x) when (x is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: false);
                log.Error($"The progress outbox {path} could not be read ({x.Message}); it was moved to {aside}, and what it held goes to the server only where the store still holds it.");
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                log.Error($"The progress outbox {path} could not be read ({x.Message}) nor moved aside ({m.Message}).");
            }
            return new ProgressOutbox { UserId = userId };
        }
        return outbox;
    }

    public void Write(string path) => AtomicFile.Write(path, stream =>
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("account", UserId);
        if (SyncedAt is long s) w.WriteNumber("syncedAt", s);
        if (EraseAt is long e) w.WriteNumber("eraseAt", e);
        w.WriteStartArray("changes");
        foreach (var c in Changes.Values)
        {
            w.WriteStartObject();
            w.WriteString("key", c.Key);
            switch (c.Value)
            {
                case null: w.WriteString("kind", "gone"); break;
                case { Type: StoredType.Int } v: w.WriteString("kind", "int"); w.WriteNumber("value", v.Int); break;
                case { Type: StoredType.Float } v: w.WriteString("kind", "float"); w.WriteNumber("value", v.Float); break;
                case var v: w.WriteString("kind", "text"); w.WriteString("value", v.Value.Text ?? ""); break;
            }
            w.WriteNumber("at", c.At);
            w.WriteBoolean("greatest", c.Greatest);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });
}
