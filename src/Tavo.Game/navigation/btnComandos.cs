using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Game.Audio;
using Tavo.Game.Quiz.Revisar;
using Tavo.Game.Startup;
using Tavo.Game.Stored;

namespace Tavo.Game.Navigation;

/// <summary>
/// The general command buttons of many screens: go to a scene behind the fade (with the button
/// sound and the music rule), go to a scene at once, play the stored theme's quiz again, quit.
/// </summary>
public sealed class btnComandos : Component
{
    private fade? fade;
    private soundController? soundController;

    protected override void OnStart()
    {
        soundController = FindByType<soundController>();
        fade = FindByType<fade>();
    }

    /// <summary>
    /// Goes to <paramref name="nomeCena"/> through the fade (from a review's quiz, to its course's
    /// home instead). Leaving any scene but "play", "basico" and "notificaçoes" restarts the first music clip.
    /// </summary>
    public void IrParaCena([SceneName] string nomeCena)
    {
        soundController!.playButton();
        // The scene being left decides, not the one being gone to.
        if (!KeepsMusic(Runtime.Scenes.CurrentName))
        {
            soundController.audioMusic!.Clip = soundController.musicas[0];
            soundController.audioMusic.Play();
        }
        StartSequence(transicao(SessaoDeRevisao.Destino(Store, Runtime.Scenes.CurrentName, nomeCena)));
    }

    /// <summary>"Trocar de jogador": the player's progress stays in their profile, and the next player signs in.</summary>
    public void trocarJogador()
    {
        soundController!.playButton();
        Jogadores.Sair(Runtime);
        StartSequence(transicao(SceneCatalog.Login));
    }

    /// <summary>Loads <paramref name="nomeCena"/> at once: no fade, no sound.</summary>
    public void trocarDeCena([SceneName] string nomeCena) => Runtime.Scenes.Load(nomeCena);

    /// <summary>Loads the stored theme's quiz scene at once; nothing while no theme was chosen.</summary>
    public void jogarNovamente()
    {
        var idTema = StoredKeys.idTema.Read(Store);
        if (idTema != 0) Runtime.Scenes.Load(SceneCatalog.Quiz(idTema));
    }

    public void sair() => Runtime.App.Quit();

    private IEnumerator<Wait> transicao(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena);

    private static bool KeepsMusic(string cenaAtual)
    {
        foreach (var nome in SceneCatalog.KeepMusicPlaying)
            if (string.Equals(nome, cenaAtual, StringComparison.Ordinal)) return true;
        return false;
    }
}
