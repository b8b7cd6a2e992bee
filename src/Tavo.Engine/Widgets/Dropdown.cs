using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Widgets;

/// <summary>
/// A drop-down list of texts; choosing an option sets <see cref="Value"/> and calls
/// <see cref="OnChanged"/> with its index. A click, Enter or Space opens its list, a popup of rows as
/// tall as the box, below it or above it (where they fit), scrolled when longer than the room; the
/// list takes the pointer and the keys until an option is chosen or it is closed.
/// </summary>
[SceneKey("dropdown")]
public sealed class Dropdown : Selectable
{
    private int _first;

    public List<string> Options { get; set; } = new();

    [WidgetValue]
    public int Value { get; set; }

    [BindingPasses(typeof(int))]
    public MethodBinding? OnChanged { get; set; }

    /// <summary>Raised after <see cref="OnChanged"/> with the chosen index, for code that listens to the drop-down.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>The option list is open.</summary>
    public bool Expanded { get; set; }

    public string SelectedText => Value >= 0 && Value < Options.Count ? Options[Value] : "";

    /// <summary>The option row under the pointer or chosen with Up/Down while the list is open; -1 for none.</summary>
    public int Highlighted { get; private set; } = -1;

    /// <summary>Chooses option <paramref name="index"/> as a player would and closes the list; false when it is hidden, not interactable, or there is no such option.</summary>
    public bool Choose(int index)
    {
        if (!Usable || index < 0 || index >= Options.Count) return false;
        Expanded = false;
        if (Value == index) return true;
        Value = index;
        if (OnChanged != null) Call(OnChanged, index);
        if (ValueChanged is { } changed) Runtime?.Invoke(this, nameof(ValueChanged), () => changed(index), $"with {index}");
        return true;
    }

    // ---- the list's geometry -------------------------------------------------------------------

    /// <summary>
    /// The rows of the list that are shown: rows as tall as the box, below it, or above it when only
    /// there they all fit; a list longer than the room scrolls, from <c>First</c> on.
    /// </summary>
    public (int First, int Count, bool Above) VisibleOptions()
    {
        var box = Object.WorldRect;
        int n = Options.Count;
        if (n == 0 || box.Height <= 0) return (0, 0, false);
        float below = Geometry.CanvasHeight - box.Bottom, above = box.Y;
        bool up = n * box.Height > below && (n * box.Height <= above || above > below);
        int fits = Math.Max(1, (int)((up ? above : below) / box.Height));
        int count = Math.Min(n, fits);
        int first = Expanded ? Math.Clamp(_first, 0, n - count) : 0;
        return (first, count, up);
    }

    /// <summary>Where option <paramref name="index"/> of the list lies; false when the row is scrolled out of view.</summary>
    public bool TryGetOptionRect(int index, out Rect row)
    {
        var (first, count, above) = VisibleOptions();
        row = default;
        if (index < first || index >= first + count) return false;
        var box = Object.WorldRect;
        float top = above ? box.Y - count * box.Height : box.Bottom;
        row = new Rect(box.X, top + (index - first) * box.Height, box.Width, box.Height);
        return true;
    }

    /// <summary>The shown option row at (x, y), or -1.</summary>
    public int OptionAt(float x, float y)
    {
        var (first, count, _) = VisibleOptions();
        for (int i = first; i < first + count; i++)
            if (TryGetOptionRect(i, out var r) && r.Contains(x, y)) return i;
        return -1;
    }

    // ---- behaviour -----------------------------------------------------------------------------

    protected internal override void OnPointerClick() => OpenOrClose();

    protected internal override void Activate() => OpenOrClose();

    public override bool PopupOpen => Expanded;

    protected internal override void OnPopupAdopted()
    {
        Expanded = true;
        Highlighted = Value;
        _first = 0;
        ShowHighlighted();
    }

    protected internal override void ClosePopup()
    {
        Expanded = false;
        Highlighted = -1;
    }

    protected internal override bool OnPopupPointer(in InputSnapshot input)
    {
        if (input.Wheel != 0) ScrollBy(-(int)MathF.Round(input.Wheel));
        int row = OptionAt(input.MouseX, input.MouseY);
        if (row >= 0) Highlighted = row;
        return row >= 0;
    }

    protected internal override void OnPopupClick(in InputSnapshot input)
    {
        int row = OptionAt(input.MouseX, input.MouseY);
        if (row >= 0) ChooseFromList(row);
    }

    protected internal override void OnPopupKeys(in InputSnapshot input)
    {
        int count = Options.Count;
        if (input.Has(Keys.Escape)) { ClosePopup(); return; }
        if (count == 0) return;
        if (input.Has(Keys.Down)) Highlighted = Math.Min(count - 1, Highlighted + 1);
        if (input.Has(Keys.Up)) Highlighted = Math.Max(0, Highlighted - 1);
        ShowHighlighted();
        if ((input.Has(Keys.Enter) || input.Has(Keys.Space)) && Highlighted >= 0) ChooseFromList(Highlighted);
    }

    private void OpenOrClose()
    {
        if (Expanded) ClosePopup();
        else OnPopupAdopted();
    }

    private void ChooseFromList(int row)
    {
        Highlighted = -1;
        Choose(row);
        // The handler may have touched the list; a choice always leaves it closed.
        Expanded = false;
    }

    private void ScrollBy(int rows)
    {
        var (first, count, _) = VisibleOptions();
        _first = Math.Clamp(first + rows, 0, Math.Max(0, Options.Count - count));
    }

    /// <summary>Scrolls the open list just enough to show the highlighted row.</summary>
    private void ShowHighlighted()
    {
        if (!Expanded || Highlighted < 0) return;
        var (first, count, _) = VisibleOptions();
        if (Highlighted < first) _first = Highlighted;
        else if (Highlighted >= first + count) _first = Highlighted - count + 1;
    }
}
