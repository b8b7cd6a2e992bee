/*
 * Keeps a map as a list of pairs and finds keys by scanning it with exact, case-sensitive
 * comparison, giving null when none matches.
 */
namespace Tavo.Engine.SceneFiles;

/// <summary>A map of keys to values, in the order written. Keys are single values.</summary>
public sealed class YamlMapping : YamlNode
{
    public YamlMapping(string file, int line, IReadOnlyList<KeyValuePair<YamlScalar, YamlNode>> entries) : base(file, line) =>
        Entries = entries;

    public IReadOnlyList<KeyValuePair<YamlScalar, YamlNode>> Entries { get; }

    public override string Kind => "a map";

    public YamlNode? this[string key]
    {
        get
        {
            foreach (var e in Entries)
                if (e.Key.Value == key) return e.Value;
            return null;
        }
    }

    /// <summary>
    /// Gives the key's own node, whose line can differ from its value's line.
    /// </summary>
    public YamlScalar? KeyNode(string key)
    {
        foreach (var e in Entries)
            if (e.Key.Value == key) return e.Key;
        return null;
    }
}
