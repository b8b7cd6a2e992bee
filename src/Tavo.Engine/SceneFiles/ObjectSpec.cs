using System.Numerics;
using Tavo.Engine.Core;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// One scene object as written, after templates were put in place and <c>set:</c> applied; the
/// nodes are still unread so their lines can be named when a value is wrong.
/// </summary>
public sealed class ObjectSpec
{
    public ObjectSpec(YamlScalar name) => Name = name;

    public YamlScalar Name { get; }
    public YamlNode? Rect { get; set; }
    public YamlNode? Active { get; set; }
    public YamlNode? Scale { get; set; }
    public YamlNode? Pivot { get; set; }
    /// <summary>Added to the rectangle: the offset of the <c>include</c> that brought this object in.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>The area an include's four-number <c>rect</c> gives to an object that has no rectangle of its own.</summary>
    public Vector2? IncludeArea { get; set; }
    public List<ComponentSpec> Components { get; } = new();
    public List<ObjectSpec> Children { get; } = new();
    /// <summary>"included from content/scenes/x.yaml:5", for messages about template lines.</summary>
    public string? IncludedFrom { get; set; }
}
