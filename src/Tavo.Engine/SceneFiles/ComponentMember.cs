using System.Reflection;

namespace Tavo.Engine;

/// <summary>One member a scene file can set on a component: a public field or a public settable property.</summary>
public sealed class ComponentMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public ComponentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        SetLast = field.IsDefined(typeof(WidgetValueAttribute), inherit: true);
        Passes = field.GetCustomAttribute<BindingPassesAttribute>(inherit: true)?.Type;
    }

    public ComponentMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        SetLast = property.IsDefined(typeof(WidgetValueAttribute), inherit: true);
        Passes = property.GetCustomAttribute<BindingPassesAttribute>(inherit: true)?.Type;
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>
    /// Set after the component's other members: a widget's value depends on its limits (a slider's
    /// value is held to min and max, an input's text to its character limit), whatever order the file
    /// uses. Marked with <see cref="WidgetValueAttribute"/>.
    /// </summary>
    public bool SetLast { get; }

    /// <summary>For a widget's binding: what the widget hands a method bound without an argument (<see cref="BindingPassesAttribute"/>); null when unknown.</summary>
    public Type? Passes { get; }

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
