using System.Reflection;

namespace Tavo.Engine;

/// <summary>
/// The component classes a scene file may name: every non-abstract <see cref="Component"/> of the
/// engine and of the game assemblies, by class name, and those with a <see cref="SceneKeyAttribute"/>
/// (the widgets: <c>label</c>, <c>image</c>, <c>button</c>…) by their short key as well.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _keyOf = new();
    private readonly List<string> _shortKeys = new();

    public ComponentRegistry(IEnumerable<Assembly> gameAssemblies)
    {
        var keyed = new List<(string Key, Type Type)>();
        foreach (var assembly in new[] { typeof(Component).Assembly }.Concat(gameAssemblies).Distinct())
            foreach (var t in LoadableTypes(assembly))
                if (t.IsClass && !t.IsAbstract && !t.IsNested && typeof(Component).IsAssignableFrom(t) && !t.ContainsGenericParameters)
                {
                    _byKey.TryAdd(t.Name, t);
                    if (t.GetCustomAttribute<SceneKeyAttribute>(inherit: false) is { } k) keyed.Add((k.Key, t));
                }
        // Short keys win over class names; the engine's come first, so a game class cannot take one.
        foreach (var (key, type) in keyed)
            if (!_keyOf.ContainsValue(key))
            {
                _byKey[key] = type;
                _keyOf[type] = key;
                _shortKeys.Add(key);
            }
    }

    public IReadOnlyCollection<string> Keys => _byKey.Keys;

    /// <summary>The short keys (<c>label</c>, <c>button</c>…), engine ones first, in the order their classes were found.</summary>
    public IReadOnlyCollection<string> ShortKeys => _shortKeys;

    public bool TryGet(string key, out Type type) => _byKey.TryGetValue(key, out type!);

    /// <summary>The name a scene file uses for <paramref name="type"/>: its short key for widgets, else its class name.</summary>
    public string KeyOf(Type type) => _keyOf.TryGetValue(type, out var k) ? k : type.Name;

    public static bool IsEngineType(Type type) => type.Assembly == typeof(Component).Assembly;

    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
