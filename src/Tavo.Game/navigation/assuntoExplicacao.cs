using System.Globalization;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Engine.Widgets;
using Tavo.Game.Stored;

namespace Tavo.Game.Navigation;

/// <summary>
/// The lesson screen: shows the lesson of the chosen theme ("idAssunto"), plays and stops its
/// narration, turns its pages, and at the end fades to the theme's quiz scene.
///
/// A lesson is element "idAssunto" − 1 of <see cref="explicacaoImg1"/>; its child objects are its
/// pages, one shown at a time (a lesson without children is one page). The page buttons move
/// <see cref="assuntoPag"/> within the lesson's pages, without wrapping.
/// </summary>
public sealed class assuntoExplicacao : Component, ITelaComVolta
{
    private fade? fade;
    /// <summary>The lesson pictures: element n − 1 is the lesson numbered n.</summary>
    public SceneObject[] explicacaoImg1 = Array.Empty<SceneObject>();
    /// <summary>The narration clips, indexed by the audio buttons.</summary>
    public SoundClip[] explicacaoAudio = Array.Empty<SoundClip>();
    public AudioPlayer? audioP;
    private int audioStatus;
    private avisoTela? aviso;
    /// <summary>The page shown of the lesson, from 0; its value in the scene is the page shown first.</summary>
    public int assuntoPag;
    public Button? btnAssubtoMais;
    public Button? btnAssubtoMenos;
    /// <summary>Shows "Página n de m" for a lesson of several pages.</summary>
    public Label? idAssuntoTxt;

    public int AudioStatus => audioStatus;

    protected override void OnStart()
    {
        audioStatus = 0;
        fade = FindByType<fade>();
        explicacao();
    }

    /// <summary>Shows the lesson of the stored "idAssunto" at page <see cref="assuntoPag"/>.</summary>
    public void explicacao()
    {
        var idAssunto = StoredKeys.idAssunto.Read(Store);
        if (idAssunto < 1 || idAssunto > explicacaoImg1.Length)
        {
            semLicao(idAssunto);
            return;
        }
        var licao = explicacaoImg1[idAssunto - 1];
        licao.SetActive(true);
        var paginas = licao.Children;
        if (paginas.Count == 0)
        {
            assuntoPag = 0;
            mostrarPaginacao(0, 1);
            return;
        }
        assuntoPag = Math.Clamp(assuntoPag, 0, paginas.Count - 1);
        for (int p = 0; p < paginas.Count; p++) paginas[p].SetActive(p == assuntoPag);
        mostrarPaginacao(assuntoPag, paginas.Count);
    }

    /// <summary>
    /// A stored lesson number this screen has no lesson for (none chosen, or a store from another
    /// course): rather than an empty screen and an error on every page button, the card says so
    /// and offers the way back. Shown once; the page buttons stay hidden.
    /// </summary>
    private void semLicao(int idAssunto)
    {
        assuntoPag = 0;
        mostrarPaginacao(0, 1);
        if (aviso != null) return;
        Log.Warning($"\"idAssunto\" is {idAssunto}, but this lesson screen has lessons 1 to {explicacaoImg1.Length}; the player is offered the way back.");
        aviso = avisoTela.Mostrar(this, "Lição não encontrada", "Este tema não tem uma lição aqui. Volte ao início e escolha o tema de novo.");
    }

    public void btnAudioExplicacao(int audioN)
    {
        if (!audioP!.IsPlaying)
        {
            audioP.Clip = explicacaoAudio[audioN];
            audioP.PlayOneShot(explicacaoAudio[audioN]);
            audioStatus = 1;
        }
        else if (audioStatus == 1)
        {
            audioP.Stop();
        }
    }

    public void btnAssuntoMais()
    {
        assuntoPag++;
        virarPagina();
    }

    public void btnAssuntoMenos()
    {
        assuntoPag--;
        virarPagina();
    }

    /// <summary>Fades to the quiz scene of the stored "idTema"; with no theme chosen does nothing.</summary>
    public void fimDaExplicacao()
    {
        var idTema = StoredKeys.idTema.Read(Store);
        if (idTema != 0)
            StartSequence(transicao(SceneCatalog.Quiz(idTema)));
    }

    private void virarPagina()
    {
        // The narration belongs to the page it was started on.
        if (audioStatus == 1 && audioP != null && audioP.IsPlaying) audioP.Stop();
        explicacao();
    }

    private void mostrarPaginacao(int pagina, int total)
    {
        if (btnAssubtoMenos != null)
        {
            btnAssubtoMenos.Object.SetActive(total > 1);
            btnAssubtoMenos.Interactable = pagina > 0;
        }
        if (btnAssubtoMais != null)
        {
            btnAssubtoMais.Object.SetActive(total > 1);
            btnAssubtoMais.Interactable = pagina < total - 1;
        }
        if (idAssuntoTxt != null)
            idAssuntoTxt.Text = total > 1
                ? string.Format(CultureInfo.InvariantCulture, "Página {0} de {1}", pagina + 1, total)
                : "";
    }

    private IEnumerator<Wait> transicao(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena);
}
