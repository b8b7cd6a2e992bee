using System.Text;
using System.Text.Json;

namespace Tavo.Services.Settings;

/// <summary>
/// One value of the settings file with the line it is written on: the JSON document model keeps no
/// lines, and every message about a setting names its line.
/// </summary>
public sealed class SettingsNode
{
    /// <summary>One member of an object, with the line its key is on.</summary>
    public readonly record struct Member(string Key, int KeyLine, SettingsNode Value);

    private SettingsNode(JsonTokenType kind, int line, string? text, List<Member>? members)
    {
        Kind = kind;
        Line = line;
        Text = text;
        Members = members;
    }

    public JsonTokenType Kind { get; }
    public int Line { get; }
    /// <summary>A string's text, a number or a literal as written; null for objects and arrays.</summary>
    public string? Text { get; }
    /// <summary>An object's members in the order written; null for other values.</summary>
    public IReadOnlyList<Member>? Members { get; }

    public bool IsObject => Kind == JsonTokenType.StartObject;
    public bool IsNull => Kind == JsonTokenType.Null;

    /// <summary>What a message calls this kind of value.</summary>
    public string KindName => Kind switch
    {
        JsonTokenType.StartObject => "a section",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        _ => "nothing",
    };

    /// <summary>Reads a JSON document (comments and trailing commas allowed); a syntax error throws <see cref="SettingsException"/>.</summary>
    public static SettingsNode Read(byte[] utf8, string file)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read()) return new SettingsNode(JsonTokenType.StartObject, 1, null, new());
            var lines = new LineIndex(utf8);
            var node = ReadValue(ref reader, lines);
            if (reader.Read())
                throw new SettingsException(file, lines.Of(reader.TokenStartIndex), "the file goes on after its one JSON value", "keep every setting inside the one pair of braces { }");
            return node;
        }
        catch (JsonException e)
        {
            throw new SettingsException(file, (int)(e.LineNumber ?? 0) + 1, $"the file is not valid JSON ({e.Message})",
                "check the quotes, commas and braces on this line and the one before");
        }
    }

    private static SettingsNode ReadValue(ref Utf8JsonReader reader, LineIndex lines)
    {
        var line = lines.Of(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var members = new List<Member>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    var keyLine = lines.Of(reader.TokenStartIndex);
                    reader.Read();
                    members.Add(new Member(key, keyLine, ReadValue(ref reader, lines)));
                }
                return new SettingsNode(JsonTokenType.StartObject, line, null, members);
            case JsonTokenType.StartArray:
                reader.Skip();
                return new SettingsNode(JsonTokenType.StartArray, line, null, null);
            case JsonTokenType.String:
                return new SettingsNode(JsonTokenType.String, line, reader.GetString(), null);
            default:
                return new SettingsNode(reader.TokenType, line, Encoding.UTF8.GetString(reader.ValueSpan), null);
        }
    }

    private sealed class LineIndex(byte[] text)
    {
        private int _at;
        private int _line = 1;

        /// <summary>The line of a byte offset; offsets come in increasing order as the reader goes.</summary>
        public int Of(long offset)
        {
            if (offset < _at) { _at = 0; _line = 1; }
            for (; _at < offset && _at < text.Length; _at++)
                if (text[_at] == '\n') _line++;
            return _line;
        }
    }
}
