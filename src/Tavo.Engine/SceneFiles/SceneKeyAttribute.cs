namespace Tavo.Engine.SceneFiles;

/// <summary>
/// The short name scene files use for a component class (<c>button</c>, <c>label</c>), besides its
/// class name; its members may then also be written with a lower-case first letter (<c>text</c> for
/// <c>Text</c>), as the engine's widgets are.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SceneKeyAttribute(string key) : Attribute
{
    public string Key { get; } = key;
}
