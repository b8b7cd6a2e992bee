namespace Tavo.Engine;

/// <summary>
/// Loads scenes by name. A load asked for during a frame takes effect at the start of the next frame,
/// so the frame that asked finishes drawing the old scene. Loading ends every sequence of the old
/// scene and drops its objects, except those kept across loads.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneObject> _survivors = new();
    // Survivors hang under this root once their first scene is gone, so their paths stay their names.
    private readonly SceneObject _keptRoot = new("(kept across loads)");
    private string? _pending;

    internal SceneManager(Runtime runtime, ISceneSource source)
    {
        _runtime = runtime;
        Source = source;
    }

    public ISceneSource Source { get; }
    public Scene? Current { get; private set; }
    public string CurrentName => Current?.Name ?? "";
    public IReadOnlyList<SceneObject> Survivors => _survivors;
    public string? PendingLoad => _pending;

    /// <summary>Raised after a scene was loaded and started, with its name.</summary>
    public event Action<string>? Loaded;

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!Source.Exists(name))
        {
            _runtime.Log.Error($"Scene \"{name}\" does not exist; staying in \"{CurrentName}\".");
            return;
        }
        _pending = name;
    }

    /// <summary>Applies a load at once; hosts use it between frames (the first scene, script "load").</summary>
    public bool LoadNow(string name)
    {
        _pending = null;
        if (!Source.Exists(name))
        {
            _runtime.Log.Error($"Scene \"{name}\" does not exist; staying in \"{CurrentName}\".");
            return false;
        }
        Scene next;
        try { next = Source.Build(name, _runtime); }
        catch (Exception e)
        {
            _runtime.Log.Error($"Scene \"{name}\" could not be loaded: {e.Message}");
            return false;
        }
        Replace(next);
        return true;
    }

    internal void ApplyPending()
    {
        if (_pending is string name) LoadNow(name);
    }

    /// <summary>Marks a root-level object to survive loads (its whole subtree).</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var top = obj;
        while (top.Parent != null && top.Parent.Parent != null) top = top.Parent;
        if (!_survivors.Contains(top)) _survivors.Add(top);
    }

    public T? FindByType<T>() where T : class
    {
        if (Current != null)
            foreach (var o in Current.Root.SelfAndDescendants())
                if (o.GetComponent<T>() is T t) return t;
        foreach (var s in _survivors)
            foreach (var o in s.SelfAndDescendants())
                if (o.GetComponent<T>() is T t) return t;
        return null;
    }

    /// <summary>Every object to update and draw: the current scene's root children, then the survivors.</summary>
    public IEnumerable<SceneObject> TopObjects()
    {
        if (Current != null)
            foreach (var c in Current.Root.Children)
                if (!_survivors.Contains(c)) yield return c;
        foreach (var s in _survivors) yield return s;
    }

    private void Replace(Scene next)
    {
        var old = Current;
        if (old != null)
        {
            var kept = new HashSet<SceneObject>(_survivors);
            foreach (var s in _survivors)
            {
                if (s.Parent == _keptRoot) continue;
                s.Parent?.RemoveChild(s);
                _keptRoot.AddChild(s);
            }
            _runtime.Sequences.StopWhere(c => !IsUnder(c.Object, kept));
            foreach (var o in old.Root.SelfAndDescendants())
                foreach (var c in o.Components)
                    _runtime.Invoke(c, "OnDestroyed", c.OnDestroyed);
            _runtime.Ui.SceneReplaced();
        }
        Current = next;
        var created = next.Components.ToList();
        foreach (var c in created) c.Runtime = _runtime;
        foreach (var c in created) _runtime.Invoke(c, "OnCreated", c.OnCreated);
        foreach (var c in created) _runtime.Invoke(c, "OnStart", c.OnStart);
        _runtime.Log.Info($"Scene \"{next.Name}\" loaded.");
        Loaded?.Invoke(next.Name);
    }

    private static bool IsUnder(SceneObject? o, HashSet<SceneObject> tops)
    {
        for (var n = o; n != null; n = n.Parent)
            if (tops.Contains(n)) return true;
        return false;
    }
}
