namespace Tavo.Engine;

/// <summary>A widget the player can press or change: it can be made not interactable and can hold the selection.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Visible and interactable: what a player's press needs.</summary>
    public bool Usable => Interactable && Object.ActiveInHierarchy;

    /// <summary>Set by the input system while the pointer is over it.</summary>
    public bool Hovered { get; internal set; }
    /// <summary>Set by the input system while the pointer holds it down.</summary>
    public bool Held { get; internal set; }

    public bool Selected => Runtime?.Ui.Selected == this;

    /// <summary>What Enter or Space does when this widget holds the selection.</summary>
    internal abstract void Activate();
}
