using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Tavo.Engine;

/// <summary>One component of a compiled scene: its class, the values to set, and the lines they came from.</summary>
public sealed class ComponentPlan
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Factories = new();

    public ComponentPlan(Type type, string key, string file, int line)
    {
        Type = type;
        Key = key;
        File = file;
        Line = line;
        Create = Factories.GetOrAdd(type, t => Expression.Lambda<Func<Component>>(Expression.New(t)).Compile());
    }

    public Type Type { get; }
    /// <summary>The key the file used: "label", "modoDeJogo4alt".</summary>
    public string Key { get; }
    public string File { get; }
    public int Line { get; }
    public Func<Component> Create { get; }
    public List<(ComponentMember Member, ValueRecipe Value)> Assignments { get; } = new();
    /// <summary>Where each member was written, by the member's own name; a <c>set:</c> puts it in the scene file, not the template's.</summary>
    public Dictionary<string, (string File, int Line)> MemberLines { get; } = new(StringComparer.Ordinal);
}
