using System.Text;
using Tavo.Engine.Files;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// The shipped scenes, read and expanded when the game is published (templates put in place,
/// <c>set:</c> applied), so a release's start and its first loads skip the YAML parser and the
/// template expander. It lives in the content folder it was made from, in <see cref="FolderName"/>:
/// an index with the component classes and every template's text, and one file a scene with the
/// scene file's text and its expanded objects.
///
/// It is never trusted over the YAML: a scene's packed objects are used only when its file's text
/// is exactly the text they were made from, and the whole pack only when every template file is
/// exactly as it was and the game names the same component classes. Anything else (an edited
/// file, a new or removed template, a damaged or foreign pack) reads the YAML, and says so in the
/// log; every problem of a file is therefore still reported from the file itself.
/// </summary>
public sealed class ScenePack
{
    public const string FolderName = "packed-scenes";

    // Raised whenever what is written here changes shape (or what the expander makes of a file).
    private const int FormatVersion = 1;
    private const string IndexName = "index";
    private static readonly byte[] Magic = "TAVOPAK1"u8.ToArray();
    /// <summary>The most a packed file may hold: the largest shipped scene packs to some hundred kilobytes.</summary>
    private const long MaxFileBytes = 16 << 20;

    private readonly string _folder;
    private readonly Log? _log;

    private ScenePack(string folder, Log? log)
    {
        _folder = folder;
        _log = log;
    }

    /// <summary>
    /// The pack of <paramref name="source"/>'s content folder; null when there is none, or when it
    /// was made for other component classes or from templates other than the files there now
    /// (logged: the game then reads the YAML).
    /// </summary>
    public static ScenePack? Open(SceneFileSource source, Log? log)
    {
        var folder = Path.Combine(source.Assets.Root, FolderName);
        // Only a plain file of a pack's size is read, never a FIFO or a device.
        if (BoundedFile.Read(Path.Combine(folder, IndexName), MaxFileBytes, out var problem) is not byte[] bytes)
        {
            if (problem != null) log?.Info($"The packed scenes in {folder} are not used: their index cannot be read ({problem}); the scene files are read from their YAML.");
            return null;
        }
        string? why;
        try { why = Refusal(source, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or InvalidDataException or ArgumentException or FormatException)
        {
            why = $"its index cannot be read ({e.Message})";
        }
        if (why != null)
        {
            log?.Info($"The packed scenes in {folder} are not used: {why}; the scene files are read from their YAML.");
            return null;
        }
        return new ScenePack(folder, log);
    }

    /// <summary>Why the index does not fit the content and the game; null when it does.</summary>
    private static string? Refusal(SceneFileSource source, byte[] bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || r.ReadInt32() != FormatVersion) return "it is of another format";
        if (r.ReadString() != ClassesKey(source.Registry)) return "it was made for other component classes";
        var packed = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = Count(r); i > 0; i--) packed[r.ReadString()] = r.ReadString();
        var files = SceneFileNames.List(source.Templates.Folder);
        foreach (var (name, path) in files)
        {
            var problems = new List<SceneProblem>();
            if (!packed.TryGetValue(name, out var text)) return $"the template {name} is newer than the pack";
            if (SceneFileText.Read(path, name, problems) != text) return $"the template {name} differs from the one it was made from";
        }
        foreach (var name in packed.Keys)
            if (!files.ContainsKey(name)) return $"the template {name} it was made with is gone";
        return null;
    }

    /// <summary>The classes scene files may name, as the expander tells them apart.</summary>
    private static string ClassesKey(ComponentRegistry registry) =>
        string.Join('\n', registry.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={(registry.TryGet(k, out var c) ? c.Type.FullName : "")}"));

    /// <summary>
    /// The expanded objects packed for scene <paramref name="name"/>, when <paramref name="text"/>
    /// is exactly the text of the file they were made from; null otherwise (logged when the file
    /// differs or the entry is damaged).
    /// </summary>
    public List<ObjectSpec>? TryRead(string name, string text)
    {
        var path = Path.Combine(_folder, name + ".scene");
        try
        {
            if (BoundedFile.Read(path, MaxFileBytes, out var problem) is not byte[] bytes)
            {
                _log?.Info(problem == null ? $"The scene \"{name}\" is not in the packed scenes: it is read from its YAML file."
                    : $"The packed form of scene \"{name}\" ({path}) cannot be read ({problem}): it is read from the YAML.");
                return null;
            }
            using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || r.ReadInt32() != FormatVersion) throw new InvalidDataException("another format");
            if (r.ReadString() != text)
            {
                _log?.Info($"The scene file of \"{name}\" differs from its packed form: it is read from the YAML.");
                return null;
            }
            var objects = PackedObjects.Read(r);
            if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("bytes left after the last object");
            return objects;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or InvalidDataException or ArgumentException or FormatException)
        {
            _log?.Info($"The packed form of scene \"{name}\" ({path}) is damaged ({e.Message}): it is read from the YAML.");
            return null;
        }
    }

    /// <summary>
    /// Packs every scene of <paramref name="source"/> into its content folder's
    /// <see cref="FolderName"/>, anew. Returns the problems of the files that do not load; those
    /// are left out of the pack (their loads report them from the YAML).
    /// </summary>
    public static IReadOnlyList<SceneProblem> Write(SceneFileSource source)
    {
        var folder = Path.Combine(source.Assets.Root, FolderName);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var all = new List<SceneProblem>();
        foreach (var name in source.Names)
        {
            var problems = new List<SceneProblem>();
            var (objects, text) = source.Expand(name, problems);
            if (objects != null && problems.Count == 0)
                new SceneCompiler(source.Registry, source.Assets, problems).Compile(name, source.FileOf(name), objects);
            if (objects == null || text == null || problems.Count > 0)
            {
                all.AddRange(problems);
                continue;
            }
            using var w = new BinaryWriter(File.Create(Path.Combine(folder, name + ".scene")), Encoding.UTF8);
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(text);
            PackedObjects.Write(w, objects);
        }
        // The index last: a pack cut short by a failed publish has none, and is not used.
        using (var w = new BinaryWriter(File.Create(Path.Combine(folder, IndexName)), Encoding.UTF8))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(ClassesKey(source.Registry));
            var templates = SceneFileNames.List(source.Templates.Folder);
            w.Write(templates.Count);
            foreach (var (name, path) in templates)
            {
                w.Write(name);
                w.Write(SceneFileText.Read(path, name, all) ?? "");
            }
        }
        return all;
    }

    // A count beyond what is left cannot be right: a damaged file must not make a huge list.
    internal static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException($"a count of {n}");
        return n;
    }
}
