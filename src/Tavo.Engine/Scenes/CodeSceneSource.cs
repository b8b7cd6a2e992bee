using Tavo.Engine.Input;

namespace Tavo.Engine.Scenes;

/// <summary>Scenes built by C# functions; tests use it to make small fixtures without files.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string name, Func<SceneObject> build)
    {
        _builders[name] = build;
        return this;
    }

    public bool Exists(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;

    public Scene Build(string name, Runtime runtime) => new(name, _builders[name]());
}
