using System.Text.Json;
using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Services.Push;

/// <summary>
/// The file of the messages that arrived on this installation: each message, when it arrived and
/// whether it was read, and the send time up to which older messages were let go of (the list
/// keeps the newest only), so that those still in the inbox are not delivered again.
/// </summary>
internal static class ReceivedMessageFile
{
    /// <summary>A received list is a few hundred messages of a kilobyte at most.</summary>
    public const int MaxBytes = 8 << 20;

    public static byte[] Serialize(IEnumerable<ReceivedMessage> messages, DateTimeOffset? forgottenUpTo = null)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            if (forgottenUpTo is DateTimeOffset up) json.WriteString("forgottenUpTo", up);
            WriteMessages(json, messages);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The "messages" list as this file keeps it, for every file that keeps received messages.</summary>
    internal static void WriteMessages(Utf8JsonWriter json, IEnumerable<ReceivedMessage> messages)
    {
        json.WriteStartArray("messages");
        foreach (var r in messages)
        {
            json.WriteStartObject();
            json.WriteString("id", r.Message.Id);
            json.WriteString("from", r.Message.From);
            json.WriteString("title", r.Message.Title);
            json.WriteString("body", r.Message.Body);
            json.WriteString("sent", r.Message.Sent);
            json.WriteString("arrived", r.Arrived);
            json.WriteBoolean("read", r.Read);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <summary>Reads the file; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static List<ReceivedMessage> Parse(byte[] bytes) => Parse(bytes, out _);

    public static List<ReceivedMessage> Parse(byte[] bytes, out DateTimeOffset? forgottenUpTo)
    {
        forgottenUpTo = null;
        JsonDocument doc;
        // A list saved by hand in an editor may start with a byte-order mark, which the JSON reader refuses.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"not valid JSON ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("messages", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException("no \"messages\" list at the top level");
            if (doc.RootElement.TryGetProperty("forgottenUpTo", out var up))
            {
                if (up.ValueKind != JsonValueKind.String || !up.TryGetDateTimeOffset(out var at)) throw new FormatException("\"forgottenUpTo\" is not a date and time");
                forgottenUpTo = at;
            }
            var result = new List<ReceivedMessage>();
            int n = 0;
            foreach (var item in list.EnumerateArray())
            {
                n++;
                try
                {
                    // The same checks as a message from the inbox: the file is as outside as the inbox is.
                    var message = PushMessageFile.Parse(System.Text.Encoding.UTF8.GetBytes(item.GetRawText()));
                    if (!item.TryGetProperty("arrived", out var a) || a.ValueKind != JsonValueKind.String || !a.TryGetDateTimeOffset(out var arrived)) throw new FormatException("\"arrived\" is not a date and time");
                    var read = item.TryGetProperty("read", out var r) && r.ValueKind == JsonValueKind.True;
                    result.Add(new ReceivedMessage(message, arrived, read));
                }
                catch (FormatException e) { throw new FormatException($"message {n}: {e.Message}"); }
            }
            return result;
        }
    }
}
