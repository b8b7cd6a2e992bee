using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Stored;

namespace Tavo.Game.Startup;

/// <summary>
/// The opening scene's gate: puts the system bars and the window into the game's display mode,
/// then after <see cref="tempoEspera"/> seconds leaves behind the fade for "login" when nobody is
/// signed in, or for the chosen language's course (or the language screen) when somebody is.
/// </summary>
public sealed class preTitulo : Component, IKeyHandler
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
    // The departure waiting out tempoEspera, and where it goes: a click or a key leaves at once.
    private SequenceHandle? _saida;
    private string? _destino;

    protected override void OnStart()
    {
        // No screen keeps a pending sign-in in the store: every start begins without one.
        idlogin = 0;
        fade = FindByType<fade>();
        auth = Runtime.Services.Get<IAuthClient>();
        // A player still signed in from before plays on with their own progress.
        if (auth.CurrentUser is AuthUser user) Jogadores.Abrir(Runtime, user);
        ingles = StoredKeys.ingles.Read(Store);
        espanhol = StoredKeys.espanhol.Read(Store);
        barras = Runtime.Services.Get<ISystemBarControl>();
        StartupRouting.ModoDeJogo(barras, Runtime.App);
        if (auth.CurrentUser != null) selecionaridioma();
        else Sair(SceneCatalog.Login);
    }

    /// <summary>The language routing rule with the gate's departures; both flags set are cleared and the player chooses again.</summary>
    public void selecionaridioma()
    {
        var destino = StartupRouting.Destino(Store, ingles, espanhol);
        if (destino == SceneCatalog.Idioma)
        {
            _saida = StartSequence(esperar1());
            _destino = destino;
        }
        else Sair(destino);
    }

    private void Sair(string destino)
    {
        _saida = StartSequence(esperar(destino));
        _destino = destino;
    }

    /// <summary>A click on the screen or a key: the wait ends and the fade starts now. Nothing once the fade has begun.</summary>
    public void pular()
    {
        if (_saida is not { Finished: false, Waiting: WaitKind.Seconds } saida || _destino is not string destino) return;
        saida.Stop();
        _saida = StartSequence(Transitions.FadeThenLoad(fade!, Runtime, destino));
    }

    public bool OnKeys(in InputSnapshot input)
    {
        if (input.Pressed == Keys.None && string.IsNullOrEmpty(input.Typed)) return false;
        pular();
        return true;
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
