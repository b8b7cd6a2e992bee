using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Tavo.Engine;

/// <summary>One component of a compiled scene: its class, the values to set, and the lines they came from.</summary>
public sealed class ComponentPlan
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Factories = new();

    public ComponentPlan([DynamicallyAccessedMembers(SceneTypeAttribute.Reached)] Type type, string key, string file, int line)
    {
        Type = type;
        Key = key;
        File = file;
        Line = line;
        Create = Factories.TryGetValue(type, out var known) ? known : Factories.GetOrAdd(type, Factory(type));
    }

    /// <summary>
    /// The runtime caches the constructor behind <see cref="Activator.CreateInstance(Type)"/>, so this is
    /// as quick as a compiled expression without loading the expression compiler at start-up.
    /// </summary>
    private static Func<Component> Factory([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) => () =>
    {
        try { return (Component)Activator.CreateInstance(type)!; }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // The constructor's own exception, as a direct call would throw it.
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    };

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
