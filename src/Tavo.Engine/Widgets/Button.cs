using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Widgets;

/// <summary>
/// A button: its look is the <see cref="Image"/> on the same object (the target image whose colour
/// game code sets), its action a <see cref="MethodBinding"/> set in the scene.
/// </summary>
[SceneKey("button")]
public sealed class Button : Selectable
{
    [BindingPasses(typeof(void))]
    public MethodBinding? OnClick { get; set; }

    /// <summary>The image that shows the button; the one on the same object unless the scene names another.</summary>
    public Image? TargetImage { get; set; }

    protected internal override void OnCreated() => TargetImage ??= GetComponent<Image>();

    /// <summary>Runs the button's action at once; false (and nothing happens) when it is hidden or not interactable.</summary>
    public bool Click()
    {
        if (!Usable) return false;
        if (OnClick != null) Call(OnClick, null);
        return true;
    }

    protected internal override void OnPointerClick() => Click();

    protected internal override void Activate() => Click();

    protected internal override bool KeysAfterPointerPress => false;
}
