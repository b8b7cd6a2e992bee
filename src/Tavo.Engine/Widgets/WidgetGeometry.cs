namespace Tavo.Engine.Widgets;

/// <summary>
/// What the input router and the host must measure alike, so a press lands where the host drew:
/// text widths in the host's font and the canvas's height. Each widget works out its own parts (a
/// drop-down's rows, a field's caret) from these.
/// </summary>
public sealed class WidgetGeometry
{
    /// <summary>Left and right inner margin of a box with a text (a field, a drop-down), in canvas units.</summary>
    public const float TextPadding = 16f;

    internal static readonly WidgetGeometry Default = new();

    public delegate float TextMeasure(ReadOnlySpan<char> text, float size);

    /// <summary>
    /// Width of a text at letter height size, in canvas units. The window host sets its font's
    /// measure; without one every letter is half its height wide.
    /// </summary>
    public TextMeasure MeasureText { get; set; } = (text, size) => text.Length * size * 0.5f;

    /// <summary>The canvas height: a popup (a drop-down's list) stays inside it.</summary>
    public float CanvasHeight { get; set; } = 1280f;
}
