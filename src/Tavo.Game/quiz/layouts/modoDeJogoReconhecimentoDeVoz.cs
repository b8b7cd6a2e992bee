using Tavo.Engine;
using Tavo.Game.Quiz.Pergunta;
using Tavo.Game.Quiz.Regra;
using Tavo.Game.Quiz.Respostas;
using Tavo.Game.Services.Speech;

namespace Tavo.Game.Quiz.Layouts;

/// <summary>
/// The spoken-answer quiz: a text question answered by speaking. The recogniser's final result
/// becomes <see cref="resultado"/> and is judged against the question's expected phrase in
/// <c>correta</c>. The quiz never starts or stops the listening: the scene's recording control
/// (the "Falar" button) does. Without speech recognition on the device the quiz still runs, and
/// only the time limit and <see cref="test"/> move it on.
/// </summary>
public sealed class modoDeJogoReconhecimentoDeVoz : QuizCore
{
    public bool utilizarAlternativa;
    public string[] alternativasA = [], alternativasB = [], alternativasC = [], alternativasD = [];
    /// <summary>The last recognised text; empty until the first result arrives.</summary>
    public string resultado = "";
    /// <summary>Per question, the phrases the recogniser may hear, separated by "|": the expected one and likely wrong ones.</summary>
    public string[] gramatica = [];

    private SpeechListener? _ouvinte;
    private SpeechRecordingControl? _controle;

    protected override QuizPartes EscolherPartes() => new(
        new PerguntaTexto(perguntaTxt, perguntas),
        new RespostaFalada(() => resultado, gramatica, correta, frases => _ouvinte?.SetPhrases(frases)),
        RegraUnica.Padrao);

    // Without a recogniser or a microphone nothing would ever answer: the time moves it on.
    protected override bool EsperaSemTempo => false;

    protected override void AoComecar()
    {
        if (!SpeechListener.RecognitionExists(Runtime)) return;
        _controle = FindByType<SpeechRecordingControl>();
        _ouvinte = FindByType<SpeechListener>();
        _ouvinte!.onFinalResults += OnFinalResult;
        _ouvinte.RequestAccess();
        // The first question was shown before the listener was found: give it its phrases now.
        if (!testeFinalizado && idResponder < listaPerguntas.Count) Partes.Respostas.Mostrar(listaPerguntas[idResponder]);
    }

    /// <summary>
    /// A final result from the recogniser; one that arrives while an answer shows replaces
    /// <see cref="resultado"/> but is not judged. One that arrives after the last question (the
    /// time ran out while the player spoke) is not judged either: there is no question left.
    /// </summary>
    public void OnFinalResult(string result)
    {
        resultado = result;
        int antes = RespostasDadas.Count;
        if (!testeFinalizado) responder(result);
        // The player sees what was heard and, when it was judged, whether it was right.
        bool julgado = RespostasDadas.Count > antes;
        _controle?.Ouvido(result, julgado ? RespostasDadas[^1].Acertou : null);
    }

    /// <summary>
    /// The developer panel's test button: counts one right answer, then answers with the current
    /// <see cref="resultado"/>, which may count it again. The single rule keeps the count within the
    /// questions asked when the quiz moves on, so the grade stays at most 10 and the stars at most three.
    /// </summary>
    public void test()
    {
        qtdAcertos++;
        responder(resultado);
    }
}
