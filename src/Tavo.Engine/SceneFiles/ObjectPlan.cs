using System.Numerics;
using Tavo.Engine.Core;

namespace Tavo.Engine.SceneFiles;

/// <summary>One object of a compiled scene: everything needed to create it, and where it was written.</summary>
public sealed class ObjectPlan
{
    public required string Name { get; init; }
    public required string Path { get; init; }
    /// <summary>The index of the parent in the plan, or −1 for an object at the scene root.</summary>
    public required int Parent { get; init; }
    public required Rect Rect { get; init; }
    public bool Active { get; init; } = true;
    public Vector3 Scale { get; init; } = Vector3.One;
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public required string File { get; init; }
    public required int Line { get; init; }
    public List<ComponentPlan> Components { get; } = new();
}
