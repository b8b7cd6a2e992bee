using Tavo.Engine.Scenes;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// A component class a scene file may name, as the build wrote it down: how to make one, what a
/// scene file may set on it, which methods a binding may call, and whether it has its own
/// per-frame hook. Its members and methods are made the first time a scene uses the class.
/// </summary>
public sealed class SceneClass
{
    private readonly Func<ComponentMember[]> _members;
    private readonly Func<SceneMethod[]> _methods;
    private ComponentMembers? _madeMembers;
    private SceneMethod[]? _madeMethods;

    public SceneClass(Type type, string? key, Func<Component>? create, bool hasFrameHook, Func<ComponentMember[]> members, Func<SceneMethod[]> methods)
    {
        Type = type;
        Key = key;
        Create = create;
        HasFrameHook = hasFrameHook;
        _members = members;
        _methods = methods;
    }

    public Type Type { get; }
    /// <summary>Its short scene key (<c>label</c>, <c>button</c>), or null when scene files use its class name alone.</summary>
    public string? Key { get; }
    /// <summary>Makes one; null when the class has no public constructor without parameters.</summary>
    public Func<Component>? Create { get; }
    /// <summary>True when the class overrides <see cref="Component.OnFrame"/>, so the runtime calls it every frame.</summary>
    public bool HasFrameHook { get; }

    // Made by whichever thread first reads a scene using the class; two that race make equal lists.
    public ComponentMembers Members => _madeMembers ??= new ComponentMembers(_members(), ComponentRegistry.IsEngineType(Type) || Key != null);

    /// <summary>The public methods a binding may name, overloads each once.</summary>
    public IReadOnlyList<SceneMethod> Methods => _madeMethods ??= _methods();
}

/// <summary>A content check the build found, with its factory.</summary>
public sealed record SceneCheckClass(Type Type, Func<ISceneCheck> Create);
