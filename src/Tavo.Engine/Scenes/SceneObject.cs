using System.Numerics;
using Tavo.Engine.Core;

namespace Tavo.Engine.Scenes;

/// <summary>
/// A node of a scene: a name, a rectangle relative to its parent's top-left corner in logical canvas
/// units, shown or hidden, a scale about its pivot, children and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();

    public SceneObject(string name, Rect rect = default)
    {
        Name = name;
        Rect = rect;
    }

    public string Name { get; }
    public Rect Rect { get; set; }
    /// <summary>This object's own shown flag; it is drawn only when it and every parent are shown.</summary>
    public bool Active { get; set; } = true;
    /// <summary>Scale about <see cref="Pivot"/>; the progress and time bars use the x scale.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>The point that stays put when scaled, as fractions of the rectangle (0,0 top-left; 0.5,0.5 centre).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public SceneObject Root => Parent?.Root ?? this;

    /// <summary>Names from the scene root, "painel/botao"; the root itself has the empty path.</summary>
    public string Path => Parent == null ? "" : Parent.Parent == null ? Name : $"{Parent.Path}/{Name}";

    public bool ActiveInHierarchy => Active && (Parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool shown) => Active = shown;

    public SceneObject AddChild(SceneObject child)
    {
        if (child.Parent != null) throw new EngineMisuseException($"\"{child.Name}\" already has a parent (\"{child.Parent.Path}\")");
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    internal void RemoveChild(SceneObject child)
    {
        if (_children.Remove(child)) child.Parent = null;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Object = this;
        _components.Add(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>The object at a path of names below this one ("painel/botao"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in node._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>This object and all below it, parents before children, in child order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>The rectangle on the canvas after every parent's offset and scale.</summary>
    public Rect WorldRect => WorldRectUnder(Parent?.WorldRect ?? default);

    /// <summary>
    /// This object's rectangle on the canvas given its parent's (<paramref name="parentWorld"/>): tree
    /// walks carry the parent's down instead of climbing to the root for every object.
    /// </summary>
    public Rect WorldRectUnder(in Rect parentWorld)
    {
        var p = Parent;
        float sx = p == null || p.Rect.Width == 0 ? 1f : parentWorld.Width / p.Rect.Width;
        float sy = p == null || p.Rect.Height == 0 ? 1f : parentWorld.Height / p.Rect.Height;
        float w = Rect.Width * sx, h = Rect.Height * sy;
        float x = parentWorld.X + Rect.X * sx, y = parentWorld.Y + Rect.Y * sy;
        float sw = w * Scale.X, sh = h * Scale.Y;
        return new Rect(x + (w - sw) * Pivot.X, y + (h - sh) * Pivot.Y, sw, sh);
    }

    public override string ToString() => Path.Length == 0 ? $"(root {Name})" : Path;
}
