namespace Tavo.Engine;

/// <summary>
/// A button: its look is the <see cref="Image"/> on the same object (the target image whose colour
/// game code sets), its action a <see cref="MethodBinding"/> set in the scene.
/// </summary>
public sealed class Button : Selectable
{
    public MethodBinding? OnClick { get; set; }

    /// <summary>The image that shows the button; the one on the same object unless the scene names another.</summary>
    public Image? TargetImage { get; set; }

    protected internal override void OnCreated() => TargetImage ??= GetComponent<Image>();

    internal override void Activate() => Runtime.Ui.Click(this);
}
