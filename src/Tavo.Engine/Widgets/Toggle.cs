using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Widgets;

/// <summary>An on/off switch; pressing it flips <see cref="IsOn"/> and calls <see cref="OnChanged"/> with the new state.</summary>
[SceneKey("toggle")]
public sealed class Toggle : Selectable
{
    [WidgetValue]
    public bool IsOn { get; set; }

    [BindingPasses(typeof(bool))]
    public MethodBinding? OnChanged { get; set; }

    /// <summary>Sets the switch as a player's press would (its handler runs only on a change); false when it is hidden or not interactable.</summary>
    public bool Switch(bool on)
    {
        if (!Usable) return false;
        if (IsOn == on) return true;
        IsOn = on;
        if (OnChanged != null) Call(OnChanged, on);
        return true;
    }

    protected internal override void OnPointerClick() => Switch(!IsOn);

    protected internal override void Activate() => Switch(!IsOn);
}
