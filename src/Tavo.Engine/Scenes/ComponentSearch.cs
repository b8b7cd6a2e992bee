using Tavo.Engine.Core;

namespace Tavo.Engine.Scenes;

/// <summary>
/// A walk that gathers, in drawing order, every component of the walked objects that is a
/// <typeparamref name="T"/> (the key handlers, the quit handlers) into a list the caller keeps.
/// </summary>
public struct ComponentSearch<T> : ISceneVisitor where T : class
{
    public List<T> Found;

    public ComponentSearch(List<T> found) => Found = found;

    public readonly VisitNext Enter(SceneObject o, in Rect world)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T found) Found.Add(found);
        return VisitNext.Children;
    }

    public readonly void Leave(SceneObject o, in Rect world) { }
}
