using System.IO.Hashing;
using System.Numerics;
using System.Text;

namespace Tavo.Engine;

/// <summary>
/// Scene files as read and expanded (templates put in place, <c>set:</c> applied), kept on disk
/// between runs, so a start-up and each first load skip the YAML parser and the template expander.
/// An entry is keyed by a hash of the scene file's text, every template file and this format: any
/// change to them makes it stale. A stale, damaged or unreadable entry is never used; the file is
/// read again and the entry written anew (a hash of the entry's own bytes finds any damage, down to
/// one changed byte). Only files that read without problems are kept, so every
/// problem is still reported from the file itself. The hashes guard against change and damage, not
/// against someone who can write the cache folder, so a fast non-cryptographic one (XXH128) serves:
/// it needs no cryptography library loaded while the window opens.
/// </summary>
public sealed class ScenePlanCache
{
    // Raised whenever what is written here changes shape (or what the expander makes of a file).
    private const int FormatVersion = 2;
    private const int HashBytes = 16;
    /// <summary>The largest scene (a course home) keeps some hundred kilobytes.</summary>
    private const long MaxEntryBytes = 16 << 20;
    private static readonly byte[] Magic = "TAVOSCN1"u8.ToArray();

    private readonly string _folder;
    private readonly Log? _log;

    public ScenePlanCache(string folder, Log? log = null)
    {
        _folder = folder;
        _log = log;
    }

    public string Folder => _folder;

    /// <summary>The key of a scene file's text read with the given templates (<see cref="TemplatesHash"/>).</summary>
    public static byte[] Key(string sceneText, byte[] templatesHash)
    {
        var h = new XxHash128();
        h.Append(BitConverter.GetBytes(FormatVersion));
        h.Append(templatesHash);
        h.Append(Encoding.UTF8.GetBytes(sceneText));
        return h.GetHashAndReset();
    }

    /// <summary>A hash over every template file's name and bytes.</summary>
    public static byte[] TemplatesHash(string templatesFolder)
    {
        var h = new XxHash128();
        if (Directory.Exists(templatesFolder))
            foreach (var file in Directory.GetFiles(templatesFolder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                h.Append(Encoding.UTF8.GetBytes(Path.GetRelativePath(templatesFolder, file)));
                h.Append(File.ReadAllBytes(file));
            }
        return h.GetHashAndReset();
    }

    /// <summary>The expanded objects kept for scene <paramref name="name"/> under <paramref name="key"/>; null when there is no usable entry.</summary>
    public List<ObjectSpec>? TryRead(string name, byte[] key)
    {
        var path = PathOf(name);
        // The cache folder is the player's: only a plain file of a plan's size is read, never a FIFO or a device.
        if (BoundedFile.Read(path, MaxEntryBytes, out var problem) is not byte[] bytes)
            return problem == null ? null : Stale(name, problem);
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || r.ReadInt32() != FormatVersion) return Stale(name, "another format");
            if (!r.ReadBytes(key.Length).AsSpan().SequenceEqual(key)) return Stale(name, "its files changed");
            var hash = r.ReadBytes(HashBytes);
            var payload = bytes.AsSpan((int)r.BaseStream.Position);
            if (hash.Length != HashBytes || !XxHash128.Hash(payload).AsSpan().SequenceEqual(hash)) throw new InvalidDataException("its bytes do not match their hash");
            var objects = ReadObjects(r);
            if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("bytes left after the last object");
            return objects;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException or FormatException)
        {
            _log?.Write(LogLevel.Debug, $"The kept reading of scene \"{name}\" ({path}) is damaged ({e.Message}); the file is read again.");
            return null;
        }
    }

    /// <summary>Keeps <paramref name="objects"/> for scene <paramref name="name"/>; a cache that cannot be written only costs the next start its reading.</summary>
    public void Write(string name, byte[] key, List<ObjectSpec> objects)
    {
        var path = PathOf(name);
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            var payload = new MemoryStream();
            using (var p = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true)) WriteObjects(p, objects);
            Directory.CreateDirectory(_folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            using (var w = new BinaryWriter(stream, Encoding.UTF8))
            {
                w.Write(Magic);
                w.Write(FormatVersion);
                w.Write(key);
                w.Write(XxHash128.Hash(payload.GetBuffer().AsSpan(0, (int)payload.Length)));
                w.Write(payload.GetBuffer(), 0, (int)payload.Length);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Write(LogLevel.Debug, $"The reading of scene \"{name}\" could not be kept in {_folder} ({e.Message}).");
            try { File.Delete(temp); } catch (Exception) { /* nothing to tidy */ }
        }
    }

    /// <summary>Where scene <paramref name="name"/>'s entry lives; scene names are file names already.</summary>
    public string PathOf(string name) => Path.Combine(_folder, name + ".scene");

    private List<ObjectSpec>? Stale(string name, string why)
    {
        _log?.Write(LogLevel.Debug, $"The kept reading of scene \"{name}\" is stale ({why}); the file is read again.");
        return null;
    }

    private static void WriteObjects(BinaryWriter w, List<ObjectSpec> objects)
    {
        w.Write(objects.Count);
        foreach (var o in objects)
        {
            WriteNode(w, o.Name);
            WriteOptional(w, o.Rect);
            WriteOptional(w, o.Active);
            WriteOptional(w, o.Scale);
            WriteOptional(w, o.Pivot);
            w.Write(o.Offset.X);
            w.Write(o.Offset.Y);
            w.Write(o.IncludeArea.HasValue);
            if (o.IncludeArea is { } area)
            {
                w.Write(area.X);
                w.Write(area.Y);
            }
            w.Write(o.IncludedFrom != null);
            if (o.IncludedFrom != null) w.Write(o.IncludedFrom);
            w.Write(o.Components.Count);
            foreach (var c in o.Components)
            {
                WriteNode(w, c.Key);
                WriteNode(w, c.Body);
                w.Write(c.Fields.Count);
                foreach (var (k, v) in c.Fields)
                {
                    WriteNode(w, k);
                    WriteNode(w, v);
                }
            }
            WriteObjects(w, o.Children);
        }
    }

    private static List<ObjectSpec> ReadObjects(BinaryReader r)
    {
        var count = Count(r);
        var objects = new List<ObjectSpec>(count);
        for (int i = 0; i < count; i++)
        {
            var o = new ObjectSpec(Scalar(ReadNode(r)))
            {
                Rect = ReadOptional(r),
                Active = ReadOptional(r),
                Scale = ReadOptional(r),
                Pivot = ReadOptional(r),
                Offset = new Vector2(r.ReadSingle(), r.ReadSingle()),
            };
            if (r.ReadBoolean()) o.IncludeArea = new Vector2(r.ReadSingle(), r.ReadSingle());
            if (r.ReadBoolean()) o.IncludedFrom = r.ReadString();
            var components = Count(r);
            for (int c = 0; c < components; c++)
            {
                var spec = new ComponentSpec(Scalar(ReadNode(r)), ReadNode(r));
                spec.Fields.Clear();
                var fields = Count(r);
                for (int f = 0; f < fields; f++) spec.Fields.Add(new(Scalar(ReadNode(r)), ReadNode(r)));
                o.Components.Add(spec);
            }
            o.Children.AddRange(ReadObjects(r));
            objects.Add(o);
        }
        return objects;
    }

    private const byte ScalarTag = 1, QuotedTag = 2, MapTag = 3, ListTag = 4, NoneTag = 0;

    private static void WriteOptional(BinaryWriter w, YamlNode? node)
    {
        if (node == null) w.Write(NoneTag);
        else WriteNode(w, node);
    }

    private static YamlNode? ReadOptional(BinaryReader r) => ReadNode(r, allowNone: true);

    private static void WriteNode(BinaryWriter w, YamlNode node)
    {
        switch (node)
        {
            case YamlScalar s:
                w.Write(s.Quoted ? QuotedTag : ScalarTag);
                Place(w, s);
                w.Write(s.Value);
                break;
            case YamlMapping m:
                w.Write(MapTag);
                Place(w, m);
                w.Write(m.Entries.Count);
                foreach (var (k, v) in m.Entries)
                {
                    WriteNode(w, k);
                    WriteNode(w, v);
                }
                break;
            case YamlSequence q:
                w.Write(ListTag);
                Place(w, q);
                w.Write(q.Items.Count);
                foreach (var item in q.Items) WriteNode(w, item);
                break;
            default:
                throw new InvalidOperationException($"a scene file node of kind {node.GetType().Name} cannot be kept");
        }
    }

    private static void Place(BinaryWriter w, YamlNode node)
    {
        w.Write(node.File);
        w.Write(node.Line);
    }

    private static YamlNode ReadNode(BinaryReader r) => ReadNode(r, allowNone: false)!;

    private static YamlNode? ReadNode(BinaryReader r, bool allowNone)
    {
        var tag = r.ReadByte();
        if (tag == NoneTag && allowNone) return null;
        if (tag is < ScalarTag or > ListTag) throw new InvalidDataException($"unknown node kind {tag}");
        var file = r.ReadString();
        var line = r.ReadInt32();
        switch (tag)
        {
            case ScalarTag or QuotedTag:
                return new YamlScalar(file, line, r.ReadString(), quoted: tag == QuotedTag);
            case MapTag:
            {
                var n = Count(r);
                var entries = new List<KeyValuePair<YamlScalar, YamlNode>>(n);
                for (int i = 0; i < n; i++) entries.Add(new(Scalar(ReadNode(r)), ReadNode(r)));
                return new YamlMapping(file, line, entries);
            }
            default:
            {
                var n = Count(r);
                var items = new List<YamlNode>(n);
                for (int i = 0; i < n; i++) items.Add(ReadNode(r));
                return new YamlSequence(file, line, items);
            }
        }
    }

    private static YamlScalar Scalar(YamlNode node) =>
        node as YamlScalar ?? throw new InvalidDataException($"a key is {node.Kind}, not a single value");

    // A count beyond what is left cannot be right: a damaged file must not make a huge list.
    private static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException($"a count of {n}");
        return n;
    }
}
