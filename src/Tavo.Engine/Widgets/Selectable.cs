using Tavo.Engine.Input;

namespace Tavo.Engine.Widgets;

/// <summary>
/// A widget the player can press or change: it can be made not interactable and can hold the
/// selection. Each kind says what a press, a drag, a click and the keys do to it; the
/// <see cref="InputRouter"/> only finds which widget they go to, and calls these hooks only while
/// the widget is shown and interactable.
///
/// A widget may also open a popup drawn above everything (a drop-down's list): while it is open the
/// router hands it the pointer and the keys before anything else.
/// </summary>
public abstract class Selectable : Widget
{
    public bool Interactable { get; set; } = true;

    /// <summary>Visible and interactable: what a player's press needs.</summary>
    public bool Usable => Interactable && Object.ActiveInHierarchy;

    /// <summary>Set by the input router while the pointer is over it.</summary>
    public bool Hovered { get; internal set; }
    /// <summary>Set by the input router while the pointer holds it down.</summary>
    public bool Held { get; internal set; }

    public bool Selected => Runtime?.Ui.Selected == this;

    /// <summary>How the host shows the pointer over this widget.</summary>
    public virtual PointerShape PointerShape => PointerShape.Hand;

    // ---- what the player does to it ----------------------------------------------------------

    /// <summary>The pointer went down on this widget; it now holds the selection.</summary>
    protected internal virtual void OnPointerDown(in InputSnapshot input) { }

    /// <summary>The pointer moved while holding this widget down.</summary>
    protected internal virtual void OnPointerDrag(in InputSnapshot input) { }

    /// <summary>The pointer was let go over the widget it went down on: the click.</summary>
    protected internal virtual void OnPointerClick() { }

    /// <summary>
    /// This frame's keys while the widget holds the selection (Tab never comes here: it moves the
    /// selection). True when the widget used them. By default Enter and Space <see cref="Activate"/>.
    /// </summary>
    protected internal virtual bool OnKeys(in InputSnapshot input)
    {
        if (!input.Has(Keys.Enter) && !input.Has(Keys.Space)) return false;
        Activate();
        return true;
    }

    /// <summary>
    /// Whether the keys still come here after a pointer press selected it. A field, a slider or a
    /// drop-down clicked is being worked with the keys; a button clicked is done, and a later Space
    /// or Enter meant for the screen (a quiz's "play the sound again") must not press it once more.
    /// Tab onto any widget gives it the keys.
    /// </summary>
    protected internal virtual bool KeysAfterPointerPress => true;

    /// <summary>Tab moved the selection onto this widget.</summary>
    protected internal virtual void OnTabbedTo() { }

    /// <summary>What Enter or Space does when this widget holds the selection.</summary>
    protected internal virtual void Activate() { }

    // ---- a popup above everything ------------------------------------------------------------

    /// <summary>The widget's popup is open.</summary>
    public virtual bool PopupOpen => false;

    /// <summary>The router takes charge of an open popup (opened by a click, a key or the scene).</summary>
    protected internal virtual void OnPopupAdopted() { }

    protected internal virtual void ClosePopup() { }

    /// <summary>The pointer while the popup is open (its hover, the wheel); true when it is over the popup itself.</summary>
    protected internal virtual bool OnPopupPointer(in InputSnapshot input) => false;

    /// <summary>A press that went down on the popup was let go over it.</summary>
    protected internal virtual void OnPopupClick(in InputSnapshot input) { }

    /// <summary>This frame's keys while the popup is open (Tab closes it first).</summary>
    protected internal virtual void OnPopupKeys(in InputSnapshot input) { }

    /// <summary>Runs one of this widget's bindings; an exception ends only this call and is logged.</summary>
    protected void Call(MethodBinding binding, object? value) => Runtime?.Ui.Call(this, binding, value);
}
