using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Widgets;

/// <summary>
/// A one-line text field: caret, selection (from <see cref="SelectionAnchor"/> to <see cref="Caret"/>),
/// clipboard and password mode. Editing goes through methods so tests can drive it without a window.
/// A press puts the caret at the letter under the pointer (Shift extends the selection), a drag
/// selects, and while it holds the selection it takes typing and the editing keys.
/// </summary>
[SceneKey("input")]
public sealed class TextInput : Selectable
{
    private string _text = "";
    private int _caret;

    [WidgetValue]
    public string Text
    {
        get => _text;
        set
        {
            _text = Limit(value ?? "");
            _caret = Math.Min(_caret, _text.Length);
            SelectionAnchor = Math.Min(SelectionAnchor, _text.Length);
        }
    }

    public string Placeholder { get; set; } = "";
    /// <summary>Draw each letter as a bullet; copy and cut are refused.</summary>
    public bool Password { get; set; }
    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public float Size { get; set; } = 34;
    public Color Color { get; set; } = Color.Black;
    [BindingPasses(typeof(string))]
    public MethodBinding? OnChanged { get; set; }
    /// <summary>Called with the text when Enter is pressed in the field (a form's "send").</summary>
    [BindingPasses(typeof(string))]
    public MethodBinding? OnSubmit { get; set; }

    public int Caret
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public int SelectionAnchor { get; set; }
    public bool HasSelection => SelectionAnchor != _caret;
    public int SelectionStart => Math.Min(SelectionAnchor, _caret);
    public int SelectionLength => Math.Abs(SelectionAnchor - _caret);

    /// <summary>What is drawn: bullets in password mode.</summary>
    public string DisplayText => Password ? new string('•', _text.Length) : _text;

    public void Insert(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        DeleteSelection();
        var room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - _text.Length) : typed.Length;
        if (room < typed.Length) typed = typed[..room];
        _text = _text.Insert(_caret, typed);
        _caret += typed.Length;
        SelectionAnchor = _caret;
        Changed();
    }

    public void Backspace()
    {
        if (DeleteSelection()) { Changed(); return; }
        if (_caret == 0) return;
        _text = _text.Remove(_caret - 1, 1);
        _caret--;
        SelectionAnchor = _caret;
        Changed();
    }

    public void Delete()
    {
        if (DeleteSelection()) { Changed(); return; }
        if (_caret >= _text.Length) return;
        _text = _text.Remove(_caret, 1);
        Changed();
    }

    /// <summary>Moves the caret by <paramref name="delta"/>; with <paramref name="extend"/> the selection grows with it.</summary>
    public void MoveCaret(int delta, bool extend)
    {
        if (!extend && HasSelection)
        {
            _caret = delta < 0 ? SelectionStart : SelectionStart + SelectionLength;
            SelectionAnchor = _caret;
            return;
        }
        Caret = _caret + delta;
        if (!extend) SelectionAnchor = _caret;
    }

    public void MoveCaretTo(int position, bool extend)
    {
        Caret = position;
        if (!extend) SelectionAnchor = _caret;
    }

    public void SelectAll()
    {
        SelectionAnchor = 0;
        _caret = _text.Length;
    }

    public void Copy(IClipboard clipboard)
    {
        if (HasSelection && !Password) clipboard.SetText(_text.Substring(SelectionStart, SelectionLength));
    }

    public void Cut(IClipboard clipboard)
    {
        if (!HasSelection || Password) return;
        Copy(clipboard);
        DeleteSelection();
        Changed();
    }

    public void Paste(IClipboard clipboard) => Insert(clipboard.GetText().Replace("\r", "").Replace("\n", " "));

    private bool DeleteSelection()
    {
        if (!HasSelection) return false;
        int start = SelectionStart;
        _text = _text.Remove(start, SelectionLength);
        _caret = start;
        SelectionAnchor = start;
        return true;
    }

    private string Limit(string s) => CharacterLimit > 0 && s.Length > CharacterLimit ? s[..CharacterLimit] : s;

    private void Changed()
    {
        if (OnChanged != null) Call(OnChanged, _text);
    }

    /// <summary>
    /// Selects the field and types <paramref name="typed"/> at its caret, as a player would; false when
    /// it is hidden or not interactable. A field that was not selected gets its caret at the end
    /// first, as a tap after its text would put it, so typing into a field the scene filled adds to
    /// its text instead of going in front of it.
    /// </summary>
    public bool Type(string typed)
    {
        if (!Usable) return false;
        if (!Selected) MoveCaretTo(_text.Length, extend: false);
        Runtime.Ui.Select(this);
        Insert(typed);
        return true;
    }

    // ---- geometry ------------------------------------------------------------------------------

    /// <summary>Width of the first <paramref name="count"/> letters as drawn (bullets in password mode).</summary>
    public float PrefixWidth(int count)
    {
        count = Math.Clamp(count, 0, _text.Length);
        var measure = Geometry.MeasureText;
        return Password ? count * measure("•", Size) : measure(_text.AsSpan(0, count), Size);
    }

    /// <summary>
    /// How far the text is shifted left so the caret stays inside the box; the host draws with the
    /// same shift, so a click lands where the letters are.
    /// </summary>
    public float Scroll()
    {
        var box = Object.WorldRect;
        float inner = box.Width - 2 * WidgetGeometry.TextPadding;
        float caretX = PrefixWidth(_caret);
        return caretX > inner ? caretX - inner : 0f;
    }

    /// <summary>The letter boundary nearest to canvas x, with the drawn shift applied.</summary>
    public int CaretAt(float x)
    {
        int length = _text.Length;
        float local = x - Object.WorldRect.X - WidgetGeometry.TextPadding + Scroll();
        if (local <= 0 || length == 0) return 0;
        float previous = 0;
        for (int i = 1; i <= length; i++)
        {
            float w = PrefixWidth(i);
            if (local < w) return local - previous < w - local ? i - 1 : i;
            previous = w;
        }
        return length;
    }

    // ---- behaviour -----------------------------------------------------------------------------

    public override PointerShape PointerShape => PointerShape.TextBeam;

    protected internal override void OnPointerDown(in InputSnapshot input) => MoveCaretTo(CaretAt(input.MouseX), extend: input.Shift);

    protected internal override void OnPointerDrag(in InputSnapshot input) => MoveCaretTo(CaretAt(input.MouseX), extend: true);

    /// <summary>Tabbing into a field continues its text, as desktop fields do.</summary>
    protected internal override void OnTabbedTo() => MoveCaretTo(_text.Length, extend: false);

    protected internal override bool OnKeys(in InputSnapshot input)
    {
        var clipboard = Runtime.Ui.Clipboard;
        if (input.Control)
        {
            if (input.Has(Keys.A)) SelectAll();
            if (input.Has(Keys.C)) Copy(clipboard);
            if (input.Has(Keys.X)) Cut(clipboard);
            if (input.Has(Keys.V)) Paste(clipboard);
        }
        else if (!string.IsNullOrEmpty(input.Typed))
        {
            Insert(Printable(input.Typed));
        }

        if (input.Has(Keys.Backspace)) Backspace();
        if (input.Has(Keys.Delete)) Delete();
        if (input.Has(Keys.Left)) MoveCaret(-1, input.Shift);
        if (input.Has(Keys.Right)) MoveCaret(1, input.Shift);
        if (input.Has(Keys.Home)) MoveCaretTo(0, input.Shift);
        if (input.Has(Keys.End)) MoveCaretTo(_text.Length, input.Shift);
        // A field with a submit binding takes Enter itself (a form's "send").
        if (input.Has(Keys.Enter) && OnSubmit != null)
        {
            Submit();
            return true;
        }
        // Typing and the editing keys are the field's; Enter and Esc go on to the key handlers
        // (a form's Enter, "back"), and Space comes as typed text.
        const Keys editing = Keys.Backspace | Keys.Delete | Keys.Left | Keys.Right | Keys.Home | Keys.End;
        return (input.Pressed & editing) != 0 || !string.IsNullOrEmpty(input.Typed)
            || (input.Control && (input.Pressed & (Keys.A | Keys.C | Keys.X | Keys.V)) != 0);
    }

    /// <summary>Enter in the field: its <see cref="OnSubmit"/> runs with the text; false when it is hidden or not interactable.</summary>
    public bool Submit()
    {
        if (!Usable) return false;
        if (OnSubmit != null) Call(OnSubmit, _text);
        return true;
    }

    private static string Printable(string typed)
    {
        foreach (var ch in typed)
            if (char.IsControl(ch)) return string.Concat(typed.Where(c => !char.IsControl(c)));
        return typed;
    }
}
