namespace Tavo.Engine;

/// <summary>An on/off switch; pressing it flips <see cref="IsOn"/> and calls <see cref="OnChanged"/> with the new state.</summary>
public sealed class Toggle : Selectable
{
    public bool IsOn { get; set; }
    public MethodBinding? OnChanged { get; set; }

    internal override void Activate() => Runtime.Ui.SetToggle(this, !IsOn);
}
