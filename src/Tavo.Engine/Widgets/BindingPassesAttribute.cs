namespace Tavo.Engine.Widgets;

/// <summary>
/// On a widget's <see cref="MethodBinding"/> member: what the widget hands a method bound without
/// an argument (a toggle its state, a slider its value); <c>typeof(void)</c> when it hands nothing.
/// The scene loader holds bindings to it.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, Inherited = true)]
public sealed class BindingPassesAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}
