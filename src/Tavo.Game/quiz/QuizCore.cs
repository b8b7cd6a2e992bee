using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Engine.Widgets;
using Tavo.Game.Navigation;
using Tavo.Game.Progresso;
using Tavo.Game.Quiz.Historico;
using Tavo.Game.Quiz.Revisar;
using Tavo.Game.Settings;
using Tavo.Game.Startup;
using Tavo.Game.Stored;

namespace Tavo.Game.Quiz;

/// <summary>
/// The one quiz flow every layout runs: reading the chosen theme, the question order, answering, the
/// right-answer display with its blinking, the time limit, the progress, the grade, the stars, the
/// messages and the best-grade record. A layout is a small class that declares the fields its scene
/// sets and builds its quiz from three parts (<see cref="EscolherPartes"/>): how a question is shown
/// (<see cref="IPergunta"/>), how the player answers (<see cref="IRespostas"/>) and the rule that
/// values the answers and gives the stars (<see cref="IRegraDoQuiz"/>).
///
/// Life of one quiz: the scene start chooses the parts, builds the order and shows the first
/// question; each answer (or time-out) moves on once, after the answer was shown; moving on past
/// the last question ends the quiz and shows the result panel. Nothing survives the scene but the
/// best grade and each question's answer history (<see cref="HistoricoDeRespostas"/>), written as it
/// is answered. In a review (<see cref="EmRevisao"/>) the scene asks only the review's questions of
/// its theme and hands the rest on to the next theme's scene.
/// </summary>
public abstract class QuizCore : Component, ITelaComVolta
{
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
    /// <summary>Optional: the result's count of right answers ("Você acertou 6 de 8").</summary>
    public Label? acertosTxt;
    /// <summary>Optional: the result's "Jogar novamente", taken out after a review (its room goes to the buttons above), which is not played again from its last scene.</summary>
    public SceneObject? jogarNovamenteBtn;

    // Run-time state: internal so tests and the parts can read it, never set by a scene file.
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
    // Held still while the player is asked whether to leave: no time runs, no answer is taken, and
    // a move on (the end of an answer's display) waits until the quiz goes on.
    private bool pausado;
    private bool seguirAoRetomar;

    private QuizPartes? _partes;
    // The review this scene asks a part of ("Revisar"), or null for the theme's own quiz.
    private SessaoDeRevisao? _revisao;
    // How many entries at the head of the review's queue are this scene's.
    private int _daRevisao;
    // Each answer button's "marca" label, if it has one: ✓ or ✗ beside the colour it is given.
    private Label?[] _marcas = [];
    // In a review, the whole review's answers, this scene's added to those of the scenes before it.
    private List<RespostaDada> _respostas = new();

    /// <summary>
    /// The questions passed so far, in order, with the answer given: the answers review lists them.
    /// In a review, those of every scene of the review so far.
    /// </summary>
    public IReadOnlyList<RespostaDada> RespostasDadas => _respostas;

    /// <summary>The marks beside coloured answers: right, wrong.</summary>
    public const string MarcaCerta = "✓", MarcaErrada = "✗";
    private static readonly Color CorMarcaCerta = new(0.106f, 0.369f, 0.125f, 1f), CorMarcaErrada = new(0.718f, 0.11f, 0.11f, 1f);

    /// <summary>
    /// The layout's parts, built from its fields as they stand. The start asks once and keeps them
    /// (a general layout chooses by its switches); the scene check asks of a scene not yet started.
    /// </summary>
    protected abstract QuizPartes EscolherPartes();

    /// <summary>
    /// The layout's own last step of the scene start, after the result panel is hidden: a single
    /// layout sets the switch that its answers stand for.
    /// </summary>
    protected virtual void AoComecar() { }

    /// <summary>Whether the scene asks a review's questions rather than its theme's quiz.</summary>
    public bool EmRevisao => _revisao != null;

    /// <summary>A quiz is under way once a question was passed or an answer shows, until its result shows.</summary>
    public bool EmAndamento => !testeFinalizado && (idResponder > 0 || exibindoCorreta);

    /// <summary>Holds the quiz still (<paramref name="parar"/>) or lets it go on where it stood.</summary>
    public void Pausar(bool parar)
    {
        pausado = parar;
        if (parar || !seguirAoRetomar) return;
        seguirAoRetomar = false;
        proximaPergunta();
    }

    /// <summary>The parts the quiz runs with: those chosen at the start, or, before it, those the fields call for now.</summary>
    public QuizPartes Partes => _partes ?? EscolherPartes();

    /// <summary>The letter each button of <see cref="botoes"/> answers, by index.</summary>
    public IReadOnlyList<string> Letras => Partes.Respostas.Letras;

    /// <summary>How many questions the quiz counts: its progress counts to no more, and it ends after them.</summary>
    public int TamanhoDoConjunto
    {
        get
        {
            var partes = Partes;
            return partes.Regra.ContaPerguntasEmTexto ? perguntas.Length : partes.Pergunta.TamanhoDoConjunto;
        }
    }

    /// <summary>The questions one pass asks: the whole order, unless the quiz counts fewer.</summary>
    private int PerguntasDoPasse => Math.Min(TamanhoDoConjunto, listaPerguntas.Count);

    /// <summary>
    /// Whether a question can wait for its answer with no time limit ("Sem tempo"); a layout whose
    /// answer may never come (a spoken one: no recogniser, no microphone) says no, and gets twice
    /// the time instead, so it still moves on.
    /// </summary>
    protected virtual bool EsperaSemTempo => true;

    protected sealed override void OnStart()
    {
        var partes = EscolherPartes();
        _partes = partes;
        partes.Regra.Comecar(this);
        _marcas = botoes.Select(b => b?.Object.Find("marca")?.GetComponent<Label>()).ToArray();
        LerTema();
        LerRevisao();
        switch (StoredKeys.maisTempo.Read(Store))
        {
            case MaisTempo.ODobro: tempoResponder *= 2; break;
            // No time at all: the question waits for its answer, and no bar says otherwise.
            case MaisTempo.SemTempo when EsperaSemTempo: jogarComTempo = false; break;
            case MaisTempo.SemTempo: tempoResponder *= 2; break;
        }
        barraTempo.SetActive(false);
        montarListaPerguntas();
        progressaoBarra();
        controleBarraTempo();
        // A review is graded over all its questions, whatever this scene's rule values one at.
        if (_revisao == null) partes.Regra.Valorar(this);
        paineis[0].SetActive(true);
        paineis[1].SetActive(false);
        AoComecar();
        // None of the review's questions of this theme is in its table any more: on to the next.
        if (_revisao != null && listaPerguntas.Count == 0) calcularNotafinal();
    }

    /// <summary>
    /// Takes up the review under way when this scene is its next theme's: the theme is the
    /// review's, and so are the heading and the grades of the stars.
    /// </summary>
    private void LerRevisao()
    {
        var sessao = SessaoDeRevisao.Ler(Store);
        if (sessao?.ProximoTema is not int tema || Runtime.Scenes.CurrentName != SceneCatalog.Quiz(tema)) return;
        _revisao = sessao;
        _daRevisao = sessao.Fila.TakeWhile(f => f.Tema == tema).Count();
        _respostas = respostasDaRevisao.Da(Runtime, sessao.Feitas);
        idTema = tema;
        notaMin1Estrela = SessaoDeRevisao.NotaMin1Estrela;
        notaMin2Estrelas = SessaoDeRevisao.NotaMin2Estrelas;
        nomeTemaTxt.Text = SessaoDeRevisao.Titulo;
    }

    private void LerTema()
    {
        idTema = StoredKeys.idTema.Read(Store);
        notaMin1Estrela = StoredKeys.notaMin1estrela.Read(Store);
        notaMin2Estrelas = StoredKeys.notaMin2estrelas.Read(Store);
        nomeTemaTxt.Text = StoredKeys.nomeTema.Read(Store);
    }

    /// <summary>
    /// Builds the order over the question part's set and shows the first question: lowers
    /// <see cref="qtdPerguntas"/> to the set's size, then fills the order with distinct random
    /// indices, or 0, 1, … in set order (the first <see cref="qtdPerguntas"/>, or the whole set
    /// where the rule says so).
    /// </summary>
    public void montarListaPerguntas()
    {
        var partes = Partes;
        int tamanho = partes.Pergunta.TamanhoDoConjunto;
        if (_revisao != null)
        {
            MontarRevisao(tamanho);
            if (listaPerguntas.Count > 0) MostrarPergunta(listaPerguntas[idResponder]);
            return;
        }
        if (qtdPerguntas > tamanho) qtdPerguntas = tamanho;
        if (perguntasAleatorias) SortearOrdem(tamanho, qtdPerguntas);
        else
        {
            int emOrdem = partes.Regra.OrdemCobreOConjunto ? tamanho : qtdPerguntas;
            for (int i = 0; i < emOrdem; i++) listaPerguntas.Add(i);
        }
        MostrarPergunta(listaPerguntas[idResponder]);
    }

    /// <summary>
    /// The review's order: this scene's questions at the head of its queue, in the queue's order,
    /// found by their identity. One the table no longer holds leaves the review for good.
    /// </summary>
    private void MontarRevisao(int tamanho)
    {
        var indices = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int q = 0; q < tamanho; q++) indices.TryAdd(Feita(q).Identidade, q);
        int retiradas = 0;
        foreach (var (_, identidade) in _revisao!.Fila.Take(_daRevisao))
        {
            if (indices.TryGetValue(identidade, out var q)) listaPerguntas.Add(q);
            else
            {
                HistoricoDeRespostas.Retirar(Store, identidade);
                retiradas++;
            }
        }
        if (retiradas > 0) _revisao = _revisao with { Total = _revisao.Total - retiradas };
    }

    /// <summary>Question <paramref name="q"/> as its history knows it.</summary>
    private PerguntaFeita Feita(int q)
    {
        var partes = Partes;
        string certa = q < correta.Length ? correta[q] : "";
        return new PerguntaFeita(idTema, partes.Pergunta.TextoDaPergunta(q) ?? perguntaTxt.Text, partes.Pergunta.ImagemDaPergunta(q)?.Path,
            partes.Respostas.TextoDaResposta(q, certa), partes.Respostas.ImagemDaResposta(q, certa)?.Path);
    }

    /// <summary>Appends distinct random indices below <paramref name="tamanho"/> until the order holds <paramref name="quantas"/>.</summary>
    private void SortearOrdem(int tamanho, int quantas)
    {
        // Never more than the set holds, or the draw could not finish.
        quantas = Math.Min(quantas, tamanho);
        while (listaPerguntas.Count < quantas)
        {
            int r = Runtime.Random.Range(0, tamanho);
            if (!listaPerguntas.Contains(r)) listaPerguntas.Add(r);
        }
    }

    /// <summary>Shows question <paramref name="q"/> (an index into the per-question arrays): the question, then its answers.</summary>
    private void MostrarPergunta(int q)
    {
        var partes = Partes;
        partes.Pergunta.Mostrar(q);
        partes.Respostas.Mostrar(q);
        // The window holds only the pictures about to be seen: the next question's are read while this one is answered.
        if (idResponder + 1 < listaPerguntas.Count) EsperarImagens(listaPerguntas[idResponder + 1]);
    }

    private void EsperarImagens(int q)
    {
        var partes = Partes;
        if (partes.Pergunta.ImagemDaPergunta(q) is { } imagem) Runtime.Scenes.ExpectPicture(imagem);
        var letras = partes.Respostas.Letras;
        for (int i = 0; i < letras.Count; i++)
            if (partes.Respostas.ImagemDaResposta(q, letras[i]) is { } figura) Runtime.Scenes.ExpectPicture(figura);
    }

    /// <summary>
    /// The one way an answer reaches the quiz: bound to the answer buttons, each passing its own
    /// letter, and called by any other source of answers. Ignored while an answer shows.
    /// </summary>
    public void responder(string alternativa)
    {
        if (exibindoCorreta || pausado || testeFinalizado) return;
        var partes = Partes;
        int q = listaPerguntas[idResponder];
        bool acertou = partes.Respostas.Acertou(correta[q], alternativa);
        if (acertou) qtdAcertos++;
        Registrar(q, alternativa, acertou);
        partes.Regra.AoResponder(this, acertou);

        // A letter outside the table keeps the previous question's button.
        var letras = partes.Respostas.Letras;
        for (int i = 0; i < letras.Count; i++)
            if (letras[i] == correta[q]) { idBtnCorreta = i; break; }

        if (!mostrarCorreta)
        {
            exibindoCorreta = true;
            StartSequence(aguardarProxima());
            return;
        }
        foreach (var b in botoes) Colorir(b, corErro);
        exibindoCorreta = true;
        Colorir(botoes[idBtnCorreta], corAcerto);
        Marcar(true);
        StartSequence(mostrarAlternativaCorreta());
    }

    /// <summary>Keeps question <paramref name="q"/> as the player met it, answered with <paramref name="alternativa"/> (null: out of time).</summary>
    private void Registrar(int q, string? alternativa, bool acertou)
    {
        var partes = Partes;
        var respostas = partes.Respostas;
        string pergunta = partes.Pergunta.TextoDaPergunta(q) ?? perguntaTxt.Text;
        string certa = q < correta.Length ? correta[q] : "";
        var dada = new RespostaDada(pergunta, partes.Pergunta.ImagemDaPergunta(q),
            alternativa == null ? null : respostas.TextoDaResposta(q, alternativa), alternativa == null ? null : respostas.ImagemDaResposta(q, alternativa),
            respostas.TextoDaResposta(q, certa), respostas.ImagemDaResposta(q, certa), acertou);
        _respostas.Add(dada);
        HistoricoDeRespostas.Anotar(Store, Runtime.Clock, Feita(q),
            acertou ? Resultado.Certa : alternativa == null ? Resultado.TempoEsgotado : Resultado.Errada, emRevisao: _revisao != null);
    }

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
        Marcar(false);
        exibindoCorreta = false;
        proximaPergunta();
    }

    /// <summary>Shows ✓ on the right answer's button and ✗ on the others (<paramref name="mostrar"/>), or clears the marks.</summary>
    private void Marcar(bool mostrar)
    {
        for (int i = 0; i < _marcas.Length; i++)
        {
            if (_marcas[i] is not Label marca) continue;
            bool certa = i == idBtnCorreta;
            marca.Text = !mostrar ? "" : certa ? MarcaCerta : MarcaErrada;
            marca.Color = certa ? CorMarcaCerta : CorMarcaErrada;
        }
    }

    private static void Colorir(Button b, Color cor) => b.TargetImage!.Color = cor;

    /// <summary>Moves to the next question, or ends the quiz after the last one of the pass.</summary>
    public void proximaPergunta()
    {
        if (pausado)
        {
            seguirAoRetomar = true;
            return;
        }
        temptime = 0;
        idResponder++;
        qtdRespondida++;
        progressaoBarra();
        Partes.Regra.AoSeguir(this);
        if (idResponder >= PerguntasDoPasse)
        {
            calcularNotafinal();
            return;
        }
        MostrarPergunta(listaPerguntas[idResponder]);
    }

    protected sealed override void OnFrame(float elapsed)
    {
        // A question over the game (the microphone's permission) holds the time with it.
        if (!jogarComTempo || exibindoCorreta || testeFinalizado || pausado || Runtime.App.AskingPlayer) return;
        temptime += elapsed;
        controleBarraTempo();
        if (temptime >= tempoResponder)
        {
            Registrar(listaPerguntas[idResponder], null, false);
            proximaPergunta();
        }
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
        // A review counts over all its scenes.
        int n = _revisao?.Total ?? PerguntasDoPasse;
        float respondidas = qtdRespondida + (_revisao?.Feitas ?? 0);
        percproresso = respondidas / n;
        infoRespostaTxt.Text = "Você respondeu " + NumberFormat.General(respondidas) + " de " + NumberFormat.Integer(n) + " perguntas.";
        // An empty order makes 0 / 0: an empty bar rather than a NaN width.
        barraprogresso.Scale = new System.Numerics.Vector3(float.IsFinite(percproresso) ? percproresso : 0, 1, 1);
    }

    private void calcularNotafinal()
    {
        testeFinalizado = true;
        if (_revisao != null)
        {
            TerminarNaRevisao(_revisao);
            return;
        }
        notaFinal = MathF.Round(valorQuestao * qtdAcertos, MidpointRounding.ToEven);

        var recorde = StoredKeys.notaFinal(idTema);
        if (notaFinal > recorde.Read(Store)) recorde.Write(Store, (int)notaFinal);
        // Finishing a quiz, whatever its grade, is the day's goal: the goal asks to play, not to win.
        MetaDiaria.Cumprir(Store, HistoricoDeRespostas.Hoje(Runtime.Clock));

        if (acertosTxt != null) acertosTxt.Text = $"Você acertou {qtdAcertos} de {PerguntasDoPasse}";
        MostrarResultado();
    }

    /// <summary>
    /// The end of this scene's part of a review: the tally goes on to the next theme's scene, or,
    /// after the last, the review's result shows. A review keeps no grade: a theme's stars are its
    /// own quiz's, which a review never lowers.
    /// </summary>
    private void TerminarNaRevisao(SessaoDeRevisao revisao)
    {
        var sessao = revisao with
        {
            Feitas = revisao.Feitas + listaPerguntas.Count,
            Acertos = revisao.Acertos + qtdAcertos,
            Fila = revisao.Fila.Skip(_daRevisao).ToList(),
        };
        sessao.Gravar(Store);
        if (sessao.ProximoTema is int proximo)
        {
            if (FindByType<fade>() is { } f) StartSequence(Transitions.FadeThenLoad(f, Runtime, SceneCatalog.Quiz(proximo)));
            else Runtime.Scenes.Load(SceneCatalog.Quiz(proximo));
            return;
        }
        _revisao = sessao;
        // A review finished is the day's goal as a theme's quiz is.
        MetaDiaria.Cumprir(Store, HistoricoDeRespostas.Hoje(Runtime.Clock));
        notaFinal = sessao.Feitas > 0 ? MathF.Round(10f * sessao.Acertos / sessao.Feitas, MidpointRounding.ToEven) : 0;
        if (acertosTxt != null) acertosTxt.Text = $"Você acertou {sessao.Acertos} de {sessao.Feitas}";
        // Playing again would replay this theme alone, not the review.
        if (jogarNovamenteBtn != null) VaoDoResultado.Fechar(jogarNovamenteBtn);
        MostrarResultado();
    }

    private void MostrarResultado()
    {
        var regra = Partes.Regra;
        regra.ContarEstrelas(this);
        notaFinalTxt.Text = NumberFormat.General(notaFinal);
        notaFinalTxt.Color = corMensagem[nEstrelas];
        regra.MostrarMensagens(this);

        foreach (var e in estrela) e.SetActive(false);
        regra.MostrarEstrelas(this);

        paineis[0].SetActive(false);
        paineis[1].SetActive(true);
    }

    /// <summary>Shows the two result messages for <paramref name="i"/> stars, in that count's colour.</summary>
    internal void Mensagens(int i)
    {
        msg1Txt.Text = mensagem1[i];
        msg2Txt.Text = mensagem2[i];
        msg1Txt.Color = corMensagem[i];
        msg2Txt.Color = corMensagem[i];
    }
}
