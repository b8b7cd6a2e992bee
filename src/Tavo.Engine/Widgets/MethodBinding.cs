using System.Runtime.CompilerServices;
using Tavo.Engine.Core;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;

namespace Tavo.Engine.Widgets;

/// <summary>
/// A widget's call into a component method: the target component, the method, and at most one
/// argument. A scene file's binding calls the invoker the build wrote for the method
/// (<see cref="SceneMethod"/>); code that builds widgets hands a delegate (<see cref="To(Component, Action, string)"/>).
/// A method with one parameter and no argument set receives the widget's own value (a toggle's
/// state, a slider's value, a drop-down's index, an input's text).
/// </summary>
public sealed class MethodBinding
{
    private readonly Action<Component, object?> _invoke;

    /// <summary>A binding read from a scene file: <paramref name="method"/> of <paramref name="target"/>'s class.</summary>
    public MethodBinding(Component target, SceneMethod method, object? argument)
    {
        _invoke = method.Invoke ??
            throw new EngineMisuseException($"{target.GetType().Name}.{method.Name} takes {method.ParameterCount} parameters; a binding passes at most one");
        Target = target;
        Method = method;
        MethodName = method.Name;
        Argument = argument;
    }

    private MethodBinding(Component target, string methodName, Action<Component, object?> invoke, object? argument)
    {
        _invoke = invoke;
        Target = target;
        MethodName = methodName;
        Argument = argument;
    }

    /// <summary>A binding to a method that takes nothing; <paramref name="name"/> (the expression written) names it in the log.</summary>
    public static MethodBinding To(Component target, Action call, [CallerArgumentExpression(nameof(call))] string name = "") =>
        new(target, LastName(name), (_, _) => call(), null);

    /// <summary>
    /// A binding to a method with one parameter: it receives <paramref name="argument"/>, or the
    /// widget's value when that is null (a toggle's state, an input's text).
    /// </summary>
    public static MethodBinding To<T>(Component target, Action<T> call, object? argument = null, [CallerArgumentExpression(nameof(call))] string name = "") =>
        new(target, LastName(name), (_, value) => call((T)value!), argument);

    public Component Target { get; }
    /// <summary>The method as the build listed it, for a binding read from a scene file; null for one made in code.</summary>
    public SceneMethod? Method { get; }
    public string MethodName { get; }
    public object? Argument { get; }

    public string Describe() => $"{Target.GetType().Name}.{MethodName}";

    /// <summary>Calls the method; exceptions are the caller's to contain.</summary>
    internal void Invoke(object? widgetValue) => _invoke(Target, Argument ?? widgetValue);

    // "o.fechar" and "fechar" both name fechar.
    private static string LastName(string expression)
    {
        var dot = expression.LastIndexOf('.');
        return dot < 0 ? expression : expression[(dot + 1)..];
    }
}
