using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Navigation;

/// <summary>
/// Marks a button as the screen's way back: Esc and the mouse's back button press it, exactly as a
/// click would (so its binding, the button sound and the music rule all hold). The button is the one
/// on the same object, or <see cref="botao"/> where a template gives no room for this component.
/// Only a shown, interactable button answers, the latest in the scene first: a panel drawn over
/// another has its own back. A screen past the opening declares its back this way, and the scene
/// check holds it to that.
/// </summary>
public sealed class voltar : Component, IKeyHandler
{
    /// <summary>The back button, when it is not on this object.</summary>
    public Button? botao;

    protected override void OnCreated() => botao ??= GetComponent<Button>();

    /// <summary>The button this marks, once the scene is built.</summary>
    public Button? Botao => botao ?? GetComponent<Button>();

    /// <summary>Esc or the mouse's back button this frame.</summary>
    public static bool PedeVolta(in InputSnapshot input) => input.Has(Keys.Escape) || input.Has(Keys.Back);

    public bool OnKeys(in InputSnapshot input)
    {
        if (!PedeVolta(input) || botao is not { Usable: true }) return false;
        botao.Click();
        return true;
    }
}
