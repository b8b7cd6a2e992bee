using Tavo.Engine.Core;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Input;

/// <summary>
/// Sends each frame's pointer and keys to the widgets; what a press, a drag, a click or a key does is
/// the widget's own (<see cref="Selectable"/>). The pointer hits the topmost shown object under it
/// that draws something (a <see cref="Widget"/>), in drawing order (<see cref="SceneManager.Visit{T}"/>);
/// the press goes to the nearest Selectable at or above that object. A press takes effect on release
/// over the same widget, as players expect of buttons. An open popup (a drop-down's list) sits above
/// everything and takes the pointer and the keys first. The keys go to the selected widget, then,
/// when it did not use them, to the <see cref="IKeyHandler"/> components, topmost first; Tab moves
/// the selection through the usable widgets in drawing order. While an overlay shows, only the
/// topmost one takes input (<see cref="SceneManager.VisitInputLayer{T}"/>).
/// </summary>
public sealed class InputRouter
{
    private readonly Runtime _runtime;
    private Selectable? _hovered;
    private Selectable? _pressed;
    private Selectable? _popup;
    private bool _pressOnPopup;
    private readonly List<IKeyHandler> _keyHandlers = new();

    internal InputRouter(Runtime runtime) => _runtime = runtime;

    public Selectable? Selected { get; private set; }

    /// <summary>The selection was last moved with the keyboard: the host outlines the selected control only then.</summary>
    public bool SelectionFromKeyboard { get; private set; }

    /// <summary>The usable widget under the pointer, if any.</summary>
    public Selectable? HoveredWidget => _hovered;

    /// <summary>The widget whose popup is open and takes the input first; the host draws it last.</summary>
    public Selectable? OpenPopup => _popup;

    /// <summary>Where the last press went; scripts check that a click reached what they aimed at.</summary>
    public PointerPress LastPress { get; private set; }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public void Select(Selectable? widget) => Selected = widget;

    /// <summary>Clears the selected control, so no widget stays highlighted.</summary>
    public void ClearSelection() => Selected = null;

    /// <summary>The pointer and keyboard state of one frame, turned into widget actions.</summary>
    public void ProcessInput(in InputSnapshot input)
    {
        if (_popup != null && (!_popup.PopupOpen || !_popup.Usable || !_runtime.Scenes.InInputLayer(_popup.Object)))
        {
            _popup.ClosePopup();
            _popup = null;
        }
        // A scene may open a popup itself (a list shown open); the router then takes charge of it.
        if (_popup == null && FindOpenPopup() is Selectable opened)
        {
            _popup = opened;
            opened.OnPopupAdopted();
        }
        Pointer(input);
        Keyboard(input);
    }

    /// <summary>Runs a widget's binding; an exception ends only this call and is logged as unhandled.</summary>
    internal void Call(Selectable widget, MethodBinding binding, object? value) =>
        _runtime.Invoke(binding.Target, binding.MethodName, () => binding.Invoke(value), $"from \"{widget.Object.Path}\"");

    internal void SceneReplaced()
    {
        // A selection on what stays (an object kept across loads, an overlay) stays with it.
        if (Selected != null && !_runtime.Scenes.OutlivesLoads(Selected.Object)) Selected = null;
        ResetPointer();
    }

    /// <summary>An overlay was shown or closed: what lies outside the layer that takes input now lets go.</summary>
    internal void InputLayerChanged()
    {
        if (Selected != null && !_runtime.Scenes.InInputLayer(Selected.Object)) Selected = null;
        if (_popup != null && !_runtime.Scenes.InInputLayer(_popup.Object)) _popup.ClosePopup();
        ResetPointer();
    }

    private void ResetPointer()
    {
        SetHovered(null);
        if (_pressed != null) _pressed.Held = false;
        _pressed = null;
        _popup = null;
        _pressOnPopup = false;
    }

    // ---- pointer -------------------------------------------------------------------------------

    private void Pointer(in InputSnapshot frameInput)
    {
        var input = frameInput;
        // A window bar shown over the game takes the pointer where it lies, as the window host
        // draws it; the game then gets no pointer at all this frame.
        if (input.MouseInside && WindowBarLayout.BarAtGamePoint(_runtime.App.Bars, input.MouseX, input.MouseY, SceneCanvas.Width, SceneCanvas.Height) is string bar)
        {
            if (input.MousePressed) LastPress = new PointerPress(input.MouseX, input.MouseY, null, null, null) { Bar = bar };
            input.MouseInside = input.MouseDown = input.MousePressed = input.MouseReleased = false;
            input.Wheel = 0;
        }

        bool overPopup = false, overPopupOwner = false;
        if (_popup != null && input.MouseInside)
        {
            overPopup = _popup.OnPopupPointer(input);
            overPopupOwner = _popup.Object.WorldRect.Contains(input.MouseX, input.MouseY);
        }

        SceneObject? hit = null;
        Selectable? target = null;
        if (input.MouseInside && !overPopup && !overPopupOwner) target = WidgetAt(input.MouseX, input.MouseY, out hit);
        else if (overPopupOwner) (target, hit) = (_popup, _popup!.Object);
        SetHovered(target != null && target.Usable ? target : null);

        if (input.MousePressed) PointerDown(input, hit, target, overPopup);
        if (_pressed != null && input.MouseDown && !input.MousePressed && _pressed.Usable) _pressed.OnPointerDrag(input);
        if (_pressed != null) _pressed.Held = input.MouseDown && _pressed == target;
        if (input.MouseReleased) PointerUp(input, target, overPopup);
    }

    private void PointerDown(in InputSnapshot input, SceneObject? hit, Selectable? target, bool overPopup)
    {
        if (_popup != null)
        {
            // The open popup takes the press: on the popup it acts on release, anywhere else
            // (its own widget included) it closes and the press goes no further.
            LastPress = new PointerPress(input.MouseX, input.MouseY, hit, null, _popup);
            _pressOnPopup = overPopup;
            if (!overPopup) ClosePopup();
            return;
        }

        LastPress = new PointerPress(input.MouseX, input.MouseY, hit, target, null);
        if (target == null || !target.Usable)
        {
            _pressed = null;
            if (target == null) ClearSelection();
            return;
        }

        _pressed = target;
        target.Held = true;
        Selected = target;
        SelectionFromKeyboard = false;
        target.OnPointerDown(input);
        Settle(target);
    }

    private void PointerUp(in InputSnapshot input, Selectable? target, bool overPopup)
    {
        if (_pressOnPopup)
        {
            _pressOnPopup = false;
            if (_popup != null && overPopup)
            {
                var popup = _popup;
                popup.OnPopupClick(input);
                Settle(popup);
            }
            return;
        }

        var pressed = _pressed;
        _pressed = null;
        if (pressed == null) return;
        pressed.Held = false;
        if (pressed != target || !pressed.Usable) return;
        pressed.OnPointerClick();
        Settle(pressed);
    }

    private void SetHovered(Selectable? widget)
    {
        if (_hovered == widget) return;
        if (_hovered != null) _hovered.Hovered = false;
        _hovered = widget;
        if (widget != null) widget.Hovered = true;
    }

    /// <summary>The Selectable that a press at (x, y) reaches, or null; it may be one that is not interactable (which swallows the press).</summary>
    public Selectable? WidgetAt(float x, float y) => WidgetAt(x, y, out _);

    /// <summary>The topmost shown object under (x, y) that draws something, or null.</summary>
    public SceneObject? ObjectAt(float x, float y)
    {
        var walk = new TopmostHit { X = x, Y = y };
        _runtime.Scenes.VisitInputLayer(ref walk);
        return walk.Hit;
    }

    private Selectable? WidgetAt(float x, float y, out SceneObject? hit)
    {
        hit = ObjectAt(x, y);
        for (var o = hit; o != null; o = o.Parent)
            if (o.GetComponent<Selectable>() is Selectable s) return s;
        return null;
    }

    // Later in drawing order wins, so the last hit of the walk is the topmost.
    private struct TopmostHit : ISceneVisitor
    {
        public float X, Y;
        public SceneObject? Hit;

        public VisitNext Enter(SceneObject o, in Rect world)
        {
            if (world.Contains(X, Y) && o.GetComponent<Widget>() != null) Hit = o;
            return VisitNext.Children;
        }

        public void Leave(SceneObject o, in Rect world) { }
    }

    // ---- popups --------------------------------------------------------------------------------

    /// <summary>After a widget acted: it may have opened its popup (which closes any other) or closed it.</summary>
    private void Settle(Selectable widget)
    {
        if (widget.PopupOpen && _popup != widget)
        {
            _popup?.ClosePopup();
            _popup = widget;
        }
        else if (_popup != null && !_popup.PopupOpen) _popup = null;
    }

    private void ClosePopup()
    {
        _popup?.ClosePopup();
        _popup = null;
    }

    private Selectable? FindOpenPopup()
    {
        var walk = new OpenPopupSearch();
        _runtime.Scenes.VisitInputLayer(ref walk);
        return walk.Found;
    }

    private struct OpenPopupSearch : ISceneVisitor
    {
        public Selectable? Found;

        public VisitNext Enter(SceneObject o, in Rect world)
        {
            if (o.GetComponent<Selectable>() is { PopupOpen: true, Interactable: true } s)
            {
                Found = s;
                return VisitNext.Stop;
            }
            return VisitNext.Children;
        }

        public void Leave(SceneObject o, in Rect world) { }
    }

    // ---- keyboard ------------------------------------------------------------------------------

    private void Keyboard(in InputSnapshot input)
    {
        if (input.Has(Keys.Tab))
        {
            ClosePopup();
            MoveSelection(input.Shift ? -1 : 1);
            return;
        }

        if (_popup != null)
        {
            var popup = _popup;
            popup.OnPopupKeys(input);
            Settle(popup);
            return;
        }

        var selected = Selected;
        if (selected != null && selected.Usable && _runtime.Scenes.InInputLayer(selected.Object)
            && (SelectionFromKeyboard || selected.KeysAfterPointerPress))
        {
            bool used = selected.OnKeys(input);
            Settle(selected);
            if (used) return;
        }
        if (input.Pressed != Keys.None || !string.IsNullOrEmpty(input.Typed)) OfferKeys(input);
    }

    /// <summary>The keys no widget used, to the key handlers, topmost first, until one uses them.</summary>
    private void OfferKeys(in InputSnapshot input)
    {
        _keyHandlers.Clear();
        var walk = new ComponentSearch<IKeyHandler>(_keyHandlers);
        _runtime.Scenes.VisitInputLayer(ref walk);
        for (int i = _keyHandlers.Count - 1; i >= 0; i--)
        {
            var handler = _keyHandlers[i];
            try
            {
                if (handler.OnKeys(input)) break;
            }
            catch (Exception e)
            {
                _runtime.ReportError(handler as Component, nameof(IKeyHandler.OnKeys), e);
                break;
            }
        }
        _keyHandlers.Clear();
    }

    /// <summary>Tab order: every usable Selectable in drawing order, wrapping at both ends.</summary>
    private void MoveSelection(int direction)
    {
        var order = new TabOrder { Selected = Selected, Router = this };
        _runtime.Scenes.VisitInputLayer(ref order);

        Selectable? next = !order.Seen
            ? (direction > 0 ? order.First : order.Last)
            : direction > 0 ? order.After ?? order.First : order.Before ?? order.Last;
        // The only usable widget keeps the selection: Tab wraps round to it.
        if (next == null && order.Seen) next = Selected;
        Selected = next;
        SelectionFromKeyboard = next != null;
        next?.OnTabbedTo();
    }

    /// <summary>
    /// Whether a press at the middle of <paramref name="world"/> reaches <paramref name="s"/>: Tab
    /// skips what a dialog or a panel covers, as the pointer cannot reach it either.
    /// </summary>
    private bool Reachable(Selectable s, in Rect world) => WidgetAt(world.X + world.Width / 2, world.Y + world.Height / 2) == s;

    private struct TabOrder : ISceneVisitor
    {
        public Selectable? Selected, First, Last, Before, After;
        public bool Seen;
        public InputRouter Router;

        public VisitNext Enter(SceneObject o, in Rect world)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Selectable s || !s.Interactable) continue;
                if (s != Selected && !Router.Reachable(s, world)) continue;
                if (s == Selected) { Seen = true; continue; }
                First ??= s;
                Last = s;
                if (!Seen) Before = s;
                else After ??= s;
            }
            return VisitNext.Children;
        }

        public void Leave(SceneObject o, in Rect world) { }
    }
}
