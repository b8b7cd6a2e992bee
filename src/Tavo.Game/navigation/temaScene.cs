using Tavo.Engine;

namespace Tavo.Game;

/// <summary>
/// The theme list: pages of theme buttons with previous/next page buttons that wrap around, a
/// heading, and a play button that is enabled once a theme is chosen.
/// </summary>
public sealed class temaScene : Component
{
    public const string SelecioneUmTema = "Selecione um tema!";

    private soundController? soundController;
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
        painelTemas[0].SetActive(true);
        ativarBtnPaginacao = painelTemas.Length > 1;
        foreach (var b in btnPaginacao) b.SetActive(ativarBtnPaginacao);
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
