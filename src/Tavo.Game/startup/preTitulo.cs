using Tavo.Engine;

namespace Tavo.Game;

/// <summary>
/// The opening scene's gate: puts the system bars and the window into the game's display mode,
/// then after <see cref="tempoEspera"/> seconds leaves behind the fade for "login" when nobody is
/// signed in, or for the chosen language's course (or the language screen) when somebody is.
/// </summary>
public sealed class preTitulo : Component
{
    public int ingles;
    public int espanhol;
    private fade? fade;
    private IAuthClient? auth;
    /// <summary>Whole seconds the opening scene shows before it leaves.</summary>
    public int tempoEspera;
    /// <summary>Kept only; the gate decides nothing on it.</summary>
    public int idlogin;
    private ISystemBarControl? barras;

    protected override void OnStart()
    {
        idlogin = StoredKeys.idlogin.Read(Store);
        ingles = StoredKeys.ingles.Read(Store);
        espanhol = StoredKeys.espanhol.Read(Store);
        fade = FindByType<fade>();
        auth = Runtime.Services.Get<IAuthClient>();
        barras = Runtime.Services.Get<ISystemBarControl>();
        StartupRouting.ModoDeJogo(barras, Runtime.App);
        if (auth.CurrentUser != null) selecionaridioma();
        else StartSequence(esperar(SceneCatalog.Login));
    }

    /// <summary>The language routing rule with the gate's departures; both flags set are cleared and the player chooses again.</summary>
    public void selecionaridioma()
    {
        var destino = StartupRouting.Destino(Store, ingles, espanhol);
        StartSequence(destino == SceneCatalog.Idioma ? esperar1() : esperar(destino));
    }

    /// <summary>The test error action: an error nothing in the game catches.</summary>
    public void erroRelatorio()
    {
        Log.Info("btnerro");
        throw new InvalidOperationException("erro");
    }

    private IEnumerator<Wait> esperar(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena, tempoEspera);

    private IEnumerator<Wait> esperar1() => Transitions.FadeThenLoad(fade!, Runtime, SceneCatalog.Idioma, tempoEspera);
}
