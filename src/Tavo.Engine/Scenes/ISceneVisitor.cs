using Tavo.Engine.Core;

namespace Tavo.Engine.Scenes;

/// <summary>What a walk does after visiting an object.</summary>
public enum VisitNext
{
    /// <summary>Go on into the object's children.</summary>
    Children,
    /// <summary>Leave the object's children out and go on with the next object.</summary>
    SkipChildren,
    /// <summary>End the whole walk.</summary>
    Stop,
}

/// <summary>
/// What <see cref="SceneManager.Visit{T}"/> calls for each object, with its rectangle on the canvas.
/// Visitors are structs passed by reference, so a walk allocates nothing and the calls inline.
/// </summary>
public interface ISceneVisitor
{
    /// <summary>Before the object's children.</summary>
    VisitNext Enter(SceneObject o, in Rect world);

    /// <summary>After the object's children (or right after <see cref="Enter"/> when they were left out); never after a stop.</summary>
    void Leave(SceneObject o, in Rect world);
}
