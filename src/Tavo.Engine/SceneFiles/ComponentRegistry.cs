using System.Reflection;

namespace Tavo.Engine;

/// <summary>
/// The component classes a scene file may name: every non-abstract <see cref="Component"/> of the
/// engine and of the game assemblies, by class name, and the engine widgets by their short keys
/// (<c>label</c>, <c>image</c>, <c>button</c>…).
/// </summary>
public sealed class ComponentRegistry
{
    private static readonly (string Key, Type Type)[] WidgetKeys =
    {
        ("label", typeof(Label)), ("image", typeof(Image)), ("button", typeof(Button)), ("toggle", typeof(Toggle)),
        ("slider", typeof(Slider)), ("dropdown", typeof(Dropdown)), ("input", typeof(TextInput)), ("audio", typeof(AudioPlayer)),
    };

    private readonly Dictionary<string, Type> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _keyOf = new();

    public ComponentRegistry(IEnumerable<Assembly> gameAssemblies)
    {
        foreach (var assembly in new[] { typeof(Component).Assembly }.Concat(gameAssemblies).Distinct())
            foreach (var t in LoadableTypes(assembly))
                if (t.IsClass && !t.IsAbstract && !t.IsNested && typeof(Component).IsAssignableFrom(t) && !t.ContainsGenericParameters)
                    _byKey.TryAdd(t.Name, t);
        foreach (var (key, type) in WidgetKeys)
        {
            _byKey[key] = type;
            _keyOf[type] = key;
        }
    }

    public IReadOnlyCollection<string> Keys => _byKey.Keys;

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
