using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Graphics;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Audio;

namespace Tavo.Game.Quiz;

/// <summary>
/// "Ver respostas" on the result panel: a page of rows, one per question in the order asked, each
/// with what the question showed (its picture too), the player's answer marked ✓ or ✗ (or "tempo
/// esgotado") and, when it was wrong, the right one. Each row is an object of <see cref="linhas"/>
/// with the children "pergunta", "imagem", "marca", "resposta", "respostaImg", "correta" and
/// "corretaImg"; a row without some of them shows the rest.
/// </summary>
public sealed class revisaoDoQuiz : Component
{
    public SceneObject painel = null!;
    public SceneObject[] linhas = [];
    public Label? paginaTxt;
    public Button? anterior;
    public Button? proxima;

    private static readonly Color Verde = new(0.18f, 0.49f, 0.2f, 1f), Vermelho = new(0.78f, 0.16f, 0.16f, 1f);

    private QuizCore? quiz;
    private int pagina;
    // Where each row's texts start beside a picture; without one they move left into its room.
    private static readonly string[] Textos = ["pergunta", "marca", "resposta", "correta"];
    private readonly Dictionary<SceneObject, Rect> _aoLadoDaFigura = new();

    public int Pagina => pagina;
    public int Paginas => linhas.Length == 0 ? 0 : Math.Max(1, (Respostas.Count + linhas.Length - 1) / linhas.Length);

    private IReadOnlyList<RespostaDada> Respostas => quiz?.RespostasDadas ?? [];

    protected override void OnStart()
    {
        quiz = FindByType<QuizCore>();
        painel.SetActive(false);
        foreach (var linha in linhas)
            foreach (var nome in Textos)
                if (linha.Find(nome) is SceneObject o) _aoLadoDaFigura[o] = o.Rect;
    }

    public void abrir()
    {
        FindByType<soundController>()?.playButton();
        pagina = 0;
        Mostrar();
        painel.SetActive(true);
    }

    public void fechar() => painel.SetActive(false);

    /// <summary>Moves <paramref name="i"/> pages, staying within the first and the last.</summary>
    public void mudarPagina(int i)
    {
        int nova = Math.Clamp(pagina + i, 0, Math.Max(0, Paginas - 1));
        if (nova == pagina) return;
        FindByType<soundController>()?.playButton();
        pagina = nova;
        Mostrar();
    }

    private void Mostrar()
    {
        var respostas = Respostas;
        for (int i = 0; i < linhas.Length; i++)
        {
            int n = pagina * linhas.Length + i;
            linhas[i].SetActive(n < respostas.Count);
            if (n >= respostas.Count) continue;
            MostrarLinha(linhas[i], n + 1, respostas[n]);
            Recuar(linhas[i], respostas[n].ImagemDaPergunta == null);
        }
        if (paginaTxt != null) paginaTxt.Text = Paginas > 1 ? $"{pagina + 1} de {Paginas}" : "";
        // At an end the arrow has nowhere to go: it shows so, and is gone when there is one page.
        if (anterior != null) { anterior.Interactable = pagina > 0; anterior.Object.SetActive(Paginas > 1); }
        if (proxima != null) { proxima.Interactable = pagina < Paginas - 1; proxima.Object.SetActive(Paginas > 1); }
    }

    private static void MostrarLinha(SceneObject linha, int numero, RespostaDada r)
    {
        Texto(linha, "pergunta", $"{numero}. {r.Pergunta}");
        Figura(linha, "imagem", r.ImagemDaPergunta);
        var marca = Texto(linha, "marca", r.Acertou ? QuizCore.MarcaCerta : QuizCore.MarcaErrada);
        if (marca != null) marca.Color = r.Acertou ? Verde : Vermelho;

        var resposta = Texto(linha, "resposta", r.Resposta == null ? "Tempo esgotado" : $"Sua resposta: {r.Resposta}");
        if (resposta != null) resposta.Color = r.Acertou ? Verde : Vermelho;
        Figura(linha, "respostaImg", r.ImagemDaResposta);

        Texto(linha, "correta", r.Acertou ? "" : $"Resposta certa: {r.Correta}");
        Figura(linha, "corretaImg", r.Acertou ? null : r.ImagemDaCorreta);
    }

    /// <summary>Moves the row's texts into the picture's room when the question has no picture.</summary>
    private void Recuar(SceneObject linha, bool semFigura)
    {
        float recuo = linha.Find("imagem") is SceneObject figura ? figura.Rect.Width : 0f;
        foreach (var nome in Textos)
            if (linha.Find(nome) is SceneObject o && _aoLadoDaFigura.TryGetValue(o, out var r))
                // The mark keeps its width (it is centred in it); the texts take the room.
                o.Rect = !semFigura ? r : nome == "marca" ? r with { X = r.X - recuo } : r with { X = r.X - recuo, Width = r.Width + recuo };
    }

    private static Label? Texto(SceneObject linha, string nome, string texto)
    {
        var label = linha.Find(nome)?.GetComponent<Label>();
        if (label != null) label.Text = texto;
        return label;
    }

    private static void Figura(SceneObject linha, string nome, Picture? figura)
    {
        var o = linha.Find(nome);
        if (o?.GetComponent<Image>() is not Image image) return;
        image.Picture = figura;
        o.SetActive(figura != null);
    }
}
