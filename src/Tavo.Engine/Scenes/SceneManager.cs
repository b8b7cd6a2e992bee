using Tavo.Engine.Content;
using Tavo.Engine.Core;
using Tavo.Engine.Graphics;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Scenes;

/// <summary>
/// Loads scenes by name. A load asked for during a frame takes effect at the start of the next frame,
/// so the frame that asked finishes drawing the old scene. Loading ends every sequence of the old
/// scene and drops its objects, except those kept across loads; the overlays shown over the game stay.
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
        Overlays = new OverlayStack(runtime);
    }

    /// <summary>What is shown over the game, above the scene and its survivors.</summary>
    public OverlayStack Overlays { get; }

    public ISceneSource Source { get; }
    public Scene? Current { get; private set; }
    public string CurrentName => Current?.Name ?? "";
    public IReadOnlyList<SceneObject> Survivors => _survivors;
    public string? PendingLoad => _pending;

    /// <summary>Raised after a scene was loaded and started, with its name.</summary>
    public event Action<string>? Loaded;

    /// <summary>
    /// Raised with the name, and the pictures and clips, of a scene that is expected to load soon
    /// (see <see cref="Expect"/>), so a host can start reading them; possibly on another thread.
    /// </summary>
    public event Action<string, SceneMedia>? Expected;

    /// <summary>Raised on the frame's thread when the game says a picture will be drawn soon (see <see cref="ExpectPicture"/>).</summary>
    public event Action<Picture>? PictureExpected;

    /// <summary>Raised when objects were added to or removed from the current scene while it runs.</summary>
    internal event Action? ObjectsChanged;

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

    /// <summary>
    /// Says that <paramref name="name"/> will probably be loaded soon (a transition towards it has
    /// begun): its file is read on a worker and the host hears of its media, so the load itself
    /// finds them ready. Nothing else changes; a scene that does not exist is left to its load to report.
    /// </summary>
    public void Expect(string name)
    {
        if (Source.Exists(name)) Source.Prepare(name, media => Expected?.Invoke(name, media));
    }

    /// <summary>
    /// Says that <paramref name="picture"/> will probably be drawn soon (a quiz's next question), so
    /// a host can read it ahead: a scene's pictures are otherwise made ready only as they are drawn
    /// first, since holding every question's picture from the start costs memory a player never sees.
    /// </summary>
    public void ExpectPicture(Picture picture) => PictureExpected?.Invoke(picture);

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

    /// <summary>
    /// Walks every object that is updated and drawn, in drawing order: the current scene's top
    /// objects (the scene root's children) other than those kept across loads, then the kept ones,
    /// then the overlays; parents before children, each with its rectangle on the canvas. With
    /// <paramref name="shownOnly"/>, a hidden object and everything under it is left out. Allocates nothing.
    /// </summary>
    public void Visit<T>(ref T visitor, bool shownOnly = true) where T : struct, ISceneVisitor
    {
        if (!VisitScene(ref visitor, shownOnly)) return;
        var overlays = Overlays.Shown;
        for (int i = 0; i < overlays.Count; i++)
            if (!VisitTree(overlays[i], overlays[i].Parent!.WorldRect, ref visitor, shownOnly)) return;
    }

    /// <summary>
    /// Walks the objects that take the player's input now, in drawing order: the topmost overlay
    /// when one shows (it is modal), else what <see cref="Visit{T}"/> walks. Hidden objects are left out.
    /// </summary>
    public void VisitInputLayer<T>(ref T visitor) where T : struct, ISceneVisitor
    {
        if (Overlays.Top is SceneObject top) VisitTree(top, top.Parent!.WorldRect, ref visitor, shownOnly: true);
        else Visit(ref visitor);
    }

    /// <summary>True when <paramref name="o"/> lies under an object kept across loads or an overlay, so a load leaves it in place.</summary>
    public bool OutlivesLoads(SceneObject o)
    {
        for (var n = o; n != null; n = n.Parent)
            if (IsKept(n)) return true;
        foreach (var overlay in Overlays.Shown)
            if (OverlayStack.IsUnder(o, overlay)) return true;
        return false;
    }

    /// <summary>True when <paramref name="o"/> takes input now: no overlay shows, or it lies in the topmost one.</summary>
    public bool InInputLayer(SceneObject o) => Overlays.Top is not SceneObject top || OverlayStack.IsUnder(o, top);

    // False when the visitor stopped the walk.
    private bool VisitScene<T>(ref T visitor, bool shownOnly) where T : struct, ISceneVisitor
    {
        if (Current != null)
        {
            var top = Current.Root.Children;
            var rootWorld = Current.Root.WorldRect;
            for (int i = 0; i < top.Count; i++)
                if (!IsKept(top[i]) && !VisitTree(top[i], rootWorld, ref visitor, shownOnly)) return false;
        }
        for (int i = 0; i < _survivors.Count; i++)
        {
            var s = _survivors[i];
            if (!VisitTree(s, s.Parent?.WorldRect ?? default, ref visitor, shownOnly)) return false;
        }
        return true;
    }

    // False when the visitor stopped the walk.
    private static bool VisitTree<T>(SceneObject o, in Rect parentWorld, ref T visitor, bool shownOnly) where T : struct, ISceneVisitor
    {
        if (shownOnly && !o.Active) return true;
        var world = o.WorldRectUnder(parentWorld);
        var next = visitor.Enter(o, world);
        if (next == VisitNext.Stop) return false;
        if (next == VisitNext.Children)
        {
            var children = o.Children;
            for (int i = 0; i < children.Count; i++)
                if (!VisitTree(children[i], world, ref visitor, shownOnly)) return false;
        }
        visitor.Leave(o, world);
        return true;
    }

    private bool IsKept(SceneObject o)
    {
        for (int i = 0; i < _survivors.Count; i++)
            if (_survivors[i] == o) return true;
        return false;
    }

    /// <summary>The first component of type <typeparamref name="T"/>: in the current scene's tree (its root included), then among the objects kept across loads.</summary>
    public T? FindByType<T>() where T : class
    {
        if (Current != null && FindIn<T>(Current.Root, null) is T found) return found;
        return FindKept<T>();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an object kept across loads, other than <paramref name="except"/>.</summary>
    public T? FindKept<T>(T? except = null) where T : class
    {
        for (int i = 0; i < _survivors.Count; i++)
            if (FindIn(_survivors[i], except) is T t) return t;
        return null;
    }

    private static T? FindIn<T>(SceneObject o, T? except) where T : class
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && t != except) return t;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindIn(children[i], except) is T t) return t;
        return null;
    }

    /// <summary>The top objects <see cref="Visit{T}"/> starts from, hidden ones included, in the same order.</summary>
    public List<SceneObject> TopObjects()
    {
        var tops = new TopCollector { Found = new List<SceneObject>() };
        Visit(ref tops, shownOnly: false);
        return tops.Found;
    }

    private struct TopCollector : ISceneVisitor
    {
        public List<SceneObject> Found;

        public VisitNext Enter(SceneObject o, in Rect world)
        {
            Found.Add(o);
            return VisitNext.SkipChildren;
        }

        public void Leave(SceneObject o, in Rect world) { }
    }

    /// <summary>
    /// Adds <paramref name="obj"/>, built in code, as the last top object of the current scene: it is
    /// drawn over the rest and takes the pointer first (a dialog over the game). Its components are
    /// created and started at once; it goes with the scene, or earlier through <see cref="Remove"/>.
    /// </summary>
    public void AddOnTop(SceneObject obj)
    {
        if (Current == null) throw new EngineMisuseException($"no scene is loaded to add \"{obj.Name}\" to");
        Current.Root.AddChild(obj);
        var created = obj.SelfAndDescendants().SelectMany(o => o.Components).ToList();
        foreach (var c in created) c.Runtime = _runtime;
        foreach (var c in created) _runtime.Invoke(c, "OnCreated", c.OnCreated);
        foreach (var c in created) _runtime.Invoke(c, "OnStart", c.OnStart);
        ObjectsChanged?.Invoke();
    }

    /// <summary>Takes an object added with <see cref="AddOnTop"/> out of the scene, ending its components and their sequences.</summary>
    public void Remove(SceneObject obj)
    {
        if (obj.Parent == null) return;
        var gone = new HashSet<SceneObject>(obj.SelfAndDescendants());
        _runtime.Sequences.StopWhere(c => gone.Contains(c.Object));
        foreach (var o in gone)
            foreach (var c in o.Components)
                _runtime.Invoke(c, "OnDestroyed", c.OnDestroyed);
        if (_runtime.Ui.Selected is Selectable s && gone.Contains(s.Object)) _runtime.Ui.ClearSelection();
        obj.Parent.RemoveChild(obj);
        ObjectsChanged?.Invoke();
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
