using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tavo.Engine;

/// <summary>
/// The component classes a scene file may name: every non-abstract <see cref="Component"/> of the
/// engine and of the game assemblies, by class name, and those with a <see cref="SceneKeyAttribute"/>
/// (the widgets: <c>label</c>, <c>image</c>, <c>button</c>…) by their short key as well. Each
/// assembly lists its classes in <see cref="SceneTypeAttribute"/>s written while it compiles, so
/// this works the same in a trimmed, ahead-of-time compiled game.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, SceneTypeAttribute> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _keyOf = new();
    private readonly List<string> _shortKeys = new();

    public ComponentRegistry(IEnumerable<Assembly> gameAssemblies)
    {
        var keyed = new List<(string Key, SceneTypeAttribute Entry)>();
        foreach (var entry in SceneTypes(new[] { typeof(Component).Assembly }.Concat(gameAssemblies)))
        {
            var t = entry.Type;
            if (!typeof(Component).IsAssignableFrom(t)) continue;
            _byKey.TryAdd(t.Name, entry);
            if (t.GetCustomAttribute<SceneKeyAttribute>(inherit: false) is { } k) keyed.Add((k.Key, entry));
        }
        // Short keys win over class names; the engine's come first, so a game class cannot take one.
        foreach (var (key, entry) in keyed)
            if (!_keyOf.ContainsValue(key))
            {
                _byKey[key] = entry;
                _keyOf[entry.Type] = key;
                _shortKeys.Add(key);
            }
    }

    public IReadOnlyCollection<string> Keys => _byKey.Keys;

    /// <summary>The short keys (<c>label</c>, <c>button</c>…), engine ones first, in the order their classes were found.</summary>
    public IReadOnlyCollection<string> ShortKeys => _shortKeys;

    public bool TryGet(string key, [DynamicallyAccessedMembers(SceneTypeAttribute.Reached)] out Type type)
    {
        if (_byKey.TryGetValue(key, out var entry))
        {
            type = entry.Type;
            return true;
        }
        type = null!;
        return false;
    }

    /// <summary>The name a scene file uses for <paramref name="type"/>: its short key for widgets, else its class name.</summary>
    public string KeyOf(Type type) => _keyOf.TryGetValue(type, out var k) ? k : type.Name;

    public static bool IsEngineType(Type type) => type.Assembly == typeof(Component).Assembly;

    /// <summary>The classes the assemblies list, each assembly once, in the order given.</summary>
    public static IEnumerable<SceneTypeAttribute> SceneTypes(IEnumerable<Assembly> assemblies) =>
        assemblies.Distinct().SelectMany(a => a.GetCustomAttributes<SceneTypeAttribute>());
}
