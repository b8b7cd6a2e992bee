using Tavo.Engine;

namespace Tavo.Game;

/// <summary>
/// The general quiz: switches choose a text or a picture question and text, picture or no
/// alternatives. It counts every question of <see cref="QuizCore.perguntas"/> (in picture mode
/// too), plays the right, wrong and three-star sounds through the sound controller, shows one star
/// display per star won and clears the selected control each time it moves on.
/// </summary>
public abstract class QuizGeral : QuizComPerguntaImagem
{
    public Image altAImg = null!;
    public Image altBImg = null!;
    public Image altCImg = null!;
    public Image altDImg = null!;
    public bool perguntasComImg;
    public bool utilizarAlternativaComIMG;
    public Picture[] alternativasAimg = Array.Empty<Picture>();
    public Picture[] alternativasBimg = Array.Empty<Picture>();
    public Picture[] alternativasCimg = Array.Empty<Picture>();
    public Picture[] alternativasDimg = Array.Empty<Picture>();

    private soundController? soundController;

    public override int TamanhoDoConjunto => perguntas.Length;

    /// <summary>
    /// The end test counts the text set; an order shorter than it (<see cref="QuizCore.qtdPerguntas"/>
    /// below the set's size) ends after its last entry instead of reading past it.
    /// </summary>
    protected override int PerguntasDoPasse => Math.Min(perguntas.Length, listaPerguntas.Count);

    internal override string CampoDoConjunto => nameof(perguntas);

    // The order in set order need not follow qtdPerguntas (modoJogo's covers the whole set).
    internal override int TamanhoDaOrdem =>
        perguntasComImg ? Math.Clamp(qtdPerguntas, 0, perguntasImg.Length)
        : perguntasAleatorias ? Math.Clamp(qtdPerguntas, 0, perguntas.Length)
        : Math.Clamp(OrdemSequencial, 0, perguntas.Length);

    internal override bool MostraAlternativasTexto => utilizarAlternativa && !utilizarAlternativaComIMG;

    internal override IEnumerable<(string campo, int tamanho)> ListasPorPergunta()
    {
        foreach (var l in base.ListasPorPergunta()) yield return l;
        // In picture mode the pictures stand for the questions, one per entry of perguntas.
        if (perguntasComImg) yield return (nameof(perguntasImg), perguntasImg.Length);
        if (!utilizarAlternativa || !utilizarAlternativaComIMG) yield break;
        yield return (nameof(alternativasAimg), alternativasAimg.Length);
        yield return (nameof(alternativasBimg), alternativasBimg.Length);
        yield return (nameof(alternativasCimg), alternativasCimg.Length);
        yield return (nameof(alternativasDimg), alternativasDimg.Length);
    }

    // In picture mode the order is built over the pictures but the end test counts perguntas.
    internal override IEnumerable<(string campo, int tamanho)> ListasDoTamanhoDoConjunto()
    {
        if (perguntasComImg) yield return (nameof(perguntasImg), perguntasImg.Length);
    }

    internal override IEnumerable<(string campo, object? valor)> Referencias()
    {
        foreach (var r in base.Referencias())
            if (r.campo != nameof(perguntaImg) || perguntasComImg) yield return r;
        if (!perguntasComImg) yield return (nameof(perguntaTxt), perguntaTxt);
        if (!utilizarAlternativa || !utilizarAlternativaComIMG) yield break;
        yield return (nameof(altAImg), altAImg);
        yield return (nameof(altBImg), altBImg);
        yield return (nameof(altCImg), altCImg);
        yield return (nameof(altDImg), altDImg);
    }

    /// <summary>How many indices the order holds in set order: the whole set, or the first <see cref="QuizCore.qtdPerguntas"/>.</summary>
    protected abstract int OrdemSequencial { get; }

    // A scene opened without the opening scene before it has no sound controller: the quiz then
    // plays silently (said once here) rather than failing at every answer and at a grade of 10.
    protected override void AntesDeComecar()
    {
        soundController = FindByType<soundController>();
        if (soundController == null)
            Log.Warning($"{GetType().Name} on \"{Object.Path}\": no sound controller in the scene; the quiz plays no sounds.");
    }

    protected override void MontarOrdemInicial()
    {
        if (perguntasComImg) montarListaPerguntasIMG();
        else montarListaPerguntas();
    }

    protected override void MostrarPergunta(int q)
    {
        if (perguntasComImg) perguntaImg.Picture = perguntasImg[q];
        else perguntaTxt.Text = perguntas[q];
        if (!utilizarAlternativa) return;
        if (!utilizarAlternativaComIMG)
        {
            MostrarAlternativasTexto(q);
            return;
        }
        altAImg.Picture = alternativasAimg[q];
        altBImg.Picture = alternativasBimg[q];
        altCImg.Picture = alternativasCimg[q];
        altDImg.Picture = alternativasDimg[q];
    }

    public override void montarListaPerguntas()
    {
        if (qtdPerguntas > perguntas.Length) qtdPerguntas = perguntas.Length;
        valorQuestao = 10f / perguntas.Length;
        if (perguntasAleatorias) SortearOrdem(perguntas.Length, qtdPerguntas);
        else for (int i = 0; i < OrdemSequencial; i++) listaPerguntas.Add(i);
        MostrarPergunta(listaPerguntas[idResponder]);
    }

    // The start keeps the value the order gave, unless the order is shorter than the set: then
    // each right answer is worth 10 / the questions asked, so a full score is still 10.
    protected override void ValorarNoInicio()
    {
        if (listaPerguntas.Count >= perguntas.Length) return;
        Log.Warning($"{GetType().Name} on \"{Object.Path}\": the order holds {listaPerguntas.Count} of {perguntas.Length} questions (qtdPerguntas {qtdPerguntas}); the quiz ends after them.");
        valorQuestao = 10f / listaPerguntas.Count;
    }

    protected override void AoAcertar() => soundController?.playAcerto();
    protected override void AoErrar() => soundController?.playErro();

    protected override void AoSeguir() => Runtime.Ui.ClearSelection();

    protected override void ContarEstrelas()
    {
        if (notaFinal == 10)
        {
            nEstrelas = 3;
            soundController?.playVinheta();
        }
        else if (notaFinal >= notaMin2Estrelas) nEstrelas = 2;
        else if (notaFinal >= notaMin1Estrela) nEstrelas = 1;
    }

    protected override void MostrarMensagens() => Mensagens(nEstrelas);

    protected override void MostrarEstrelas()
    {
        for (int i = 0; i < nEstrelas; i++) estrela[i].SetActive(true);
    }
}
