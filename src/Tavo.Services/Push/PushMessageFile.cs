using System.Globalization;
using System.Text;
using System.Text.Json;
using Tavo.Engine.Files;
using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Services.Push;

/// <summary>
/// One message in the push inbox: a small JSON file named after its send time and id, written
/// whole by <see cref="PushInbox.Send"/>. A reader trusts nothing in it: every text is checked
/// and cut to size, and the sender and title lose control characters, so a message can never
/// forge a log line or overflow a screen.
/// </summary>
public static class PushMessageFile
{
    public const int MaxFrom = 60;
    public const int MaxTitle = 100;
    public const int MaxBody = 1000;

    public static string FileName(PushMessage m) =>
        $"{m.Sent.UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture)}-{m.Id}.json";

    /// <summary>The message id a file name carries, or null for a name no sender makes.</summary>
    public static string? IdOf(string fileName)
    {
        if (!fileName.EndsWith(".json", StringComparison.Ordinal)) return null;
        var dash = fileName.LastIndexOf('-');
        if (dash < 0) return null;
        var id = fileName[(dash + 1)..^5];
        return IsId(id) ? id : null;
    }

    /// <summary>A message is a few kilobytes at most; a larger file is not one.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The send time a file name made by <see cref="FileName"/> starts with, or null.</summary>
    public static DateTimeOffset? SentOf(string fileName) =>
        fileName.Length > 18 && DateTime.TryParseExact(fileName.AsSpan(0, 18), "yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var sent) ? new DateTimeOffset(sent, TimeSpan.Zero) : null;

    public static bool IsId(string id) => id.Length == 32 && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    public static byte[] Serialize(PushMessage m)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("id", m.Id);
            json.WriteString("from", m.From);
            json.WriteString("title", m.Title);
            json.WriteString("body", m.Body);
            json.WriteString("sent", m.Sent);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a message; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static PushMessage Parse(ReadOnlySpan<byte> bytes)
    {
        if (!Tavo.Engine.Files.BoundedFile.TryDecode(bytes, out _, out var notText)) throw new FormatException(notText!);
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray()); }
        catch (JsonException e) { throw new FormatException($"not valid JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            var id = Text(root, "id");
            if (!IsId(id)) throw new FormatException("\"id\" is not 32 lower-case hex digits");
            if (!root.TryGetProperty("sent", out var sentValue) || sentValue.ValueKind != JsonValueKind.String || !sentValue.TryGetDateTimeOffset(out var sent))
                throw new FormatException("\"sent\" is not a date and time (ISO 8601)");
            return Checked(id, Text(root, "from"), Text(root, "title"), Text(root, "body"), sent);
        }
    }

    /// <summary>
    /// A message from texts that came from outside (a file, a server's table), as every reader
    /// takes it: the sender and title one line, each text cut to size; throws
    /// <see cref="FormatException"/> for a message without a sender or without any text.
    /// </summary>
    public static PushMessage Checked(string id, string from, string title, string body, DateTimeOffset sent)
    {
        var cleanFrom = OneLine(from, MaxFrom);
        if (cleanFrom.Length == 0) throw new FormatException("\"from\" is empty: every message names its sender");
        var cleanTitle = OneLine(title, MaxTitle);
        var cleanBody = Cut(Clean(body, keepNewLines: true), MaxBody);
        if (cleanTitle.Length == 0 && cleanBody.Length == 0) throw new FormatException("the message has neither a title nor a body");
        return new PushMessage(id, cleanFrom, cleanTitle, cleanBody, sent);
    }

    /// <summary>A sender or title as a reader may show and log it: one line, no control characters, at most <paramref name="max"/> characters.</summary>
    public static string OneLine(string s, int max) => Cut(Clean(s, keepNewLines: false), max);

    private static string Text(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v)) return "";
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"\"{name}\" is not a text");
        return v.GetString() ?? "";
    }

    private static string Clean(string s, bool keepNewLines)
    {
        var b = new StringBuilder(s.Length);
        foreach (var c in s.Replace("\r\n", "\n"))
        {
            if (c == '\n' && keepNewLines) b.Append(c);
            else if (char.IsControl(c) || c is '\u2028' or '\u2029') b.Append(' ');
            else b.Append(c);
        }
        return b.ToString().Trim();
    }

    private static string Cut(string s, int max)
    {
        if (s.Length <= max) return s;
        // Never split a surrogate pair (an emoji) in two.
        var end = char.IsHighSurrogate(s[max - 1]) ? max - 1 : max;
        return s[..end].TrimEnd() + "…";
    }
}
