using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Scenes;
using Tavo.Game.Audio;

namespace Tavo.Game.Navigation;

/// <summary>
/// A question asked over the screen ("Sair do Tavo?"): <see cref="painel"/> covers the screen with
/// the question and its buttons; the confirming button is bound to the action itself, the other to
/// <see cref="fechar"/>. While it shows, Esc and the mouse's back button close it and no other key
/// reaches the screen under it.
/// </summary>
public sealed class dialogo : Component, IKeyHandler
{
    public SceneObject painel = null!;

    public bool Aberto => painel.ActiveInHierarchy;

    protected override void OnStart() => painel.SetActive(false);

    public void abrir()
    {
        FindByType<soundController>()?.playButton();
        painel.SetActive(true);
    }

    public void fechar() => painel.SetActive(false);

    public bool OnKeys(in InputSnapshot input)
    {
        if (!Aberto) return false;
        if (voltar.PedeVolta(input)) fechar();
        return true;
    }
}
