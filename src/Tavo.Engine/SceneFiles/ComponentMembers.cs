namespace Tavo.Engine.SceneFiles;

/// <summary>
/// The settable members of a component class, as the build listed them (<see cref="SceneClass"/>).
/// Names match exactly; for engine classes and classes with a short scene key the first letter may
/// also be lower case (<c>text</c> for <c>Text</c>).
/// </summary>
public sealed class ComponentMembers
{
    private readonly Dictionary<string, ComponentMember> _byName = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly ComponentMember[] _all;

    internal ComponentMembers(ComponentMember[] members, bool lowerCaseToo)
    {
        _all = members;
        foreach (var m in members) Add(m, lowerCaseToo);
    }

    /// <summary>The members of <paramref name="type"/>; throws for a class the build did not list.</summary>
    public static ComponentMembers Of(Type type) =>
        (SceneClassesAttribute.Find(type) ?? throw new ArgumentException($"{type.Name} is not a class scene files can name", nameof(type))).Members;

    /// <summary>The names as a scene file would write them, for suggestions.</summary>
    public IReadOnlyCollection<string> Names => _names;

    public ComponentMember? Find(string name) => _byName.TryGetValue(name, out var m) ? m : null;

    /// <summary>Every member, once each (under its own name).</summary>
    internal IReadOnlyList<ComponentMember> All => _all;

    private void Add(ComponentMember m, bool lowerCaseToo)
    {
        if (!_byName.TryAdd(m.Name, m)) return;
        if (lowerCaseToo && m.Name.Length > 0 && char.IsUpper(m.Name[0]))
        {
            var lower = char.ToLowerInvariant(m.Name[0]) + m.Name[1..];
            _byName.TryAdd(lower, m);
            _names.Add(lower);
        }
        else _names.Add(m.Name);
    }
}
