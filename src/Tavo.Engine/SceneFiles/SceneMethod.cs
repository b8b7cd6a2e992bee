using Tavo.Engine.Scenes;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// A public method of a component class that a binding may name, as the build wrote it down. One
/// with at most one plain parameter has an invoker; <paramref name="invoke"/> receives the
/// component and the argument (ignored without a parameter).
/// </summary>
public sealed class SceneMethod(string name, int parameterCount, SceneParameter? parameter, Action<Component, object?>? invoke)
{
    public string Name { get; } = name;
    public int ParameterCount { get; } = parameterCount;
    /// <summary>The one parameter; null with none, or when the method cannot be bound (more than one, or one passed by reference).</summary>
    public SceneParameter? Parameter { get; } = parameter;
    /// <summary>Calls the method on a component of its class; null when a binding cannot call it.</summary>
    public Action<Component, object?>? Invoke { get; } = invoke;
}

/// <summary>The parameter of a bindable method: its type, its name, and whether it is marked <see cref="SceneNameAttribute"/>.</summary>
public sealed record SceneParameter(Type Type, string Name, bool IsSceneName);
