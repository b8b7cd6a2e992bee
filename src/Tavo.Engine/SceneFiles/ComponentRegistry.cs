using System.Reflection;
using Tavo.Engine.Input;
using Tavo.Engine.Scenes;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// The component classes a scene file may name: every non-abstract <see cref="Component"/> of the
/// engine and of the game assemblies, by class name, and those with a <see cref="SceneKeyAttribute"/>
/// (the widgets: <c>label</c>, <c>image</c>, <c>button</c>…) by their short key as well. Each
/// assembly lists its classes in a <see cref="SceneClassesAttribute"/> written while it compiles,
/// so this works the same in a trimmed, ahead-of-time compiled game.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, SceneClass> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _keyOf = new();
    private readonly List<string> _shortKeys = new();

    public ComponentRegistry(IEnumerable<Assembly> gameAssemblies)
    {
        var keyed = new List<SceneClass>();
        foreach (var c in Components(new[] { typeof(Component).Assembly }.Concat(gameAssemblies)))
        {
            _byKey.TryAdd(c.Type.Name, c);
            if (c.Key != null) keyed.Add(c);
        }
        // Short keys win over class names; the engine's come first, so a game class cannot take one.
        foreach (var c in keyed)
            if (!_keyOf.ContainsValue(c.Key!))
            {
                _byKey[c.Key!] = c;
                _keyOf[c.Type] = c.Key!;
                _shortKeys.Add(c.Key!);
            }
    }

    public IReadOnlyCollection<string> Keys => _byKey.Keys;

    /// <summary>The short keys (<c>label</c>, <c>button</c>…), engine ones first, in the order their classes were found.</summary>
    public IReadOnlyCollection<string> ShortKeys => _shortKeys;

    public bool TryGet(string key, out SceneClass sceneClass)
    {
        if (_byKey.TryGetValue(key, out var found))
        {
            sceneClass = found;
            return true;
        }
        sceneClass = null!;
        return false;
    }

    /// <summary>The name a scene file uses for <paramref name="type"/>: its short key for widgets, else its class name.</summary>
    public string KeyOf(Type type) => _keyOf.TryGetValue(type, out var k) ? k : type.Name;

    public static bool IsEngineType(Type type) => type.Assembly == typeof(Component).Assembly;

    /// <summary>The component classes the assemblies list, each assembly once, in the order given.</summary>
    public static IEnumerable<SceneClass> Components(IEnumerable<Assembly> assemblies) =>
        assemblies.Distinct().SelectMany(a => SceneClassesAttribute.Of(a)?.Components ?? []);

    /// <summary>The content checks the assemblies list, each assembly once, in the order given.</summary>
    public static IEnumerable<SceneCheckClass> Checks(IEnumerable<Assembly> assemblies) =>
        assemblies.Distinct().SelectMany(a => SceneClassesAttribute.Of(a)?.Checks ?? []);
}
