using System.Globalization;
using System.Text.Json;
using Tavo.Engine;
using Tavo.Engine.SceneFiles;

namespace Tavo.Services.Settings;

/// <summary>
/// One object of the settings file, with typed reads that name the file and line of a wrong value.
/// A key that is not written (or is null) reads as null; the caller decides the default.
/// </summary>
public sealed class SettingsSection
{
    private readonly SettingsNode? _node;
    private readonly int _line;

    internal SettingsSection(string name, string file, SettingsNode? node, int line = 1)
    {
        Name = name;
        File = file;
        _node = node;
        _line = node?.Line ?? line;
    }

    internal static SettingsSection Empty(string file) => new("settings", file, null);

    /// <summary>The section's path in the file: "accounts", "mail.smtp".</summary>
    public string Name { get; }
    public string File { get; }

    /// <summary>The section holds no key.</summary>
    public bool IsEmpty => _node?.Members is not { Count: > 0 };

    /// <summary>The object under <paramref name="key"/>, or an empty section.</summary>
    public SettingsSection Section(string key)
    {
        var path = Name == "settings" ? key : $"{Name}.{key}";
        var node = Node(key);
        if (node == null || node.IsNull) return new SettingsSection(path, File, null, LineOf(key));
        if (node.IsObject) return new SettingsSection(path, File, node);
        throw Wrong(key, node, "a section", $"write \"{key}\": {{ … }} with the keys of \"{path}\" inside the braces");
    }

    public string? Text(string key)
    {
        var node = Node(key);
        if (node == null || node.IsNull) return null;
        if (node.Kind != JsonTokenType.String) throw Wrong(key, node, "a text", $"write the value in quotes: \"{key}\": \"…\"");
        // No setting means anything by a control character, and a NUL ends a path or a name early.
        if (node.Text!.Any(c => char.IsControl(c) && c is not '\t'))
            throw new SettingsException(File, node.Line, $"{Where(key)} holds a control character (\\u{(int)node.Text!.First(c => char.IsControl(c) && c is not '\t'):X4})", "write the value without it");
        return node.Text;
    }

    public int? Int(string key, int min = int.MinValue, int max = int.MaxValue)
    {
        var node = Node(key);
        if (node == null || node.IsNull) return null;
        if (node.Kind == JsonTokenType.Number && int.TryParse(node.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        throw new SettingsException(File, node.Line, $"{Where(key)} is {node.Text ?? node.KindName}, not a whole number from {min} to {max}", $"write a whole number from {min} to {max}, without quotes");
    }

    /// <summary>The text of <paramref name="key"/>, which must be one of <paramref name="choices"/>.</summary>
    public string? Choice(string key, params string[] choices)
    {
        var text = Text(key);
        if (text == null || choices.Contains(text, StringComparer.Ordinal)) return text;
        throw new SettingsException(File, LineOf(key), $"{Where(key)} is \"{text}\"", $"write one of: {string.Join(", ", choices)}");
    }

    /// <summary>Fails on the first key not in <paramref name="known"/>: a misspelt key would otherwise be ignored in silence.</summary>
    public void AllowOnly(params string[] known)
    {
        if (_node?.Members == null) return;
        foreach (var (key, keyLine, _) in _node.Members)
            if (!known.Contains(key, StringComparer.Ordinal))
            {
                var near = NameSuggestions.Closest(key, known);
                var fix = near != null ? $"did you mean \"{near}\"? The keys of \"{Name}\" are: {string.Join(", ", known)}" : $"the keys of \"{Name}\" are: {string.Join(", ", known)}";
                throw new SettingsException(File, keyLine, $"\"{Name}\" has no key \"{key}\"", fix);
            }
    }

    /// <summary>The line a key is written on, or the section's own line when the key is missing.</summary>
    public int LineOf(string key)
    {
        if (_node?.Members != null)
            foreach (var (k, keyLine, _) in _node.Members)
                if (k == key) return keyLine;
        return _line;
    }

    private SettingsNode? Node(string key)
    {
        if (_node?.Members == null) return null;
        SettingsNode? found = null;
        foreach (var (k, _, value) in _node.Members)
            if (k == key) found = value; // JSON's rule: the last one written counts
        return found;
    }

    private string Where(string key) => Name == "settings" ? $"\"{key}\"" : $"\"{Name}.{key}\"";

    private SettingsException Wrong(string key, SettingsNode node, string expected, string fix) =>
        new(File, node.Line, $"{Where(key)} holds {node.KindName}, not {expected}", fix);
}
