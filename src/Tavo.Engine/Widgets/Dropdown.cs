namespace Tavo.Engine;

/// <summary>A drop-down list of texts; choosing an option sets <see cref="Value"/> and calls <see cref="OnChanged"/> with its index.</summary>
public sealed class Dropdown : Selectable
{
    public List<string> Options { get; set; } = new();
    public int Value { get; set; }
    public MethodBinding? OnChanged { get; set; }
    /// <summary>The option list is open.</summary>
    public bool Expanded { get; set; }

    public string SelectedText => Value >= 0 && Value < Options.Count ? Options[Value] : "";

    internal override void Activate() => Expanded = !Expanded;
}
