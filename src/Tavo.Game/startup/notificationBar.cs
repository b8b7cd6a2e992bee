using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Stored;

namespace Tavo.Game.Startup;

/// <summary>
/// The system-bar choice: the bars laid translucent over the game in full screen, or left as they
/// are. Either choice is stored, then the screen moves on as the start-up gate does.
/// </summary>
public sealed class notificationBar : Component
{
    private fade? fade;
    private IAuthClient? auth;
    public int ingles;
    public int espanhol;
    public int tempoEspera;
    /// <summary>Kept only; the screen decides nothing on it.</summary>
    public int idlogin;
    private ISystemBarControl? barras;

    protected override void OnStart()
    {
        // No screen keeps a pending sign-in in the store: every start begins without one.
        idlogin = 0;
        ingles = StoredKeys.ingles.Read(Store);
        espanhol = StoredKeys.espanhol.Read(Store);
        fade = FindByType<fade>();
        auth = Runtime.Services.Get<IAuthClient>();
        barras = Runtime.Services.Get<ISystemBarControl>();
    }

    public void notificationBarAtiva()
    {
        StartupRouting.ModoDeJogo(barras!, Runtime.App);
        StoredKeys.notificationBar.Write(Store, 1);
        proseeguir();
    }

    public void notificationBarDesativada()
    {
        StoredKeys.notificationBar.Write(Store, 2);
        proseeguir();
    }

    public void proseeguir()
    {
        if (auth!.CurrentUser != null) selecionaridioma();
        else StartSequence(esperar(SceneCatalog.Login));
    }

    public void selecionaridioma()
    {
        var destino = StartupRouting.Destino(Store, ingles, espanhol);
        StartSequence(destino == SceneCatalog.Idioma ? esperar1() : esperar(destino));
    }

    public void erroRelatorio()
    {
        Log.Info("btnerro");
        throw new InvalidOperationException("notificationBarDesativado");
    }

    private IEnumerator<Wait> esperar(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena, tempoEspera);

    private IEnumerator<Wait> esperar1() => Transitions.FadeThenLoad(fade!, Runtime, SceneCatalog.Idioma, tempoEspera);
}
