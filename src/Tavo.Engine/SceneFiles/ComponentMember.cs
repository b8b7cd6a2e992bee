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
    }

    public ComponentMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>
    /// Set after the component's other members: a widget's value depends on its limits (a slider's
    /// value is held to min and max, an input's text to its character limit), whatever order the file uses.
    /// </summary>
    public bool SetLast => _property != null && ComponentRegistry.IsEngineType(_property.DeclaringType!) && Name is "Value" or "Text" or "IsOn";

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
