using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Engine.Widgets;
using Tavo.Game.Audio;
using Tavo.Game.Stored;

namespace Tavo.Game.Navigation;

/// <summary>
/// The theme list: pages of theme buttons with previous/next page buttons that wrap around, a
/// heading, and a play button that is enabled once a theme is chosen.
/// </summary>
public sealed class temaScene : Component, ITelaComVolta
{
    public const string SelecioneUmTema = "Selecione um tema!";

    internal soundController? soundController;
    private fade? fade;
    public Label? nomeTemaTxt;
    public Button? btnJogar;
    /// <summary>The page buttons (previous, next).</summary>
    public SceneObject[] btnPaginacao = Array.Empty<SceneObject>();
    /// <summary>The theme pages; at least one.</summary>
    public SceneObject[] painelTemas = Array.Empty<SceneObject>();
    private bool ativarBtnPaginacao;
    private int idPagina;

    /// <summary>The page shown, from 0.</summary>
    public int PaginaAtual => idPagina;

    protected override void OnStart()
    {
        soundController = FindByType<soundController>();
        fade = FindByType<fade>();
        onOffBotoesPaineis();
    }

    private void onOffBotoesPaineis()
    {
        btnJogar!.Interactable = false;
        foreach (var p in painelTemas) p.SetActive(false);
        // Back from a theme's lesson or quiz, the list opens on that theme's page.
        idPagina = PaginaDoTema(StoredKeys.idTema.Read(Store));
        painelTemas[idPagina].SetActive(true);
        ativarBtnPaginacao = painelTemas.Length > 1;
        foreach (var b in btnPaginacao) b.SetActive(ativarBtnPaginacao);
    }

    /// <summary>The page that holds theme <paramref name="idTema"/>'s button; the first when none does.</summary>
    private int PaginaDoTema(int idTema)
    {
        if (idTema == 0) return 0;
        for (int p = 0; p < painelTemas.Length; p++)
            foreach (var o in painelTemas[p].SelfAndDescendants())
                if (o.GetComponent<temaInfo>() is { } t && t.idTema == idTema) return p;
        return 0;
    }

    /// <summary>Moves <paramref name="i"/> pages; below the first lands on the last, past the last on the first.</summary>
    public void btnPagina(int i)
    {
        soundController!.playButton();
        idPagina += i;
        if (idPagina < 0) idPagina = painelTemas.Length - 1;
        else if (idPagina >= painelTemas.Length) idPagina = 0;
        btnJogar!.Interactable = false;
        nomeTemaTxt!.Text = SelecioneUmTema;
        foreach (var p in painelTemas) p.SetActive(false);
        painelTemas[idPagina].SetActive(true);
    }

    /// <summary>Fades to <paramref name="nomeCena"/> once a theme is chosen (stored "idTema" not 0).</summary>
    public void jogar([SceneName] string nomeCena)
    {
        if (StoredKeys.idTema.Read(Store) != 0)
            StartSequence(transicao(nomeCena));
    }

    private IEnumerator<Wait> transicao(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena);
}
