using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Startup;

/// <summary>
/// The eye beside a password field: shows the typed password or hides it again behind bullets, with
/// the open or the crossed eye to say which.
/// </summary>
public sealed class olhoSenha : Component
{
    public TextInput? campo;
    /// <summary>Shown while the password is hidden: pressing it shows the password.</summary>
    public SceneObject? olhoAberto;
    /// <summary>Shown while the password is shown: pressing it hides it.</summary>
    public SceneObject? olhoFechado;

    protected override void OnStart() => Atualizar();

    public void alternar()
    {
        campo!.Password = !campo.Password;
        Atualizar();
    }

    private void Atualizar()
    {
        olhoAberto?.SetActive(campo!.Password);
        olhoFechado?.SetActive(!campo!.Password);
    }
}
