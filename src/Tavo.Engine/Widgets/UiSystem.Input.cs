namespace Tavo.Engine;

/// <summary>
/// Pointer and keyboard handling. The pointer hits the topmost shown object under it that draws
/// something (an Image, a Label or a widget), in drawing order: the current scene, then the objects kept across
/// loads; the press goes to the nearest Selectable at or above that object. A press takes effect on
/// release over the same widget, as players expect of buttons. An open drop-down list sits above
/// everything and takes the pointer first.
/// The tree walks here index into child lists instead of enumerating, so a frame allocates nothing.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Left and right inner margin of a text input's box, in canvas units; the host draws with the same.</summary>
    public const float TextInputPadding = 16f;

    private Selectable? _hovered;
    private Selectable? _pressed;
    private Dropdown? _open;
    private int _openRow = -1;
    private int _listFirst;
    private bool _pressOnOpenList;

    /// <summary>The selection was last moved with the keyboard: the host outlines the selected control only then.</summary>
    public bool SelectionFromKeyboard { get; private set; }

    /// <summary>The usable widget under the pointer, if any.</summary>
    public Selectable? HoveredWidget => _hovered;

    /// <summary>The option row of the open drop-down under the pointer or chosen with Up/Down; -1 for none.</summary>
    public int HighlightedOption => _openRow;

    /// <summary>
    /// Width of <paramref name="text"/> at letter height <paramref name="size"/>, in canvas units. The
    /// window host sets the real font's measure; without one every letter is half its height wide.
    /// </summary>
    public TextMeasure MeasureText { get; set; } = (text, size) => text.Length * size * 0.5f;

    public delegate float TextMeasure(ReadOnlySpan<char> text, float size);

    /// <summary>The canvas height: a drop-down's list stays inside it.</summary>
    public float CanvasHeight { get; set; } = 1280f;

    /// <summary>
    /// The rows of a drop-down's list that are shown: rows as tall as the box, below it, or above it
    /// when only there they all fit; a list longer than the room scrolls, from <c>First</c> on.
    /// </summary>
    public (int First, int Count, bool Above) VisibleOptions(Dropdown dropdown)
    {
        var box = dropdown.Object.WorldRect;
        int n = dropdown.Options.Count;
        if (n == 0 || box.Height <= 0) return (0, 0, false);
        float below = CanvasHeight - box.Bottom, above = box.Y;
        bool up = n * box.Height > below && (n * box.Height <= above || above > below);
        int fits = Math.Max(1, (int)((up ? above : below) / box.Height));
        int count = Math.Min(n, fits);
        int first = dropdown == _open ? Math.Clamp(_listFirst, 0, n - count) : 0;
        return (first, count, up);
    }

    /// <summary>Where option <paramref name="index"/> of a drop-down's list lies; false when the row is scrolled out of view.</summary>
    public bool TryGetOptionRect(Dropdown dropdown, int index, out Rect row)
    {
        var (first, count, above) = VisibleOptions(dropdown);
        row = default;
        if (index < first || index >= first + count) return false;
        var box = dropdown.Object.WorldRect;
        float top = above ? box.Y - count * box.Height : box.Bottom;
        row = new Rect(box.X, top + (index - first) * box.Height, box.Width, box.Height);
        return true;
    }

    /// <summary>
    /// How far a text input's text is shifted left so the caret stays inside the box; the host draws
    /// with the same shift, so a click lands where the letters are.
    /// </summary>
    public float TextInputScroll(TextInput input)
    {
        var box = input.Object.WorldRect;
        float inner = box.Width - 2 * TextInputPadding;
        float caretX = PrefixWidth(input, input.Caret);
        return caretX > inner ? caretX - inner : 0f;
    }

    /// <summary>Width of the first <paramref name="count"/> letters as drawn (bullets in password mode).</summary>
    public float PrefixWidth(TextInput input, int count)
    {
        count = Math.Clamp(count, 0, input.Text.Length);
        return input.Password ? count * MeasureText("•", input.Size) : MeasureText(input.Text.AsSpan(0, count), input.Size);
    }

    partial void ResetPointer()
    {
        SetHovered(null);
        if (_pressed != null) _pressed.Held = false;
        _pressed = null;
        _open = null;
        _openRow = -1;
        _pressOnOpenList = false;
    }

    partial void ProcessPointerAndKeys(in InputSnapshot input)
    {
        if (_open != null && (!_open.Expanded || !_open.Usable))
        {
            _open.Expanded = false;
            _open = null;
            _openRow = -1;
        }
        if (_open == null) _open = FindExpanded();

        Pointer(input);
        Keyboard(input);
    }

    // ---- pointer -------------------------------------------------------------------------------

    private void Pointer(in InputSnapshot input)
    {
        int row = -1;
        bool overOpenBox = false;
        if (_open != null && input.MouseInside)
        {
            if (input.Wheel != 0) ScrollList(-(int)MathF.Round(input.Wheel));
            row = OptionRowAt(_open, input.MouseX, input.MouseY);
            overOpenBox = _open.Object.WorldRect.Contains(input.MouseX, input.MouseY);
            if (row >= 0) _openRow = row;
        }

        Selectable? target = null;
        if (input.MouseInside && row < 0 && !overOpenBox) target = WidgetAt(input.MouseX, input.MouseY);
        else if (overOpenBox) target = _open;
        SetHovered(target != null && target.Usable ? target : null);

        if (input.MousePressed) PointerDown(input, target, row);
        if (_pressed != null && input.MouseDown && !input.MousePressed) Drag(input);
        if (_pressed != null) _pressed.Held = input.MouseDown && _pressed == target;
        if (input.MouseReleased) PointerUp(input, target, row);
    }

    private void PointerDown(in InputSnapshot input, Selectable? target, int row)
    {
        if (_open != null)
        {
            // The open list takes the press: on a row it chooses (on release), on its box it closes,
            // anywhere else it closes and the press goes no further.
            _pressOnOpenList = row >= 0;
            if (row >= 0) return;
            CloseOpen();
            return;
        }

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
        switch (target)
        {
            case Slider slider:
                Slide(slider, SliderValueAt(slider, input.MouseX));
                break;
            case TextInput text:
                text.MoveCaretTo(CaretAt(text, input.MouseX), extend: input.Shift);
                break;
        }
    }

    private void Drag(in InputSnapshot input)
    {
        switch (_pressed)
        {
            case Slider slider when slider.Usable:
                Slide(slider, SliderValueAt(slider, input.MouseX));
                break;
            case TextInput text when text.Usable:
                text.MoveCaretTo(CaretAt(text, input.MouseX), extend: true);
                break;
        }
    }

    private void PointerUp(in InputSnapshot input, Selectable? target, int row)
    {
        if (_pressOnOpenList)
        {
            _pressOnOpenList = false;
            if (_open != null && row >= 0) ChooseOpen(row);
            return;
        }

        var pressed = _pressed;
        _pressed = null;
        if (pressed == null) return;
        pressed.Held = false;
        if (pressed != target || !pressed.Usable) return;

        switch (pressed)
        {
            case Button button: Click(button); break;
            case Toggle toggle: SetToggle(toggle, !toggle.IsOn); break;
            case Dropdown dropdown: OpenOrClose(dropdown); break;
        }
    }

    private void SetHovered(Selectable? widget)
    {
        if (_hovered == widget) return;
        if (_hovered != null) _hovered.Hovered = false;
        _hovered = widget;
        if (widget != null) widget.Hovered = true;
    }

    /// <summary>
    /// <paramref name="o"/>'s rectangle on the canvas given its parent's, as <see cref="SceneObject.WorldRect"/>
    /// computes it; tree walks carry the parent's down instead of climbing to the root for every object.
    /// </summary>
    public static Rect WorldRectUnder(SceneObject o, in Rect parentWorld)
    {
        var p = o.Parent;
        float sx = p == null || p.Rect.Width == 0 ? 1f : parentWorld.Width / p.Rect.Width;
        float sy = p == null || p.Rect.Height == 0 ? 1f : parentWorld.Height / p.Rect.Height;
        var r = o.Rect;
        float w = r.Width * sx, h = r.Height * sy;
        float x = parentWorld.X + r.X * sx, y = parentWorld.Y + r.Y * sy;
        float sw = w * o.Scale.X, sh = h * o.Scale.Y;
        return new Rect(x + (w - sw) * o.Pivot.X, y + (h - sh) * o.Pivot.Y, sw, sh);
    }

    /// <summary>The rectangle a top-level object's parent (a scene root) gives it.</summary>
    public static Rect ParentWorld(SceneObject o) => o.Parent?.WorldRect ?? default;

    /// <summary>The Selectable that a press at (x, y) reaches, or null; it may be one that is not interactable (which swallows the press).</summary>
    public Selectable? WidgetAt(float x, float y)
    {
        SceneObject? hit = null;
        var current = _runtime.Scenes.Current;
        var survivors = _runtime.Scenes.Survivors;
        if (current != null)
        {
            var top = current.Root.Children;
            for (int i = 0; i < top.Count; i++)
                if (!IsSurvivor(top[i], survivors)) hit = HitIn(top[i], ParentWorld(top[i]), x, y, hit);
        }
        for (int i = 0; i < survivors.Count; i++) hit = HitIn(survivors[i], ParentWorld(survivors[i]), x, y, hit);

        for (var o = hit; o != null; o = o.Parent)
            if (o.GetComponent<Selectable>() is Selectable s) return s;
        return null;
    }

    // Later in drawing order wins, so the last hit of the walk is the topmost.
    private static SceneObject? HitIn(SceneObject o, in Rect parentWorld, float x, float y, SceneObject? hit)
    {
        if (!o.Active) return hit;
        var world = WorldRectUnder(o, parentWorld);
        if (world.Contains(x, y) && DrawsSomething(o)) hit = o;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) hit = HitIn(children[i], world, x, y, hit);
        return hit;
    }

    /// <summary>An image or a label, or a widget the host draws by itself (a switch, a slider, a field).</summary>
    private static bool DrawsSomething(SceneObject o) =>
        o.GetComponent<Image>() != null || o.GetComponent<Label>() != null || o.GetComponent<Selectable>() != null;

    private static bool IsSurvivor(SceneObject o, IReadOnlyList<SceneObject> survivors)
    {
        for (int i = 0; i < survivors.Count; i++)
            if (survivors[i] == o) return true;
        return false;
    }

    private static float SliderValueAt(Slider slider, float x)
    {
        var r = slider.Object.WorldRect;
        float t = r.Width > 0 ? Math.Clamp((x - r.X) / r.Width, 0f, 1f) : 0f;
        return slider.Min + (slider.Max - slider.Min) * t;
    }

    /// <summary>The letter boundary nearest to canvas x in a text input, with the drawn shift applied.</summary>
    private int CaretAt(TextInput input, float x)
    {
        int length = input.Text.Length;
        float local = x - input.Object.WorldRect.X - TextInputPadding + TextInputScroll(input);
        if (local <= 0 || length == 0) return 0;
        float previous = 0;
        for (int i = 1; i <= length; i++)
        {
            float w = PrefixWidth(input, i);
            if (local < w) return local - previous < w - local ? i - 1 : i;
            previous = w;
        }
        return length;
    }

    // ---- drop-down -----------------------------------------------------------------------------

    private int OptionRowAt(Dropdown dropdown, float x, float y)
    {
        var (first, count, _) = VisibleOptions(dropdown);
        for (int i = first; i < first + count; i++)
            if (TryGetOptionRect(dropdown, i, out var r) && r.Contains(x, y)) return i;
        return -1;
    }

    private void ScrollList(int rows)
    {
        var (first, count, _) = VisibleOptions(_open!);
        _listFirst = Math.Clamp(first + rows, 0, Math.Max(0, _open!.Options.Count - count));
    }

    /// <summary>Scrolls the open list just enough to show the highlighted row.</summary>
    private void ShowHighlighted()
    {
        if (_open == null || _openRow < 0) return;
        var (first, count, _) = VisibleOptions(_open);
        if (_openRow < first) _listFirst = _openRow;
        else if (_openRow >= first + count) _listFirst = _openRow - count + 1;
    }

    private void OpenOrClose(Dropdown dropdown)
    {
        if (dropdown.Expanded) { CloseOpen(); return; }
        if (_open != null) CloseOpen();
        dropdown.Expanded = true;
        _open = dropdown;
        _openRow = dropdown.Value;
        _listFirst = 0;
        ShowHighlighted();
    }

    private void CloseOpen()
    {
        if (_open != null) _open.Expanded = false;
        _open = null;
        _openRow = -1;
    }

    private void ChooseOpen(int row)
    {
        var dropdown = _open!;
        _open = null;
        _openRow = -1;
        Choose(dropdown, row);
        dropdown.Expanded = false;
    }

    private Dropdown? FindExpanded()
    {
        var current = _runtime.Scenes.Current;
        var survivors = _runtime.Scenes.Survivors;
        Dropdown? found = null;
        if (current != null) found = ExpandedIn(current.Root);
        for (int i = 0; found == null && i < survivors.Count; i++) found = ExpandedIn(survivors[i]);
        if (found != null)
        {
            _open = found;
            _openRow = found.Value;
            _listFirst = 0;
            ShowHighlighted();
        }
        return found;
    }

    private static Dropdown? ExpandedIn(SceneObject o)
    {
        if (!o.Active) return null;
        if (o.GetComponent<Dropdown>() is { Expanded: true, Interactable: true } d) return d;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (ExpandedIn(children[i]) is Dropdown found) return found;
        return null;
    }

    // ---- keyboard ------------------------------------------------------------------------------

    private void Keyboard(in InputSnapshot input)
    {
        if (input.Has(Keys.Tab))
        {
            CloseOpen();
            MoveSelection(input.Shift ? -1 : 1);
            return;
        }

        if (_open != null)
        {
            OpenListKeys(input);
            return;
        }

        var selected = Selected;
        if (selected == null || !selected.Usable) return;

        if (selected is TextInput text)
        {
            EditText(text, input);
            return;
        }
        if (selected is Slider slider && (input.Has(Keys.Left) || input.Has(Keys.Right)))
        {
            float step = slider.WholeNumbers ? 1f : (slider.Max - slider.Min) / 10f;
            Slide(slider, slider.Value + (input.Has(Keys.Left) ? -step : step));
        }
        if (input.Has(Keys.Enter) || input.Has(Keys.Space))
        {
            if (selected is Dropdown dropdown) OpenOrClose(dropdown);
            else selected.Activate();
        }
    }

    private void OpenListKeys(in InputSnapshot input)
    {
        var dropdown = _open!;
        int count = dropdown.Options.Count;
        if (input.Has(Keys.Escape)) { CloseOpen(); return; }
        if (count == 0) return;
        if (input.Has(Keys.Down)) _openRow = Math.Min(count - 1, _openRow + 1);
        if (input.Has(Keys.Up)) _openRow = Math.Max(0, _openRow - 1);
        ShowHighlighted();
        if ((input.Has(Keys.Enter) || input.Has(Keys.Space)) && _openRow >= 0) ChooseOpen(_openRow);
    }

    /// <summary>Tab order: every usable Selectable in drawing order, wrapping at both ends.</summary>
    private void MoveSelection(int direction)
    {
        Selectable? first = null, last = null, before = null, after = null;
        bool seen = false;
        var current = _runtime.Scenes.Current;
        var survivors = _runtime.Scenes.Survivors;
        if (current != null)
        {
            var top = current.Root.Children;
            for (int i = 0; i < top.Count; i++)
                if (!IsSurvivor(top[i], survivors)) Order(top[i], ref first, ref last, ref before, ref after, ref seen);
        }
        for (int i = 0; i < survivors.Count; i++) Order(survivors[i], ref first, ref last, ref before, ref after, ref seen);

        Selectable? next = !seen
            ? (direction > 0 ? first : last)
            : direction > 0 ? after ?? first : before ?? last;
        // The only usable widget keeps the selection: Tab wraps round to it.
        if (next == null && seen) next = Selected;
        Selected = next;
        SelectionFromKeyboard = next != null;
        // Tabbing into a field continues its text, as desktop fields do.
        if (next is TextInput field) field.MoveCaretTo(field.Text.Length, extend: false);
    }

    private void Order(SceneObject o, ref Selectable? first, ref Selectable? last, ref Selectable? before, ref Selectable? after, ref bool seen)
    {
        if (!o.Active) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable s || !s.Interactable) continue;
            if (s == Selected) { seen = true; continue; }
            first ??= s;
            last = s;
            if (!seen) before = s;
            else after ??= s;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Order(children[i], ref first, ref last, ref before, ref after, ref seen);
    }

    private void EditText(TextInput text, in InputSnapshot input)
    {
        if (input.Control)
        {
            if (input.Has(Keys.A)) text.SelectAll();
            if (input.Has(Keys.C)) text.Copy(Clipboard);
            if (input.Has(Keys.X)) text.Cut(Clipboard);
            if (input.Has(Keys.V)) text.Paste(Clipboard);
        }
        else if (!string.IsNullOrEmpty(input.Typed))
        {
            text.Insert(Printable(input.Typed));
        }

        if (input.Has(Keys.Backspace)) text.Backspace();
        if (input.Has(Keys.Delete)) text.Delete();
        if (input.Has(Keys.Left)) text.MoveCaret(-1, input.Shift);
        if (input.Has(Keys.Right)) text.MoveCaret(1, input.Shift);
        if (input.Has(Keys.Home)) text.MoveCaretTo(0, input.Shift);
        if (input.Has(Keys.End)) text.MoveCaretTo(text.Text.Length, input.Shift);
    }

    private static string Printable(string typed)
    {
        foreach (var ch in typed)
            if (char.IsControl(ch)) return string.Concat(typed.Where(c => !char.IsControl(c)));
        return typed;
    }
}
