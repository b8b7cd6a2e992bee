/*
 * Writes a list of expanded scene objects to a binary stream and reads an equal list back. Write
 * encodes the body in memory first, because the table of texts that precedes it is complete only
 * once the whole tree has been walked; Read loads that table, then walks the body and turns
 * numbers back into strings. The stream holds no field names, so the writing and reading methods
 * must agree on order and types: a change to one needs the same change in its partner.
 */
using System.Numerics;
using System.Text;
using Tavo.Engine.Core;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// Expanded scene objects (<see cref="ObjectSpec"/>) with their YAML nodes, files and lines, in
/// the binary form of <see cref="ScenePack"/>. Texts are written once, in a table at the start, and
/// named by their place in it: a quiz repeats its template's file name on every node.
/// </summary>
internal static class PackedObjects
{
    /// <summary>
    /// The first byte of a node. ReadNode accepts the range from ScalarTag to ListTag and reads
    /// whatever has no case of its own as a list, so a new kind needs both a wider range and its
    /// own case.
    /// </summary>
    private const byte NoneTag = 0, ScalarTag = 1, QuotedTag = 2, MapTag = 3, ListTag = 4;

    public static void Write(BinaryWriter w, List<ObjectSpec> objects)
    {
        var texts = new Texts();
        var body = new MemoryStream();
        // Disposing the writer flushes it before the bytes are copied; leaveOpen is needed because
        // Length throws on a closed stream.
        using (var b = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true)) WriteObjects(b, texts, objects);
        w.Write(texts.List.Count);
        foreach (var t in texts.List) w.Write(t);
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // Length sets how much is copied.
        w.Write(body.GetBuffer(), 0, (int)body.Length);
    }

    public static List<ObjectSpec> Read(BinaryReader r)
    {
        var texts = new string[ScenePack.Count(r)];
        for (int i = 0; i < texts.Length; i++) texts[i] = r.ReadString();
        return ReadObjects(r, texts);
    }

    /// <summary>
    /// Numbers texts in order of first use: "a", "b", "a" get 0, 1, 0 and the list holds two
    /// entries. A number is the text's position in List, so entries must not be reordered or
    /// removed.
    /// </summary>
    private sealed class Texts
    {
        private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
        public List<string> List { get; } = new();

        public int Of(string text)
        {
            if (!_index.TryGetValue(text, out var i))
            {
                _index[text] = i = List.Count;
                List.Add(text);
            }
            return i;
        }
    }

    private static void WriteObjects(BinaryWriter w, Texts texts, List<ObjectSpec> objects)
    {
        w.Write(objects.Count);
        foreach (var o in objects)
        {
            WriteNode(w, texts, o.Name);
            WriteOptional(w, texts, o.Rect);
            WriteOptional(w, texts, o.Active);
            WriteOptional(w, texts, o.Scale);
            WriteOptional(w, texts, o.Pivot);
            w.Write(o.Offset.X);
            w.Write(o.Offset.Y);
            // Optional parts are preceded by a flag, so the reader knows whether to expect their
            // bytes.
            w.Write(o.IncludeArea.HasValue);
            if (o.IncludeArea is { } area)
            {
                w.Write(area.X);
                w.Write(area.Y);
            }
            w.Write(o.IncludedFrom != null);
            if (o.IncludedFrom != null) w.Write7BitEncodedInt(texts.Of(o.IncludedFrom));
            w.Write(o.Components.Count);
            foreach (var c in o.Components)
            {
                WriteNode(w, texts, c.Key);
                WriteNode(w, texts, c.Body);
                w.Write(c.Fields.Count);
                foreach (var (k, v) in c.Fields)
                {
                    WriteNode(w, texts, k);
                    WriteNode(w, texts, v);
                }
            }
            // Children follow their parent's components directly; an object without any writes a
            // count of 0, which ends the recursion.
            WriteObjects(w, texts, o.Children);
        }
    }

    private static List<ObjectSpec> ReadObjects(BinaryReader r, string[] texts)
    {
        var count = ScenePack.Count(r);
        var objects = new List<ObjectSpec>(count);
        for (int i = 0; i < count; i++)
        {
            // C# evaluates the constructor argument first and then the initializers from top to
            // bottom, so their order here is the order of reading; swapping two would misread the
            // stream.
            var o = new ObjectSpec(Scalar(ReadNode(r, texts)))
            {
                Rect = ReadOptional(r, texts),
                Active = ReadOptional(r, texts),
                Scale = ReadOptional(r, texts),
                Pivot = ReadOptional(r, texts),
                Offset = new Vector2(r.ReadSingle(), r.ReadSingle()),
            };
            if (r.ReadBoolean()) o.IncludeArea = new Vector2(r.ReadSingle(), r.ReadSingle());
            if (r.ReadBoolean()) o.IncludedFrom = Text(r, texts);
            var components = ScenePack.Count(r);
            for (int c = 0; c < components; c++)
            {
                var spec = new ComponentSpec(Scalar(ReadNode(r, texts)), ReadNode(r, texts));
                // The constructor has already copied the entries of a map body into Fields. They
                // are dropped because the field list is stored separately: Merge can make it
                // differ from the body.
                spec.Fields.Clear();
                var fields = ScenePack.Count(r);
                for (int f = 0; f < fields; f++) spec.Fields.Add(new(Scalar(ReadNode(r, texts)), ReadNode(r, texts)));
                o.Components.Add(spec);
            }
            o.Children.AddRange(ReadObjects(r, texts));
            objects.Add(o);
        }
        return objects;
    }

    private static void WriteOptional(BinaryWriter w, Texts texts, YamlNode? node)
    {
        // The tag alone stands for an absent node, with no place or content after it.
        if (node == null) w.Write(NoneTag);
        else WriteNode(w, texts, node);
    }

    private static YamlNode? ReadOptional(BinaryReader r, string[] texts) => ReadNode(r, texts, allowNone: true);

    private static void WriteNode(BinaryWriter w, Texts texts, YamlNode node)
    {
        switch (node)
        {
            case YamlScalar s:
                // The tag itself carries whether the scalar was quoted, so no further byte is
                // needed.
                w.Write(s.Quoted ? QuotedTag : ScalarTag);
                Place(w, texts, s);
                w.Write7BitEncodedInt(texts.Of(s.Value));
                break;
            case YamlMapping m:
                w.Write(MapTag);
                Place(w, texts, m);
                w.Write(m.Entries.Count);
                foreach (var (k, v) in m.Entries)
                {
                    WriteNode(w, texts, k);
                    WriteNode(w, texts, v);
                }
                break;
            case YamlSequence q:
                w.Write(ListTag);
                Place(w, texts, q);
                w.Write(q.Items.Count);
                foreach (var item in q.Items) WriteNode(w, texts, item);
                break;
            default:
                throw new InvalidOperationException($"a scene file node of kind {node.GetType().Name} cannot be packed");
        }
    }

    /// <summary>
    /// Stores the file as a number in the text table and the line in seven-bit groups, so a line
    /// below 128 takes one byte.
    /// </summary>
    private static void Place(BinaryWriter w, Texts texts, YamlNode node)
    {
        w.Write7BitEncodedInt(texts.Of(node.File));
        w.Write7BitEncodedInt(node.Line);
    }

    private static YamlNode ReadNode(BinaryReader r, string[] texts) => ReadNode(r, texts, allowNone: false)!;

    /// <summary>
    /// Returns null only where allowNone permits it. Elsewhere NoneTag falls below the accepted
    /// range and throws, which is what lets the two-argument overload promise a node.
    /// </summary>
    private static YamlNode? ReadNode(BinaryReader r, string[] texts, bool allowNone)
    {
        var tag = r.ReadByte();
        if (tag == NoneTag && allowNone) return null;
        if (tag is < ScalarTag or > ListTag) throw new InvalidDataException($"unknown node kind {tag}");
        var file = Text(r, texts);
        var line = r.Read7BitEncodedInt();
        switch (tag)
        {
            case ScalarTag or QuotedTag:
                return new YamlScalar(file, line, Text(r, texts), quoted: tag == QuotedTag);
            case MapTag:
            {
                var n = ScenePack.Count(r);
                var entries = new List<KeyValuePair<YamlScalar, YamlNode>>(n);
                for (int i = 0; i < n; i++) entries.Add(new(Scalar(ReadNode(r, texts)), ReadNode(r, texts)));
                return new YamlMapping(file, line, entries);
            }
            default:
            {
                var n = ScenePack.Count(r);
                var items = new List<YamlNode>(n);
                for (int i = 0; i < n; i++) items.Add(ReadNode(r, texts));
                return new YamlSequence(file, line, items);
            }
        }
    }

    private static string Text(BinaryReader r, string[] texts)
    {
        var i = r.Read7BitEncodedInt();
        // The casts let one comparison reject both ends: −1 becomes 4294967295, which is beyond
        // any array length.
        return (uint)i < (uint)texts.Length ? texts[i] : throw new InvalidDataException($"a text numbered {i} of {texts.Length}");
    }

    /// <summary>
    /// Object names and map keys are written as plain nodes, so their kind is checked on the way
    /// back in.
    /// </summary>
    private static YamlScalar Scalar(YamlNode node) =>
        node as YamlScalar ?? throw new InvalidDataException($"a key is {node.Kind}, not a single value");
}
