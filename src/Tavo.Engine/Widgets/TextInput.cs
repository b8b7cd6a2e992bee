namespace Tavo.Engine;

/// <summary>
/// A one-line text field: caret, selection (from <see cref="SelectionAnchor"/> to <see cref="Caret"/>),
/// clipboard and password mode. Editing goes through methods so tests can drive it without a window.
/// </summary>
public sealed class TextInput : Selectable
{
    private string _text = "";
    private int _caret;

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
    public MethodBinding? OnChanged { get; set; }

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
        if (OnChanged != null) Runtime?.Ui.Call(this, OnChanged, _text);
    }

    internal override void Activate() { }
}
