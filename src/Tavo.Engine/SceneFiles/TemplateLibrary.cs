using Tavo.Engine.Input;

namespace Tavo.Engine.SceneFiles;

/// <summary>The templates of a content folder (<c>templates/NAME.yaml</c>), each read once and shared by every scene that uses it.</summary>
public sealed class TemplateLibrary
{
    private readonly string _folder;
    private readonly Func<string, string> _display;
    private readonly Dictionary<string, TemplateDocument> _read = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public TemplateLibrary(string folder, Func<string, string> displayPath)
    {
        _folder = folder;
        _display = displayPath;
    }

    /// <summary>The folder of the template files.</summary>
    public string Folder => _folder;

    public IReadOnlyCollection<string> Names => SceneFileNames.List(_folder).Keys.ToList();

    /// <summary>The template called <paramref name="name"/>, or null when no file has that name.</summary>
    public TemplateDocument? Find(string name)
    {
        lock (_gate)
        {
            if (_read.TryGetValue(name, out var known)) return known;
            if (!SceneFileNames.List(_folder).TryGetValue(name, out var path)) return null;
            var problems = new List<SceneProblem>();
            var display = _display(path);
            var text = SceneFileText.Read(path, display, problems);
            var root = text == null ? null : YamlReader.Read(text, display, problems);
            var doc = new TemplateDocument(name, display, root, problems);
            _read[name] = doc;
            return doc;
        }
    }

    public void Forget()
    {
        lock (_gate) _read.Clear();
    }
}
