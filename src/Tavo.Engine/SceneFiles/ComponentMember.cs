using System.Reflection;

namespace Tavo.Engine;

/// <summary>One member a scene file can set on a component: a public field or a public settable property.</summary>
public sealed class ComponentMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private readonly Action<object, object?>? _setter;
    private readonly bool _takesNull;

    /// <param name="setter">The member's setter written while its assembly compiled (<see cref="ISceneSetters"/>); null sets it through reflection.</param>
    public ComponentMember(FieldInfo field, Action<object, object?>? setter = null)
    {
        _field = field;
        _setter = setter;
        Name = field.Name;
        Type = field.FieldType;
        _takesNull = TakesNull(Type);
        SetLast = field.IsDefined(typeof(WidgetValueAttribute), inherit: true);
        Passes = field.GetCustomAttribute<BindingPassesAttribute>(inherit: true)?.Type;
    }

    /// <param name="setter">The member's setter written while its assembly compiled (<see cref="ISceneSetters"/>); null sets it through reflection.</param>
    public ComponentMember(PropertyInfo property, Action<object, object?>? setter = null)
    {
        _property = property;
        _setter = setter;
        Name = property.Name;
        Type = property.PropertyType;
        _takesNull = TakesNull(Type);
        SetLast = property.IsDefined(typeof(WidgetValueAttribute), inherit: true);
        Passes = property.GetCustomAttribute<BindingPassesAttribute>(inherit: true)?.Type;
    }

    public string Name { get; }

    /// <summary>True when a setter written at build time sets it (reflection only for what it cannot take).</summary>
    internal bool Written => _setter != null;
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
        // A value of the member's own type goes through the written setter; anything reflection
        // would convert first (a wider number, null for a value type) goes through reflection.
        if (_setter != null && (value == null ? _takesNull : Type.IsInstanceOfType(value))) _setter(target, value);
        else if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    private static bool TakesNull(Type type) => !type.IsValueType || Nullable.GetUnderlyingType(type) != null;
}
