using System.Collections.Concurrent;
using System.Reflection;

namespace Tavo.Engine;

/// <summary>
/// Scenes from the YAML files of a content folder: <c>scenes/NAME.yaml</c> is the scene NAME, and
/// <c>templates/</c> holds the layouts they share. Each file is read and checked once, on its first
/// load; later loads only build from the cached plan. A file with problems throws
/// <see cref="SceneFileException"/> listing them all, and is read again on the next try, so a
/// fixed file loads without a restart.
///
/// Reading a large file costs tens of milliseconds (YAML parsing), so <see cref="PrepareAround"/>
/// reads the scenes a screen leads to on a worker thread while it shows (<see cref="PrepareInBackground"/>
/// reads them all, for tools); a load that finds its plan ready
/// only builds, well under a millisecond. Plans are made under a lock per scene name, so the two
/// threads never read one scene file twice; pictures and clips come from the shared content cache.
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

    /// <summary>Scene files as read and expanded in earlier runs; null reads every file (tests, tools).</summary>
    public ScenePlanCache? Cache { get; init; }

    private byte[]? _templatesHash;

    public ContentAssets Assets { get; }
    public ComponentRegistry Registry { get; }
    public TemplateLibrary Templates { get; }

    public IEnumerable<string> Names => _files.Keys;

    public bool Exists(string name) => _files.ContainsKey(name);

    /// <summary>The scene file of <paramref name="name"/> as messages show it ("content/scenes/home.yaml").</summary>
    public string FileOf(string name) => _files.TryGetValue(name, out var path) ? DisplayPath(path) : $"scenes/{name}.yaml";

    public Scene Build(string name, Runtime runtime) => Plan(name).Build();

    /// <summary>The checked plan of scene <paramref name="name"/>; throws <see cref="SceneFileException"/> when its file has problems.</summary>
    public ScenePlan Plan(string name) => Plan(name, out _);

    private ScenePlan Plan(string name, out bool read)
    {
        read = false;
        if (_plans.TryGetValue(name, out var known)) return known;
        if (!_files.TryGetValue(name, out var path))
            throw new SceneFileException(new[] { new SceneProblem(FileOf(name), 1, $"there is no scene \"{name}\"",
                NameSuggestions.Fix(name, _files.Keys.ToList(), "scene")) });
        lock (_planLocks.GetOrAdd(name, _ => new object()))
        {
            if (_plans.TryGetValue(name, out known)) return known;
            var plan = Compile(name, path);
            _plans[name] = plan;
            read = true;
            return plan;
        }
    }

    /// <summary>True once scene <paramref name="name"/> is read and checked, so loading it only builds.</summary>
    public bool IsPrepared(string name) => _plans.ContainsKey(name);

    /// <summary>
    /// Reads and checks every scene not yet read, on a low-priority worker thread. A file with
    /// problems is skipped here; its load reports them as usual. For tools and tests that want
    /// every file at hand; the game reads around the screen that shows instead (<see cref="PrepareAround"/>).
    /// </summary>
    public Thread PrepareInBackground() => ReadOnWorker(_files.Keys.Where(n => !_plans.ContainsKey(n)).ToList(), keep: null);

    /// <summary>
    /// Reads <paramref name="names"/> in order on one worker thread, for a start that loads them
    /// next: while the rest of the game is made, its first scenes are read. No young collection
    /// follows each (a start allocates plenty anyway, and the pause would hold up its other threads).
    /// </summary>
    public Thread PrepareFirst(IReadOnlyList<string> names) => ReadOnWorker(names, keep: null, collect: false);

    /// <summary>Reads <paramref name="names"/> here and now, in order, as <see cref="PrepareFirst"/> does on its worker.</summary>
    public void ReadFirst(IReadOnlyList<string> names) => Read(names, keep: null, collect: false);

    /// <summary>
    /// Reads scene <paramref name="name"/> on a worker thread unless it is read already, and hands
    /// its plan to <paramref name="ready"/>: on that worker, or here at once when it was read. A
    /// load expected soon (a screen fading out towards it, the first scenes while the window opens)
    /// then only builds. A file with problems is not handed on; its load reports them. One worker
    /// reads a scene however often it is asked for meanwhile.
    /// </summary>
    public void PrepareSoon(string name, Action<ScenePlan>? ready = null)
    {
        if (!_files.ContainsKey(name)) return;
        ScenePlan? plan;
        lock (_waiting)
        {
            if (!_plans.TryGetValue(name, out plan))
            {
                if (_waiting.TryGetValue(name, out var waiting))
                {
                    if (ready != null) waiting.Add(ready);
                    return;
                }
                _waiting[name] = ready == null ? new() : new() { ready };
            }
        }
        if (plan != null)
        {
            ready?.Invoke(plan);
            return;
        }
        new Thread(() =>
        {
            bool read = false;
            try { plan = Plan(name, out read); }
            catch (Exception) { /* reported again, with its lines, when the scene is loaded */ }
            List<Action<ScenePlan>> handOver;
            lock (_waiting) _waiting.Remove(name, out handOver!);
            if (plan != null)
                foreach (var r in handOver) r(plan);
            // As after the reads around a screen (see ReadOnWorker), unless another thread did the reading.
            if (read) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        }) { IsBackground = true, Name = "scene files" }.Start();
    }

    // Callbacks waiting for a scene that a worker of PrepareSoon is reading.
    private readonly Dictionary<string, List<Action<ScenePlan>>> _waiting = new(StringComparer.Ordinal);

    void ISceneSource.Prepare(string name, Action<SceneMedia> ready) => PrepareSoon(name, plan => ready(plan.Media));

    /// <summary>How many read scenes are kept besides the current one and those its buttons lead to.</summary>
    public const int KeptPlans = 24;

    /// <summary>
    /// Reads, on a low-priority worker thread, the scenes that scene <paramref name="current"/>
    /// names (the scene names its buttons' bindings pass), so the next screen the player opens loads from
    /// a plan, and forgets the plans of scenes farther away once more than <see cref="KeptPlans"/>
    /// are kept. A course has a couple of hundred files; holding every one read costs more memory
    /// than the whole game otherwise uses.
    /// </summary>
    public Thread PrepareAround(string current)
    {
        var near = new HashSet<string>(StringComparer.Ordinal) { current };
        if (_plans.TryGetValue(current, out var plan))
            foreach (var use in plan.SceneNames)
                if (_files.ContainsKey(use.SceneName)) near.Add(use.SceneName);
        return ReadOnWorker(near.ToList(), keep: near);
    }

    private Thread ReadOnWorker(IReadOnlyList<string> names, HashSet<string>? keep, bool collect = true)
    {
        var worker = new Thread(() => Read(names, keep, collect)) { IsBackground = true, Name = "scene files", Priority = ThreadPriority.BelowNormal };
        worker.Start();
        return worker;
    }

    private void Read(IReadOnlyList<string> names, HashSet<string>? keep, bool collect)
    {
        foreach (var name in names)
        {
            if (_plans.ContainsKey(name)) continue;
            try { Plan(name); }
            catch (Exception) { /* reported again, with its lines, when the scene is loaded */ }
            // Nothing else allocates while the game runs, so the reading's garbage would grow the
            // heap to the whole first-generation budget (tens of megabytes with a large CPU
            // cache) before any collection; one quick young collection a file keeps it small.
            if (collect) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        }
        if (keep == null) return;
        foreach (var name in _plans.Keys)
            if (_plans.Count > KeptPlans + keep.Count && !keep.Contains(name)) _plans.TryRemove(name, out _);
    }

    /// <summary>Forgets every file read, so the next loads read them again (scene files edited while the game runs).</summary>
    public void Reload()
    {
        _files = SceneFileNames.List(_scenesFolder);
        _plans.Clear();
        Templates.Forget();
        _templatesHash = null;
    }

    private ScenePlan Compile(string name, string path)
    {
        var problems = new List<SceneProblem>();
        var file = DisplayPath(path);
        var text = SceneFileText.Read(path, file, problems);
        var key = text != null && Cache != null ? ScenePlanCache.Key(text, TemplatesHash()) : null;
        var objects = key != null ? Cache!.TryRead(name, key) : null;
        if (objects == null)
        {
            var root = text == null ? null : YamlReader.Read(text, file, problems);
            if (root == null) throw new SceneFileException(problems);
            objects = new TemplateExpander(Templates, Registry, problems).ExpandScene(root);
            // Kept before compiling, which only reads them: its own problems come again from the kept objects, with their lines.
            if (key != null && problems.Count == 0) Cache!.Write(name, key, objects);
        }
        var plan = new SceneCompiler(Registry, Assets, problems).Compile(name, file, objects);
        if (problems.Count > 0)
            throw new SceneFileException(problems.Distinct().OrderBy(p => p.File != file).ThenBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ToList())
            {
                SceneNames = plan.SceneNames,
            };
        return plan;
    }

    /// <summary>The templates and the component classes an expansion depends on besides the scene file itself.</summary>
    private byte[] TemplatesHash()
    {
        if (_templatesHash is { } known) return known;
        // Two scenes read side by side (the first scenes) wait for one hashing rather than doing two.
        lock (_templatesHashLock) return _templatesHash ?? MakeTemplatesHash();
    }

    private readonly object _templatesHashLock = new();

    private byte[] MakeTemplatesHash()
    {
        var templates = ScenePlanCache.TemplatesHash(Path.Combine(Assets.Root, "templates"));
        var keys = System.Text.Encoding.UTF8.GetBytes(string.Join('\n', Registry.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={Registry.KeyOf(Registry.TryGet(k, out var t) ? t : typeof(Component))}")));
        return _templatesHash = System.IO.Hashing.XxHash128.Hash([.. templates, .. keys]);
    }

    private string DisplayPath(string path) => Path.GetRelativePath(_displayBase, path).Replace('\\', '/');
}
