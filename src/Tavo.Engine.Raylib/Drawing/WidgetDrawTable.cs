using Tavo.Engine.Core;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>
/// The host's one table of draw functions, by widget class: a widget of a class the table has is
/// drawn on its object's layer; a widget whose popup is open has it drawn after everything. Each
/// entry also says what its function draws (<see cref="DrawCensus"/>), which is how the benchmark
/// learns what a scene costs to draw. Adding a widget adds its entry here and changes nothing else
/// in the host. The draw functions are made once the window's <see cref="DrawTools"/> exist
/// (<see cref="Bind"/>); the census needs no window.
/// </summary>
public sealed class WidgetDrawTable
{
    public delegate void DrawWidget<in T>(T widget, Rect world) where T : Widget;
    public delegate void CountWidget<in T>(T widget, Rect world, DrawCensus census) where T : Widget;

    // A class: binding the table to the window's tools fills in each entry's draw function.
    internal sealed class Entry(DrawLayer layer, Func<DrawTools, DrawWidget<Widget>> make, CountWidget<Widget> count)
    {
        public DrawLayer Layer { get; } = layer;
        public Func<DrawTools, DrawWidget<Widget>> Make { get; } = make;
        public CountWidget<Widget> Count { get; } = count;
        public DrawWidget<Widget> Draw { get; set; } = (_, _) => throw new InvalidOperationException("the draw table was not bound to the window's tools");
    }

    private readonly Dictionary<Type, Entry> _widgets = new();
    private readonly Dictionary<Type, Func<DrawTools, Action<Selectable>>> _popupMakers = new();
    private readonly Dictionary<Type, Action<Selectable>> _popups = new();

    /// <summary>
    /// Draws every <typeparamref name="T"/> (exactly that class) on <paramref name="layer"/>, in its
    /// object's rectangle on the canvas, with the function <paramref name="drawer"/> makes; <paramref name="count"/>
    /// says what that function draws.
    /// </summary>
    public WidgetDrawTable Add<T>(DrawLayer layer, Func<DrawTools, DrawWidget<T>> drawer, CountWidget<T> count) where T : Widget
    {
        _widgets[typeof(T)] = new Entry(layer, tools =>
        {
            var draw = drawer(tools);
            return (w, r) => draw((T)w, r);
        }, (w, r, c) => count((T)w, r, c));
        return this;
    }

    /// <summary>Draws the open popup of a <typeparamref name="T"/>, above everything else.</summary>
    public WidgetDrawTable AddPopup<T>(Func<DrawTools, Action<T>> drawer) where T : Selectable
    {
        _popupMakers[typeof(T)] = tools =>
        {
            var draw = drawer(tools);
            return w => draw((T)w);
        };
        return this;
    }

    /// <summary>Makes the draw functions for the window's tools.</summary>
    public void Bind(DrawTools tools)
    {
        foreach (var entry in _widgets.Values) entry.Draw = entry.Make(tools);
        foreach (var (type, make) in _popupMakers) _popups[type] = make(tools);
    }

    /// <summary>Adds to <paramref name="census"/> what the table draws for <paramref name="widget"/>; false for a widget it does not draw.</summary>
    public bool Count(Widget widget, Rect world, DrawCensus census)
    {
        if (!_widgets.TryGetValue(widget.GetType(), out var entry)) return false;
        entry.Count(widget, world, census);
        return true;
    }

    internal bool TryGet(Type type, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Entry entry) => _widgets.TryGetValue(type, out entry);

    internal void DrawPopup(Selectable widget)
    {
        if (_popups.TryGetValue(widget.GetType(), out var draw)) draw(widget);
    }
}
