namespace Tavo.Engine.Widgets;

/// <summary>
/// Marks a widget's value (a slider's value, a field's text): a scene file sets it after the
/// widget's other members, since it is held to their limits (min and max, the character limit)
/// whatever order the file writes them in.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, Inherited = true)]
public sealed class WidgetValueAttribute : Attribute;
