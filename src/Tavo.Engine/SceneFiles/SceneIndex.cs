namespace Tavo.Engine.SceneFiles;

/// <summary>
/// The objects of a scene being compiled, by path, with the component classes on each: what a
/// reference or a binding needs to find its target before any object exists.
/// </summary>
public sealed class SceneIndex
{
    private readonly Dictionary<string, int> _byPath = new(StringComparer.Ordinal);
    private readonly List<string> _paths = new();
    private readonly List<List<Type?>> _types = new();

    public int Add(string path)
    {
        _byPath.TryAdd(path, _paths.Count);
        _paths.Add(path);
        _types.Add(new List<Type?>());
        return _paths.Count - 1;
    }

    /// <summary>Records the class of the next component of object <paramref name="index"/> (null when the class is unknown).</summary>
    public void AddComponent(int index, Type? type) => _types[index].Add(type);

    public IReadOnlyList<string> Paths => _paths;

    public bool TryFind(string path, out int index) => _byPath.TryGetValue(path.Trim().Trim('/'), out index);

    /// <summary>The position of the first component on object <paramref name="index"/> that is a <paramref name="type"/>, or −1.</summary>
    public int ComponentOf(int index, Type type)
    {
        var list = _types[index];
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Type t && type.IsAssignableFrom(t)) return i;
        return -1;
    }

    /// <summary>The objects that carry a <paramref name="type"/>.</summary>
    public IEnumerable<int> ObjectsWith(Type type)
    {
        for (int i = 0; i < _types.Count; i++)
            if (ComponentOf(i, type) >= 0) yield return i;
    }

    /// <summary>True when some component of object <paramref name="index"/> is of a class the loader did not know (its problem is already reported).</summary>
    public bool HasUnknown(int index) => _types[index].Contains(null);
}
