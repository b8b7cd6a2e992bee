using System.Reflection;

namespace Tavo.Engine;

/// <summary>
/// A widget's call into a component method, set in the scene file: the target component, the
/// method, and at most one argument. A method with one parameter and no argument set receives the
/// widget's own value (a toggle's state, a slider's value, a drop-down's index, an input's text).
/// </summary>
public sealed class MethodBinding
{
    public MethodBinding(Component target, MethodInfo method, object? argument)
    {
        var parameters = method.GetParameters();
        if (parameters.Length > 1)
            throw new EngineMisuseException($"{method.DeclaringType?.Name}.{method.Name} takes {parameters.Length} parameters; a binding passes at most one");
        Target = target;
        Method = method;
        Argument = argument;
    }

    public Component Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }

    public string Describe() => $"{Method.DeclaringType?.Name}.{Method.Name}";

    /// <summary>Calls the method; exceptions are the caller's to contain.</summary>
    internal void Invoke(object? widgetValue)
    {
        var parameters = Method.GetParameters();
        object?[]? args = parameters.Length == 0 ? null : new[] { Argument ?? widgetValue };
        try { Method.Invoke(Target, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
