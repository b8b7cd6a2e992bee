using System.Text.Json;
using Tavo.Game.Platform;
using Tavo.Services.Push;

namespace Tavo.Services.SchoolMessages;

/// <summary>
/// The file in a player's profile folder of the school's messages that reached the player on this
/// machine: each message with when it arrived and whether it was read, and the order id up to
/// which the server's messages were taken (the delivered mark). Both are written together, so a
/// message is either kept and marked or neither, whenever the game stops.
/// </summary>
internal static class PlayerMessageFile
{
    public const string FileName = "school-messages.json";

    /// <summary>A few hundred messages of a kilobyte at most.</summary>
    public const int MaxBytes = 8 << 20;

    public static byte[] Serialize(IEnumerable<ReceivedMessage> messages, long deliveredUpTo)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteNumber("deliveredUpTo", deliveredUpTo);
            ReceivedMessageFile.WriteMessages(json, messages);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads the file; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static List<ReceivedMessage> Parse(byte[] bytes, out long deliveredUpTo)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { throw new FormatException($"not valid JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("messages", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException("no \"messages\" list at the top level");
            deliveredUpTo = 0;
            if (!root.TryGetProperty("deliveredUpTo", out var mark) || mark.ValueKind != JsonValueKind.Number || !mark.TryGetInt64(out deliveredUpTo) || deliveredUpTo < 0)
                throw new FormatException("\"deliveredUpTo\" is not an order id");
            var result = new List<ReceivedMessage>();
            int n = 0;
            foreach (var item in list.EnumerateArray())
            {
                n++;
                try
                {
                    if (item.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
                    var sent = Time(item, "sent");
                    var message = PushMessageFile.Checked(Text(item, "id"), Text(item, "from"), Text(item, "title"), Text(item, "body"), sent);
                    var read = item.TryGetProperty("read", out var r) && r.ValueKind == JsonValueKind.True;
                    result.Add(new ReceivedMessage(message, Time(item, "arrived"), read, FromSchool: true));
                }
                catch (FormatException e) { throw new FormatException($"message {n}: {e.Message}"); }
            }
            return result;
        }
    }

    private static string Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : throw new FormatException($"\"{name}\" is not a text");

    private static DateTimeOffset Time(JsonElement item, string name) =>
        item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.TryGetDateTimeOffset(out var t) ? t : throw new FormatException($"\"{name}\" is not a date and time");
}
