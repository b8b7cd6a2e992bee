using Tavo.Engine;

namespace Tavo.Game;

/// <summary>
/// The behaviour every quiz layout shares: reading the chosen theme, the question order, answering,
/// the right-answer display with its blinking, the time limit, the progress, the grade, the stars,
/// the messages and the best-grade record. A layout class says only what differs: which set of
/// questions it counts, how it shows a question, its letter table, how it values an answer, when
/// it ends and how it shows its stars.
///
/// Life of one quiz: the scene start builds the order and shows the first question; each answer
/// (or time-out) moves on once, after the answer was shown; moving on past the last question ends
/// the quiz and shows the result panel. Nothing survives the scene but the best grade.
/// </summary>
public abstract class QuizCore : Component
{
    /// <summary>"A" to "D": the answer buttons of most layouts, by index.</summary>
    protected static readonly string[] LetrasAteD = { "A", "B", "C", "D" };

    public Label perguntaTxt = null!;
    public Label nomeTemaTxt = null!;
    public Label infoRespostaTxt = null!;
    public Label notaFinalTxt = null!;
    public Label msg1Txt = null!;
    public Label msg2Txt = null!;
    public SceneObject barraprogresso = null!;
    public SceneObject barraTempo = null!;
    public Button[] botoes = Array.Empty<Button>();
    public Color corAcerto;
    public Color corErro;
    public bool perguntasAleatorias;
    public bool jogarComTempo;
    public float tempoResponder;
    public bool mostrarCorreta;
    public int qtdPiscar;
    public string[] perguntas = Array.Empty<string>();
    public string[] correta = Array.Empty<string>();
    public int qtdPerguntas;
    public List<int> listaPerguntas = new();
    public SceneObject[] paineis = Array.Empty<SceneObject>();
    public SceneObject[] estrela = Array.Empty<SceneObject>();
    public string[] mensagem1 = Array.Empty<string>();
    public string[] mensagem2 = Array.Empty<string>();
    public Color[] corMensagem = Array.Empty<Color>();

    // Run-time state: internal so tests can read it, never set by a scene file.
    internal int idResponder;
    internal int qtdAcertos;
    internal int notaMin1Estrela;
    internal int notaMin2Estrelas;
    internal int nEstrelas;
    internal int idTema;
    internal int idBtnCorreta;
    internal float qtdRespondida;
    internal float percproresso;
    internal float percTempo;
    internal float notaFinal;
    internal float valorQuestao;
    internal float temptime;
    internal bool exibindoCorreta;
    internal bool testeFinalizado;

    /// <summary>The letter each button of <see cref="botoes"/> answers, by index.</summary>
    public abstract IReadOnlyList<string> Letras { get; }

    /// <summary>How many questions the set holds: the length of the array the order indexes.</summary>
    public abstract int TamanhoDoConjunto { get; }

    /// <summary>The name of the field that holds the question set, for the scene check's messages.</summary>
    internal virtual string CampoDoConjunto => nameof(perguntas);

    /// <summary>Every per-question list the order may index, with its length; each needs an entry per question of the set.</summary>
    internal virtual IEnumerable<(string campo, int tamanho)> ListasPorPergunta()
    {
        yield return (nameof(correta), correta.Length);
    }

    /// <summary>
    /// Lists the order is built over while the quiz counts another set: they need exactly one entry
    /// per question, no more.
    /// </summary>
    internal virtual IEnumerable<(string campo, int tamanho)> ListasDoTamanhoDoConjunto() => Enumerable.Empty<(string, int)>();

    /// <summary>The widgets and objects this layout's steps use; none may be missing from the scene.</summary>
    internal virtual IEnumerable<(string campo, object? valor)> Referencias()
    {
        yield return (nameof(nomeTemaTxt), nomeTemaTxt);
        yield return (nameof(infoRespostaTxt), infoRespostaTxt);
        yield return (nameof(notaFinalTxt), notaFinalTxt);
        yield return (nameof(msg1Txt), msg1Txt);
        yield return (nameof(msg2Txt), msg2Txt);
        yield return (nameof(barraprogresso), barraprogresso);
        yield return (nameof(barraTempo), barraTempo);
    }

    /// <summary>How many entries the order will hold, as the scene stands: the scene check's view of <see cref="montarListaPerguntas"/>.</summary>
    internal virtual int TamanhoDaOrdem => Math.Clamp(qtdPerguntas, 0, TamanhoDoConjunto);

    /// <summary>The questions one pass asks: the progress counts to it and the quiz ends after it.</summary>
    protected virtual int PerguntasDoPasse => listaPerguntas.Count;

    protected override void OnStart()
    {
        AntesDeComecar();
        LerTema();
        barraTempo.SetActive(false);
        MontarOrdemInicial();
        progressaoBarra();
        controleBarraTempo();
        ValorarNoInicio();
        paineis[0].SetActive(true);
        paineis[1].SetActive(false);
    }

    /// <summary>The layout's first step: most force the switch that shows their alternatives on.</summary>
    protected virtual void AntesDeComecar() { }

    /// <summary>Builds the order over the layout's question set and shows the first question.</summary>
    protected virtual void MontarOrdemInicial() => montarListaPerguntas();

    /// <summary>Single layouts value each right answer against the order they built.</summary>
    protected virtual void ValorarNoInicio() => valorQuestao = 10f / listaPerguntas.Count;

    private void LerTema()
    {
        idTema = StoredKeys.idTema.Read(Store);
        notaMin1Estrela = StoredKeys.notaMin1estrela.Read(Store);
        notaMin2Estrelas = StoredKeys.notaMin2estrelas.Read(Store);
        nomeTemaTxt.Text = StoredKeys.nomeTema.Read(Store);
    }

    /// <summary>Builds the order over the text set <see cref="perguntas"/> and shows the first question.</summary>
    public virtual void montarListaPerguntas() => MontarOrdem(perguntas.Length);

    /// <summary>
    /// Lowers <see cref="qtdPerguntas"/> to the set's size, values each answer at 10 / that count,
    /// fills the order (distinct random indices, or 0, 1, … in set order) and shows the first question.
    /// </summary>
    protected void MontarOrdem(int tamanho)
    {
        if (qtdPerguntas > tamanho) qtdPerguntas = tamanho;
        valorQuestao = 10f / qtdPerguntas;
        if (perguntasAleatorias) SortearOrdem(tamanho, qtdPerguntas);
        else for (int i = 0; i < qtdPerguntas; i++) listaPerguntas.Add(i);
        MostrarPergunta(listaPerguntas[idResponder]);
    }

    /// <summary>Appends distinct random indices below <paramref name="tamanho"/> until the order holds <paramref name="quantas"/>.</summary>
    protected void SortearOrdem(int tamanho, int quantas)
    {
        // Never more than the set holds, or the draw could not finish.
        quantas = Math.Min(quantas, tamanho);
        while (listaPerguntas.Count < quantas)
        {
            int r = Runtime.Random.Range(0, tamanho);
            if (!listaPerguntas.Contains(r)) listaPerguntas.Add(r);
        }
    }

    /// <summary>Shows question <paramref name="q"/> (an index into the per-question arrays).</summary>
    protected abstract void MostrarPergunta(int q);

    /// <summary>Bound to the answer buttons; each passes its own letter. Ignored while an answer shows.</summary>
    public void responder(string alternativa)
    {
        if (exibindoCorreta) return;
        int q = listaPerguntas[idResponder];
        if (correta[q] == alternativa)
        {
            qtdAcertos++;
            AoAcertar();
        }
        else AoErrar();

        // A letter outside the table keeps the previous question's button.
        for (int i = 0; i < Letras.Count; i++)
            if (Letras[i] == correta[q]) { idBtnCorreta = i; break; }

        if (!mostrarCorreta)
        {
            exibindoCorreta = true;
            StartSequence(aguardarProxima());
            return;
        }
        foreach (var b in botoes) Colorir(b, corErro);
        exibindoCorreta = true;
        Colorir(botoes[idBtnCorreta], corAcerto);
        StartSequence(mostrarAlternativaCorreta());
    }

    protected virtual void AoAcertar() { }
    protected virtual void AoErrar() { }

    private IEnumerator<Wait> aguardarProxima()
    {
        yield return Wait.Seconds(1f);
        exibindoCorreta = false;
        proximaPergunta();
    }

    private IEnumerator<Wait> mostrarAlternativaCorreta()
    {
        for (int i = 0; i < qtdPiscar; i++)
        {
            Colorir(botoes[idBtnCorreta], corAcerto);
            yield return Wait.Seconds(0.2f);
            Colorir(botoes[idBtnCorreta], Color.White);
            yield return Wait.Seconds(0.2f);
        }
        foreach (var b in botoes) Colorir(b, Color.White);
        exibindoCorreta = false;
        proximaPergunta();
    }

    private static void Colorir(Button b, Color cor) => b.TargetImage!.Color = cor;

    /// <summary>Moves to the next question, or ends the quiz after the last one of the pass.</summary>
    public void proximaPergunta()
    {
        temptime = 0;
        idResponder++;
        qtdRespondida++;
        progressaoBarra();
        AoSeguir();
        if (idResponder >= PerguntasDoPasse)
        {
            calcularNotafinal();
            return;
        }
        MostrarPergunta(listaPerguntas[idResponder]);
    }

    /// <summary>Runs after the progress is drawn, before the end test.</summary>
    protected virtual void AoSeguir() { }

    protected override void OnFrame(float elapsed)
    {
        if (!jogarComTempo || exibindoCorreta || testeFinalizado) return;
        temptime += elapsed;
        controleBarraTempo();
        if (temptime >= tempoResponder) proximaPergunta();
    }

    private void controleBarraTempo()
    {
        if (jogarComTempo) barraTempo.SetActive(true);
        float x = (temptime - tempoResponder) / tempoResponder;
        percTempo = x > 0 ? 0 : -x;
        // A time limit of 0 makes 0 / 0: draw an empty bar rather than a NaN width.
        if (float.IsNaN(percTempo)) percTempo = 0;
        barraTempo.Scale = new System.Numerics.Vector3(percTempo, 1, 1);
    }

    private void progressaoBarra()
    {
        int n = PerguntasDoPasse;
        percproresso = qtdRespondida / n;
        infoRespostaTxt.Text = "Você respondeu " + NumberFormat.General(qtdRespondida) + " de " + NumberFormat.Integer(n) + " perguntas.";
        // An empty order makes 0 / 0: an empty bar rather than a NaN width.
        barraprogresso.Scale = new System.Numerics.Vector3(float.IsFinite(percproresso) ? percproresso : 0, 1, 1);
    }

    private void calcularNotafinal()
    {
        testeFinalizado = true;
        notaFinal = MathF.Round(valorQuestao * qtdAcertos, MidpointRounding.ToEven);

        var recorde = StoredKeys.notaFinal(idTema);
        if (notaFinal > recorde.Read(Store)) recorde.Write(Store, (int)notaFinal);

        ContarEstrelas();
        notaFinalTxt.Text = NumberFormat.General(notaFinal);
        notaFinalTxt.Color = corMensagem[nEstrelas];
        MostrarMensagens();

        foreach (var e in estrela) e.SetActive(false);
        MostrarEstrelas();

        paineis[0].SetActive(false);
        paineis[1].SetActive(true);
    }

    /// <summary>
    /// Single layouts: 3 at a grade of 10; else 2 from the two-star grade; else 1 from the one-star
    /// grade when above 0. A grade of 0 without stars shows the first messages at once.
    /// </summary>
    protected virtual void ContarEstrelas()
    {
        if (notaFinal == 10) nEstrelas = 3;
        else if (notaFinal >= notaMin2Estrelas) nEstrelas = 2;
        else if (notaFinal > 0 && notaFinal >= notaMin1Estrela) nEstrelas = 1;
        else if (notaFinal == 0) Mensagens(0);
    }

    /// <summary>Single layouts leave the scene's messages when the grade is 0.</summary>
    protected virtual void MostrarMensagens()
    {
        if (notaFinal > 0) Mensagens(nEstrelas);
    }

    protected void Mensagens(int i)
    {
        msg1Txt.Text = mensagem1[i];
        msg2Txt.Text = mensagem2[i];
        msg1Txt.Color = corMensagem[i];
        msg2Txt.Color = corMensagem[i];
    }

    /// <summary>Single layouts have one display per star count: only that one shows.</summary>
    protected virtual void MostrarEstrelas()
    {
        if (nEstrelas >= 1) estrela[nEstrelas - 1].SetActive(true);
    }
}
