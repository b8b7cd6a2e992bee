namespace Tavo.Engine;

/// <summary>
/// The user interface's state and actions: the selected control and the player's actions on
/// widgets. Each action acts only on a widget that is shown and interactable, as a player's press
/// would; <see cref="ProcessInput"/> turns a frame's pointer and keys into these actions.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    public Selectable? Selected { get; private set; }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public void Select(Selectable? widget) => Selected = widget;

    /// <summary>Clears the selected control, so no widget stays highlighted.</summary>
    public void ClearSelection() => Selected = null;

    /// <summary>Presses <paramref name="button"/>; false (and nothing happens) when it is hidden or not interactable.</summary>
    public bool Click(Button button)
    {
        if (!button.Usable) return false;
        if (button.OnClick != null) Call(button, button.OnClick, null);
        return true;
    }

    public bool SetToggle(Toggle toggle, bool on)
    {
        if (!toggle.Usable) return false;
        if (toggle.IsOn == on) return true;
        toggle.IsOn = on;
        if (toggle.OnChanged != null) Call(toggle, toggle.OnChanged, on);
        return true;
    }

    public bool Slide(Slider slider, float value)
    {
        if (!slider.Usable) return false;
        var v = slider.Clamp(value);
        if (v == slider.Value) return true;
        slider.Value = v;
        if (slider.OnChanged != null) Call(slider, slider.OnChanged, v);
        return true;
    }

    public bool Choose(Dropdown dropdown, int index)
    {
        if (!dropdown.Usable || index < 0 || index >= dropdown.Options.Count) return false;
        dropdown.Expanded = false;
        if (dropdown.Value == index) return true;
        dropdown.Value = index;
        if (dropdown.OnChanged != null) Call(dropdown, dropdown.OnChanged, index);
        return true;
    }

    /// <summary>
    /// Selects the input and types <paramref name="text"/> at its caret. A field that was not selected
    /// gets its caret at the end first, as a tap after its text would put it, so typing into a field
    /// the scene filled adds to its text instead of going in front of it.
    /// </summary>
    public bool Type(TextInput input, string text)
    {
        if (!input.Usable) return false;
        if (Selected != input) input.MoveCaretTo(input.Text.Length, extend: false);
        Selected = input;
        input.Insert(text);
        return true;
    }

    /// <summary>Runs a widget's binding; an exception ends only this call and is logged as unhandled.</summary>
    internal void Call(Selectable widget, MethodBinding binding, object? value) =>
        _runtime.Invoke(binding.Target, binding.Method.Name, () => binding.Invoke(value), $"from \"{widget.Object.Path}\"");

    internal void SceneReplaced()
    {
        if (Selected != null && !_runtime.Scenes.Survivors.Contains(Selected.Object.Root)) Selected = null;
        ResetPointer();
    }

    /// <summary>The pointer and keyboard state of one frame, turned into widget actions.</summary>
    public void ProcessInput(in InputSnapshot input) => ProcessPointerAndKeys(input);

    partial void ResetPointer();
    partial void ProcessPointerAndKeys(in InputSnapshot input);
}
