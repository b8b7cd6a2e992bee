namespace Tavo.Engine.SceneFiles;

/// <summary>One component as written: its key (<c>label</c>, <c>modoDeJogo4alt</c>) and its fields, in order.</summary>
public sealed class ComponentSpec
{
    public ComponentSpec(YamlScalar key, YamlNode body)
    {
        Key = key;
        Body = body;
        if (body is YamlMapping map) Fields.AddRange(map.Entries);
    }

    public YamlScalar Key { get; }
    /// <summary>The node after the key; a map of fields, or nothing (<c>btnComandos:</c> with no fields).</summary>
    public YamlNode Body { get; }
    public List<KeyValuePair<YamlScalar, YamlNode>> Fields { get; } = new();

    /// <summary>Adds or replaces fields, as <c>set:</c> does; a new <c>table</c> replaces the old one whole.</summary>
    public void Merge(IEnumerable<KeyValuePair<YamlScalar, YamlNode>> fields)
    {
        foreach (var f in fields)
        {
            var i = Fields.FindIndex(e => e.Key.Value == f.Key.Value);
            if (i >= 0) Fields[i] = f;
            else Fields.Add(f);
        }
    }
}
