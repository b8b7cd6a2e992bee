/*
 * Connects the options widgets to the stored settings and the live sound players. OnStart finds
 * the services and the sound controller, then fills the widgets from the store, so it has to run
 * before the handlers that use them. From then on each handler reads its own widget, writes the
 * value through StoredKeys and, for sound, sets the matching player too. The panel methods swap
 * painel1 with one other panel. A reset takes two steps: btnZerar shows the question, and
 * apagarSim or apagarNao puts the answer in perguntaZerar for zerarProgresso to branch on.
 */
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Settings;
using Tavo.Game.Stored;

namespace Tavo.Game.Audio;

/// <summary>
/// The options screen: the sound settings on two switches and two sliders, each change applied at
/// once to the sound controller's players and to the store; the settings for the players who need
/// them (twice the time or none on timed quizzes, the high-contrast look, larger text), stored at once; the progress reset, which keeps only
/// the keys declared <see cref="AtReset.Kept"/> (the sound settings), signs the player out and quits; and the system-bar test buttons.
/// </summary>
public sealed class opcoes : Component, ITelaComVolta
{
    /// <summary>
    /// Found by type in OnStart. The panel, reset and sound handlers dereference it unchecked, so a
    /// controller must already be alive when this screen starts.
    /// </summary>
    private soundController? soundController;
    public SceneObject? painel1;
    public SceneObject? painel2;
    public SceneObject? painel3;
    public SceneObject? painelZerar;
    public Toggle? onOffMusica;
    public Toggle? onOffEfeitos;
    public Dropdown? escolhaTempo;
    public Toggle? onOffAltoContraste;
    public Toggle? onOffTextoMaior;
    public Slider? volumeM;
    public Slider? volumeE;
    public bool perguntaZerar;
    private ISystemBarControl? barras;
    private IAuthClient? auth;

    /// <summary>The colour of <see cref="BTNtest2"/>: opaque orange-red, alpha-red-green-blue.</summary>
    public const uint CorTeste = 0xFFFF3300;

    protected override void OnStart()
    {
        barras = Runtime.Services.Get<ISystemBarControl>();
        auth = Runtime.Services.Get<IAuthClient>();
        barras.StatusBarState = SystemBarState.TranslucentOverContent;
        soundController = FindByType<soundController>();
        carregarPreferencias();
        painel1!.SetActive(true);
        painel2!.SetActive(false);
        // painel3 may be left unset here and in btnZerar, but ajustes requires it.
        painel3?.SetActive(false);
    }

    /// <summary>
    /// True swaps painel1 for painel2 and false swaps them back, so one method serves both the
    /// opening and the closing button.
    /// </summary>
    public void configuracoes(bool onOff)
    {
        soundController!.playButton();
        painel1!.SetActive(!onOff);
        painel2!.SetActive(onOff);
    }

    public void ajustes(bool onOff)
    {
        soundController!.playButton();
        painel1!.SetActive(!onOff);
        painel3!.SetActive(onOff);
    }

    // Read by each quiz as it starts, so the next quiz already runs with it.
    public void mudarMaisTempo(int escolha) => StoredKeys.maisTempo.Write(Store, Math.Clamp(escolha, MaisTempo.Normal, MaisTempo.SemTempo));

    public void mudarAltoContraste()
    {
        // Stored first, because Aplicar receives only the runtime and not the new value.
        StoredKeys.altoContraste.Write(Store, onOffAltoContraste!.IsOn ? 1 : 0);
        AltoContraste.Aplicar(Runtime);
    }

    public void mudarTextoMaior()
    {
        StoredKeys.textoMaior.Write(Store, onOffTextoMaior!.IsOn ? 1 : 0);
        TextoMaior.Aplicar(Runtime);
    }

    public void btnZerar()
    {
        painel1!.SetActive(false);
        painel2!.SetActive(false);
        painel3?.SetActive(false);
        painelZerar!.SetActive(true);
    }

    public void apagarSim()
    {
        perguntaZerar = true;
        zerarProgresso();
    }

    public void apagarNao()
    {
        perguntaZerar = false;
        zerarProgresso();
    }

    private void zerarProgresso()
    {
        if (!perguntaZerar)
        {
            // painel3 needs no hiding here, since btnZerar already hid it before asking.
            painel1!.SetActive(true);
            painel2!.SetActive(false);
            painelZerar!.SetActive(false);
            return;
        }
        soundController!.playButton();
        // ToList makes every Remember run now; left lazy, the reads would happen after DeleteAll,
        // when the values are gone.
        var kept = StoredKeys.KeptByReset.Select(k => k.Remember(Store)).ToList();
        Store.DeleteAll();
        Runtime.Services.Find<IProgressReset>()?.EraseChoices();
        Log.Info("apagado");
        // With this key at 0, soundController would take the next start for a first run and
        // overwrite the sound settings put back below with its defaults.
        StoredKeys.valoresDefault.Write(Store, 1);
        foreach (var putBack in kept) putBack(Store);
        if (auth!.CurrentUser != null) auth.SignOut();
        Runtime.App.Quit();
    }

    public void mutarMusica()
    {
        // The switch says "on" while the player says "mute", hence the negation: switched on gives
        // Mute false and a stored 1.
        soundController!.audioMusic!.Mute = !onOffMusica!.IsOn;
        StoredKeys.onOffMusica.Write(Store, onOffMusica.IsOn ? 1 : 0);
    }

    public void mutarEfeitos()
    {
        soundController!.audioFx!.Mute = !onOffEfeitos!.IsOn;
        StoredKeys.onOffEfeitos.Write(Store, onOffEfeitos.IsOn ? 1 : 0);
    }

    public void volumeMusica()
    {
        soundController!.audioMusic!.Volume = volumeM!.Value;
        StoredKeys.volumeMusica.Write(Store, volumeM.Value);
    }

    public void volumeEfeitos()
    {
        soundController!.audioFx!.Volume = volumeE!.Value;
        StoredKeys.volumeEfeitos.Write(Store, volumeE.Value);
    }

    private void carregarPreferencias()
    {
        var musica = StoredKeys.onOffMusica.Read(Store);
        var efeitos = StoredKeys.onOffEfeitos.Read(Store);
        var volMusica = StoredKeys.volumeMusica.Read(Store);
        var volEfeitos = StoredKeys.volumeEfeitos.Read(Store);
        // Only exactly 1 counts as on, the same test soundController uses to unmute, so a stored 2
        // shows the switch off and the music is muted.
        onOffMusica!.IsOn = musica == 1;
        onOffEfeitos!.IsOn = efeitos == 1;
        volumeM!.Value = volMusica;
        volumeE!.Value = volEfeitos;
        // Clamped on reading as well as on writing, so an out-of-range stored number still selects
        // an existing choice.
        if (escolhaTempo != null) escolhaTempo.Value = Math.Clamp(StoredKeys.maisTempo.Read(Store), MaisTempo.Normal, MaisTempo.SemTempo);
        if (onOffAltoContraste != null) onOffAltoContraste.IsOn = AltoContraste.Ligado(Store);
        if (onOffTextoMaior != null) onOffTextoMaior.IsOn = TextoMaior.Ligado(Store);
    }

    public void BTNtest1() => Runtime.App.FullScreen = true;

    public void BTNtest2()
    {
        barras!.NavigationBarColor = CorTeste;
        barras.StatusBarColor = CorTeste;
    }

    public void BTNtest3() => Ambas(SystemBarState.Visible);
    public void BTNtest4() => Ambas(SystemBarState.VisibleOverContent);
    public void BTNtest5() => Ambas(SystemBarState.TranslucentOverContent);
    public void BTNtest6() => barras!.NavigationBarState = SystemBarState.Hidden;

    /// <summary>
    /// Gives both bars one state; BTNtest6 bypasses it to hide the navigation bar alone, leaving
    /// the status bar as it was.
    /// </summary>
    private void Ambas(SystemBarState estado)
    {
        barras!.NavigationBarState = estado;
        barras.StatusBarState = estado;
    }
}
