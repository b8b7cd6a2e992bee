using System.Collections.Concurrent;
using System.Reflection;
using Tavo.Engine.Content;
using Tavo.Engine.Input;
using Tavo.Engine.Loading;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// Scenes from the YAML files of a content folder: <c>scenes/NAME.yaml</c> is the scene NAME, and
/// <c>templates/</c> holds the layouts they share. Each file is read and checked once, on its first
/// load; later loads only build from the cached plan. A file with problems throws
/// <see cref="SceneFileException"/> listing them all, and is read again on the next try, so a
/// fixed file loads without a restart.
///
/// Reading a large file costs tens of milliseconds (YAML parsing), so <see cref="PrepareAround"/>
/// reads the scenes a screen leads to on the host's <see cref="Loader"/> while it shows, and
/// <see cref="ReadAhead"/> those the game expects next; a load that finds its plan ready only
/// builds, well under a millisecond, and one whose scene still waits for a worker reads it itself.
/// Plans are made under a lock per scene name, so no file is read twice at once; pictures and
/// clips come from the shared content cache.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    private readonly string _scenesFolder;
    private readonly string _displayBase;
    private readonly ConcurrentDictionary<string, ScenePlan> _plans = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, object> _planLocks = new(StringComparer.Ordinal);
    private volatile IReadOnlyDictionary<string, string> _files;

    public SceneFileSource(ContentAssets assets, IEnumerable<Assembly> componentAssemblies)
    {
        Assets = assets;
        Registry = new ComponentRegistry(componentAssemblies);
        _scenesFolder = Path.Combine(assets.Root, "scenes");
        _displayBase = Path.GetDirectoryName(assets.Root.TrimEnd(Path.DirectorySeparatorChar)) ?? assets.Root;
        Templates = new TemplateLibrary(Path.Combine(assets.Root, "templates"), DisplayPath);
        _files = SceneFileNames.List(_scenesFolder);
    }

    private ScenePack? _pack;

    /// <summary>
    /// Reads scenes from the content folder's <see cref="ScenePack"/> where a file is exactly what
    /// was packed (a published game's shipped scenes); false, logged, when there is none to use.
    /// </summary>
    public bool UsePack(Log? log) => (_pack = ScenePack.Open(this, log)) != null;

    public ContentAssets Assets { get; }
    public ComponentRegistry Registry { get; }
    public TemplateLibrary Templates { get; }

    public IEnumerable<string> Names => _files.Keys;

    public bool Exists(string name) => _files.ContainsKey(name);

    /// <summary>The scene file of <paramref name="name"/> as messages show it ("content/scenes/home.yaml").</summary>
    public string FileOf(string name) => _files.TryGetValue(name, out var path) ? DisplayPath(path) : $"scenes/{name}.yaml";

    public Scene Build(string name, Runtime runtime) => Plan(name).Build();

    /// <summary>Reads ahead on this loader's workers; without one (tests, tools) a read ahead happens in the call.</summary>
    public Loader? Loader { get; init; }

    /// <summary>The checked plan of scene <paramref name="name"/>; throws <see cref="SceneFileException"/> when its file has problems.</summary>
    public ScenePlan Plan(string name)
    {
        if (_plans.TryGetValue(name, out var known)) return known;
        // Being read ahead: taken over here when no worker has begun it, waited for when one has.
        LoadJob<ScenePlan?>? reading;
        lock (_reading) _reading.TryGetValue(name, out reading);
        if (reading?.Result is { } read) return read;
        return PlanHere(name);
    }

    private ScenePlan PlanHere(string name)
    {
        if (_plans.TryGetValue(name, out var known)) return known;
        if (!_files.TryGetValue(name, out var path))
            throw new SceneFileException(new[] { new SceneProblem(FileOf(name), 1, $"there is no scene \"{name}\"",
                NameSuggestions.Fix(name, _files.Keys.ToList(), "scene")) });
        lock (_planLocks.GetOrAdd(name, _ => new object()))
        {
            if (_plans.TryGetValue(name, out known)) return known;
            var plan = Compile(name, path);
            _plans[name] = plan;
            return plan;
        }
    }

    /// <summary>True once scene <paramref name="name"/> is read and checked, so loading it only builds.</summary>
    public bool IsPrepared(string name) => _plans.ContainsKey(name);

    // Scenes queued on the loader or being read there: one job a scene, however often it is asked for.
    private readonly Dictionary<string, LoadJob<ScenePlan?>> _reading = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads and checks scenes <paramref name="names"/> ahead of their loads, as urgently as
    /// <paramref name="priority"/> says, each once however often it is asked for (a scene asked
    /// for again more urgently moves up). A file with problems is passed over here; its load
    /// reports them, with their lines. The task ends once all are read.
    /// </summary>
    public Task ReadAhead(LoadPriority priority, params IReadOnlyList<string> names)
    {
        if (names.Count == 1) return ReadAheadOf(names[0], priority);
        var jobs = new Task[names.Count];
        for (int i = 0; i < names.Count; i++) jobs[i] = ReadAheadOf(names[i], priority);
        return Task.WhenAll(jobs);
    }

    private Task<ScenePlan?> ReadAheadOf(string name, LoadPriority priority)
    {
        if (Loader == null) return Task.FromResult(ReadQuietly(name));
        lock (_reading)
        {
            if (_reading.TryGetValue(name, out var queued))
            {
                queued.Raise(priority);
                return queued.Task;
            }
            var job = Loader.Run(priority, () => ReadQuietly(name));
            _reading[name] = job;
            job.Task.ContinueWith(_ => { lock (_reading) _reading.Remove(name); }, TaskContinuationOptions.ExecuteSynchronously);
            return job.Task;
        }
    }

    private ScenePlan? ReadQuietly(string name)
    {
        if (!_files.ContainsKey(name)) return null;
        try { return PlanHere(name); }
        catch (Exception) { return null; /* reported again, with its lines, when the scene is loaded */ }
    }

    void ISceneSource.Prepare(string name, Action<SceneMedia> ready) =>
        ReadAheadOf(name, LoadPriority.Expected).ContinueWith(t => { if (t.Result is { } plan) ready(plan.Media); }, TaskContinuationOptions.ExecuteSynchronously | TaskContinuationOptions.OnlyOnRanToCompletion);

    /// <summary>How many read scenes are kept besides the current one and those its buttons lead to.</summary>
    public const int KeptPlans = 24;

    /// <summary>
    /// Reads the scenes that scene <paramref name="current"/> names (the scene names its buttons'
    /// bindings pass), so the next screen the player opens loads from a plan, and then forgets the
    /// plans of scenes farther away once more than <see cref="KeptPlans"/> are kept. A course has a
    /// couple of hundred files; holding every one read costs more memory than the whole game
    /// otherwise uses.
    /// </summary>
    public Task PrepareAround(string current)
    {
        var near = new HashSet<string>(StringComparer.Ordinal) { current };
        if (_plans.TryGetValue(current, out var plan))
            foreach (var use in plan.SceneNames)
                if (_files.ContainsKey(use.SceneName)) near.Add(use.SceneName);
        return ReadAhead(LoadPriority.Around, near.ToList()).ContinueWith(_ => ForgetFarFrom(near), TaskContinuationOptions.ExecuteSynchronously);
    }

    private void ForgetFarFrom(HashSet<string> keep)
    {
        foreach (var name in _plans.Keys)
            if (_plans.Count > KeptPlans + keep.Count && !keep.Contains(name)) _plans.TryRemove(name, out _);
    }

    /// <summary>Forgets every file read, so the next loads read them again (scene files edited while the game runs).</summary>
    public void Reload()
    {
        _files = SceneFileNames.List(_scenesFolder);
        _plans.Clear();
        Templates.Forget();
    }

    private ScenePlan Compile(string name, string path)
    {
        var problems = new List<SceneProblem>();
        var file = DisplayPath(path);
        var objects = Expand(name, path, file, problems, out _) ?? throw new SceneFileException(problems);
        var plan = new SceneCompiler(Registry, Assets, problems).Compile(name, file, objects);
        if (problems.Count > 0)
            throw new SceneFileException(problems.Distinct().OrderBy(p => p.File != file).ThenBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ToList())
            {
                SceneNames = plan.SceneNames,
            };
        return plan;
    }

    /// <summary>Scene <paramref name="name"/>'s objects as read and expanded, and the file's text; null objects when the file cannot be read (its problems added).</summary>
    internal (List<ObjectSpec>? Objects, string? Text) Expand(string name, List<SceneProblem> problems) =>
        _files.TryGetValue(name, out var path) ? (Expand(name, path, DisplayPath(path), problems, out var text), text) : (null, null);

    private List<ObjectSpec>? Expand(string name, string path, string file, List<SceneProblem> problems, out string? text)
    {
        text = SceneFileText.Read(path, file, problems);
        if (text == null) return null;
        // Packed only from a file that loaded without problems: a file with some is read here and reports them.
        if (_pack?.TryRead(name, text) is { } packed) return packed;
        var root = YamlReader.Read(text, file, problems);
        return root == null ? null : new TemplateExpander(Templates, Registry, problems).ExpandScene(root);
    }

    private string DisplayPath(string path) => Path.GetRelativePath(_displayBase, path).Replace('\\', '/');
}
