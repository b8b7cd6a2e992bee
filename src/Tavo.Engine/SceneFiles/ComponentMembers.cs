using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tavo.Engine;

/// <summary>
/// The settable members of a component class, looked up once per class. Names match exactly; for
/// engine classes and classes with a short scene key the first letter may also be lower case
/// (<c>text</c> for <c>Text</c>).
/// </summary>
public sealed class ComponentMembers
{
    private static readonly ConcurrentDictionary<Type, ComponentMembers> Cache = new();
    private static readonly ConcurrentDictionary<System.Reflection.Assembly, ISceneSetters?> Setters = new();
    private readonly Dictionary<string, ComponentMember> _byName = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    private ComponentMembers([DynamicallyAccessedMembers(SceneTypeAttribute.Reached)] Type type)
    {
        var engine = ComponentRegistry.IsEngineType(type) || type.IsDefined(typeof(SceneKeyAttribute), inherit: false);
        var setters = Setters.GetOrAdd(type.Assembly, SettersOf);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && !f.IsLiteral) Add(new ComponentMember(f, setters?.Find(type, f.Name)), engine);
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && p.DeclaringType != typeof(Component))
                Add(new ComponentMember(p, setters?.Find(type, p.Name)), engine);
    }

    /// <summary>The setters written into <paramref name="assembly"/> while it compiled; null for an assembly without them.</summary>
    private static ISceneSetters? SettersOf(System.Reflection.Assembly assembly) =>
        assembly.GetCustomAttribute<SceneSettersAttribute>() is { } a ? Activator.CreateInstance(a.Type) as ISceneSetters : null;

    public static ComponentMembers Of([DynamicallyAccessedMembers(SceneTypeAttribute.Reached)] Type type) =>
        Cache.TryGetValue(type, out var known) ? known : Cache.GetOrAdd(type, new ComponentMembers(type));

    /// <summary>The names as a scene file would write them, for suggestions.</summary>
    public IReadOnlyCollection<string> Names => _names;

    public ComponentMember? Find(string name) => _byName.TryGetValue(name, out var m) ? m : null;

    /// <summary>Every member, once each (under its own name).</summary>
    internal IEnumerable<ComponentMember> All => _byName.Values.Distinct();

    private void Add(ComponentMember m, bool engine)
    {
        if (!_byName.TryAdd(m.Name, m)) return;
        if (engine && m.Name.Length > 0 && char.IsUpper(m.Name[0]))
        {
            var lower = char.ToLowerInvariant(m.Name[0]) + m.Name[1..];
            _byName.TryAdd(lower, m);
            _names.Add(lower);
        }
        else _names.Add(m.Name);
    }
}
