using Tavo.Engine.Scenes;

namespace Tavo.Engine.SceneFiles;

/// <summary>The objects and components of one scene being built, by their index in its plan.</summary>
public sealed class BuiltObjects(SceneObject[] objects, Component[][] components)
{
    public SceneObject[] Objects { get; } = objects;
    public Component[][] Components { get; } = components;
}
