using Tavo.Engine.Content;

namespace Tavo.Engine.Scenes;

/// <summary>A loaded scene: its name and the tree under its root object.</summary>
public sealed class Scene
{
    public Scene(string name, SceneObject root)
    {
        Name = name;
        Root = root;
    }

    public string Name { get; }
    public SceneObject Root { get; }

    /// <summary>The scene file this scene came from, for messages; null for scenes built in code.</summary>
    public string? SourceFile { get; init; }

    /// <summary>The pictures and clips its scene file names (none for scenes built in code): the host loads them with the scene.</summary>
    public SceneMedia Media { get; init; } = SceneMedia.None;

    public SceneObject? Find(string path) => Root.Find(path);

    public IEnumerable<Component> Components => Root.SelfAndDescendants().SelectMany(o => o.Components);
}
