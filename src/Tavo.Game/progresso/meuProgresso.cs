using System.Globalization;
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;
using Tavo.Game.Quiz.Historico;
using Tavo.Game.Stored;

namespace Tavo.Game.Progresso;

/// <summary>
/// "Meu progresso" of one course, a page at a time: a summary (themes done, stars, the minutes of
/// each of the last <see cref="Dias"/> days as bars), the stars of each level and unit, one page per
/// unit with each theme's best grade and stars, and the words missed most often with their right
/// answers. The scene gives the course as parallel lists, in course order; the arrows, and the
/// Left and Right keys, turn the pages.
/// </summary>
public sealed class meuProgresso : Component, IKeyHandler
{
    public const int Dias = 14;

    // The course: each theme's number, its name and its unit (an index into unidades); each unit's
    // name and level (an index into niveis).
    public int[] temas = Array.Empty<int>();
    public string[] nomes = Array.Empty<string>();
    public int[] unidadeDoTema = Array.Empty<int>();
    public string[] unidades = Array.Empty<string>();
    public int[] nivelDaUnidade = Array.Empty<int>();
    public string[] niveis = Array.Empty<string>();

    public Label? tituloTxt;
    public Label? paginaTxt;
    public Button? btnAnterior;
    public Button? btnProxima;
    public SceneObject? painelResumo;
    public SceneObject? painelUnidades;
    public SceneObject? painelTemas;
    public SceneObject? painelPalavras;

    public Label? temasFeitosTxt;
    public Label? estrelasTxt;
    public Label? totalTxt;
    /// <summary>The days' columns, the oldest first; each has the children minutos, barra and dia.</summary>
    public SceneObject[] colunas = Array.Empty<SceneObject>();
    public Color corDia;
    public Color corHoje;

    /// <summary>The stars of each level and of each unit, in course order ("7 de 12").</summary>
    public Label[] estrelasNiveis = Array.Empty<Label>();
    public Label[] estrelasUnidades = Array.Empty<Label>();

    public Label? unidadeTxt;
    public Label? estrelasUnidadeTxt;
    /// <summary>A unit page's rows; each has the children numero, nome, nota and estrelas/e1, e2, e3.</summary>
    public SceneObject[] linhasTemas = Array.Empty<SceneObject>();

    /// <summary>The words page's rows; each has the children pergunta, resposta and erros.</summary>
    public SceneObject[] linhasPalavras = Array.Empty<SceneObject>();
    public SceneObject? semPalavras;

    private soundController? _som;
    private int _pagina;

    public int PaginaAtual => _pagina;
    /// <summary>The summary, the stars of the units, a page per unit, the words.</summary>
    public int Paginas => unidades.Length + 3;

    protected override void OnStart()
    {
        _som = FindByType<soundController>();
        Resumo();
        Unidades();
        Palavras();
        Mostrar();
    }

    public void proximaPagina() => Mudar(+1);
    public void paginaAnterior() => Mudar(-1);

    public bool OnKeys(in InputSnapshot input)
    {
        if (input.Has(Keys.Right)) Mudar(+1);
        else if (input.Has(Keys.Left)) Mudar(-1);
        else return false;
        return true;
    }

    private void Mudar(int passo)
    {
        var nova = Math.Clamp(_pagina + passo, 0, Paginas - 1);
        if (nova == _pagina) return;
        _som?.playButton();
        _pagina = nova;
        Mostrar();
    }

    private IEnumerable<int> TemasDaUnidade(int u)
    {
        for (int i = 0; i < temas.Length; i++)
            if (i < unidadeDoTema.Length && unidadeDoTema[i] == u) yield return temas[i];
    }

    private IEnumerable<int> TemasDoNivel(int n)
    {
        for (int i = 0; i < temas.Length; i++)
            if (i < unidadeDoTema.Length && unidadeDoTema[i] < nivelDaUnidade.Length && nivelDaUnidade[unidadeDoTema[i]] == n) yield return temas[i];
    }

    private static string DeTanto((int Ganhas, int Possiveis) e) => $"{N(e.Ganhas)} de {N(e.Possiveis)}";
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Resumo()
    {
        if (temasFeitosTxt != null) temasFeitosTxt.Text = $"{N(FigurasDoProgresso.Feitos(Store, temas))} de {N(temas.Length)}";
        if (estrelasTxt != null) estrelasTxt.Text = DeTanto(FigurasDoProgresso.EstrelasDe(Store, temas));

        var hoje = HistoricoDeRespostas.Hoje(Runtime.Clock);
        var segundos = FigurasDoProgresso.SegundosPorDia(Store, hoje, colunas.Length);
        int maior = Math.Max(1, segundos.DefaultIfEmpty(0).Max());
        if (totalTxt != null) totalTxt.Text = $"Nos últimos {N(colunas.Length)} dias: {FigurasDoProgresso.Minutos(segundos.Sum())} minutos";
        for (int i = 0; i < colunas.Length; i++)
        {
            var coluna = colunas[i];
            var dia = hoje.AddDays(i - colunas.Length + 1);
            var barra = Filho(coluna, "barra");
            // A day with a little play still shows a sliver.
            float escala = segundos[i] <= 0 ? 0 : Math.Max(0.03f, segundos[i] / (float)maior);
            barra.Scale = new System.Numerics.Vector3(1, escala, 1);
            var minutos = Filho(coluna, "minutos");
            var topo = barra.Rect.Y + barra.Rect.Height * (1 - escala);
            minutos.Rect = minutos.Rect with { Y = topo - minutos.Rect.Height };
            Rotulo(minutos).Text = FigurasDoProgresso.Minutos(segundos[i]);
            var rotuloDia = Rotulo(Filho(coluna, "dia"));
            rotuloDia.Text = N(dia.Day);
            rotuloDia.Color = i == colunas.Length - 1 ? corHoje : corDia;
        }
    }

    private void Unidades()
    {
        for (int n = 0; n < estrelasNiveis.Length; n++) estrelasNiveis[n].Text = DeTanto(FigurasDoProgresso.EstrelasDe(Store, TemasDoNivel(n)));
        for (int u = 0; u < estrelasUnidades.Length; u++) estrelasUnidades[u].Text = DeTanto(FigurasDoProgresso.EstrelasDe(Store, TemasDaUnidade(u)));
    }

    private void Palavras()
    {
        var curso = temas.Length > 0 ? Cursos.DoTema(temas[0]) : Curso.Ingles;
        var erradas = FigurasDoProgresso.MaisErradas(Store, curso, linhasPalavras.Length);
        for (int i = 0; i < linhasPalavras.Length; i++)
        {
            var linha = linhasPalavras[i];
            linha.SetActive(i < erradas.Count);
            if (i >= erradas.Count) continue;
            var r = erradas[i];
            Rotulo(Filho(linha, "pergunta")).Text = Cortar(r.PerguntaLida, 44);
            Rotulo(Filho(linha, "resposta")).Text = "Resposta: " + Cortar(r.CertaLida, 30);
            Rotulo(Filho(linha, "erros")).Text = r.Erros == 1 ? "1 erro" : $"{N(r.Erros)} erros";
        }
        semPalavras?.SetActive(erradas.Count == 0);
    }

    private void Mostrar()
    {
        int unidade = _pagina - 2;
        bool palavras = _pagina == Paginas - 1;
        painelResumo?.SetActive(_pagina == 0);
        painelUnidades?.SetActive(_pagina == 1);
        painelTemas?.SetActive(unidade >= 0 && !palavras);
        painelPalavras?.SetActive(palavras);
        if (tituloTxt != null)
            tituloTxt.Text = _pagina == 0 ? "Resumo" : _pagina == 1 ? "Estrelas por unidade" : palavras ? "Palavras para treinar" : TituloDaUnidade(unidade);
        if (unidade >= 0 && !palavras) Unidade(unidade);
        if (paginaTxt != null) paginaTxt.Text = $"Página {N(_pagina + 1)} de {N(Paginas)}";
        if (btnAnterior != null) btnAnterior.Interactable = _pagina > 0;
        if (btnProxima != null) btnProxima.Interactable = _pagina < Paginas - 1;
    }

    /// <summary>"Básico, unidade 2": the level's name and the unit's place in it.</summary>
    private string TituloDaUnidade(int u)
    {
        int nivel = u < nivelDaUnidade.Length ? nivelDaUnidade[u] : 0;
        int lugar = 1;
        for (int k = 0; k < u; k++) if (nivelDaUnidade[k] == nivel) lugar++;
        return $"{(nivel < niveis.Length ? niveis[nivel] : "")}, unidade {N(lugar)}";
    }

    private void Unidade(int u)
    {
        if (unidadeTxt != null) unidadeTxt.Text = u < unidades.Length ? unidades[u] : "";
        if (estrelasUnidadeTxt != null) estrelasUnidadeTxt.Text = DeTanto(FigurasDoProgresso.EstrelasDe(Store, TemasDaUnidade(u))) + " estrelas";
        int linha = 0;
        for (int i = 0; i < temas.Length && linha < linhasTemas.Length; i++)
        {
            if (i >= unidadeDoTema.Length || unidadeDoTema[i] != u) continue;
            var l = linhasTemas[linha++];
            l.SetActive(true);
            int nota = FigurasDoProgresso.Nota(Store, temas[i]);
            int mostrado = temas[i] >= temaInfo.DeslocamentoEspanhol ? temas[i] - temaInfo.DeslocamentoEspanhol : temas[i];
            Rotulo(Filho(l, "numero")).Text = N(mostrado);
            Rotulo(Filho(l, "nome")).Text = i < nomes.Length ? nomes[i] : "";
            Rotulo(Filho(l, "nota")).Text = nota > 0 ? N(nota) : "-";
            int estrelas = FigurasDoProgresso.Estrelas(nota);
            for (int e = 1; e <= 3; e++) Filho(l, "estrelas/e" + N(e)).SetActive(estrelas >= e);
        }
        for (; linha < linhasTemas.Length; linha++) linhasTemas[linha].SetActive(false);
    }

    private static SceneObject Filho(SceneObject o, string caminho) =>
        o.Find(caminho) ?? throw new InvalidOperationException($"\"{o.Path}\" has no \"{caminho}\"");

    private static Label Rotulo(SceneObject o) =>
        o.GetComponent<Label>() ?? throw new InvalidOperationException($"\"{o.Path}\" has no label");

    private static string Cortar(string s, int max)
    {
        s = s.Replace('\n', ' ');
        if (s.Length <= max) return s;
        var fim = char.IsHighSurrogate(s[max - 1]) ? max - 1 : max;
        return s[..fim].TrimEnd() + "…";
    }
}
