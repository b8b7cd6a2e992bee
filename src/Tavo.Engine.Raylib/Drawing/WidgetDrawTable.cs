namespace Tavo.Engine.Raylib;

/// <summary>
/// The host's one table of draw functions, by widget class: a widget of a class the table has is
/// drawn on its object's layer; a widget whose popup is open has it drawn after everything. Adding
/// a widget adds its functions here and changes nothing else in the host.
/// </summary>
public sealed class WidgetDrawTable
{
    public delegate void DrawWidget<in T>(T widget, Rect world) where T : Widget;

    // A class: a table of structs by type is a dictionary the runtime has no precompiled code for,
    // compiled while the first frame waits.
    internal sealed record Entry(DrawLayer Layer, DrawWidget<Widget> Draw);

    private readonly Dictionary<Type, Entry> _widgets = new();
    private readonly Dictionary<Type, Action<Selectable>> _popups = new();

    /// <summary>Draws every <typeparamref name="T"/> (exactly that class) on <paramref name="layer"/>, in its object's rectangle on the canvas.</summary>
    public WidgetDrawTable Add<T>(DrawLayer layer, DrawWidget<T> draw) where T : Widget
    {
        _widgets[typeof(T)] = new Entry(layer, (w, r) => draw((T)w, r));
        return this;
    }

    /// <summary>Draws the open popup of a <typeparamref name="T"/>, above everything else.</summary>
    public WidgetDrawTable AddPopup<T>(Action<T> draw) where T : Selectable
    {
        _popups[typeof(T)] = w => draw((T)w);
        return this;
    }

    internal bool TryGet(Type type, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Entry entry) => _widgets.TryGetValue(type, out entry);

    internal void DrawPopup(Selectable widget)
    {
        if (_popups.TryGetValue(widget.GetType(), out var draw)) draw(widget);
    }
}
