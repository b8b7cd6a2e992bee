namespace Tavo.Engine.SceneFiles;

/// <summary>One member a scene file can set on a component: a public field or a public settable property, with the setter the build wrote.</summary>
public sealed class ComponentMember
{
    private readonly Action<object, object?> _setter;

    public ComponentMember(string name, Type type, Action<object, object?> setter, bool setLast, Type? passes)
    {
        Name = name;
        Type = type;
        _setter = setter;
        SetLast = setLast;
        Passes = passes;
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

    /// <summary>Sets the member; a number of a narrower kind is widened and nothing sets a value type's default.</summary>
    public void Set(object target, object? value) => _setter(target, value);
}
