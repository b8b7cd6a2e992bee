using Tavo.Game.Startup;

namespace Tavo.Game.Quiz.Regra;

/// <summary>
/// The single layouts' rule: the quiz ends after the last question of its order, each right answer
/// is worth 10 / the questions asked (or a fixed value), no sound plays, and one star display per
/// star count shows: 3 at a grade of 10, else 2 from the two-star grade, else 1 from the one-star
/// grade when above 0. A grade of 0 without stars shows the first messages; any other grade shows
/// the messages of its stars, so a 0 that earns stars keeps the scene's texts.
/// </summary>
public sealed class RegraUnica : IRegraDoQuiz
{
    /// <summary>Each right answer worth 10 / the questions asked.</summary>
    public static readonly RegraUnica Padrao = new(null);

    /// <summary>Each right answer worth 2, whatever the number of questions (the letter-sound quiz).</summary>
    public static readonly RegraUnica ValendoDois = new(2);

    private readonly float? _valorFixo;

    private RegraUnica(float? valorFixo) => _valorFixo = valorFixo;

    public bool ContaPerguntasEmTexto => false;
    public bool OrdemCobreOConjunto => false;

    public void Comecar(QuizCore quiz) { }

    public float NotaMaxima(int emOrdem) => _valorFixo is float valor ? valor * emOrdem : emOrdem > 0 ? 10 : 0;

    public string ComoChegarADez => _valorFixo is float valor
        ? $"each right answer is worth {valor:0.##} whatever the quiz's length: let it ask at least {MathF.Ceiling(10 / valor):0} questions (qtdPerguntas and the table)"
        : "give the quiz questions to ask (its table, and qtdPerguntas above 0)";

    public void Valorar(QuizCore quiz) => quiz.valorQuestao = _valorFixo ?? 10f / quiz.listaPerguntas.Count;

    public void AoResponder(QuizCore quiz, bool acertou) { }

    // Only a test button can count a question twice (the spoken quiz's): the right answers never
    // pass the questions asked, so the grade stays at most 10 and the stars at most three.
    public void AoSeguir(QuizCore quiz) => quiz.qtdAcertos = Math.Min(quiz.qtdAcertos, quiz.listaPerguntas.Count);

    public void ContarEstrelas(QuizCore quiz)
    {
        float nota = quiz.notaFinal;
        if (nota == 10) quiz.nEstrelas = 3;
        else if (nota >= quiz.notaMin2Estrelas) quiz.nEstrelas = 2;
        else if (nota > 0 && nota >= quiz.notaMin1Estrela) quiz.nEstrelas = 1;
        else if (nota == 0) quiz.Mensagens(0);
    }

    public void MostrarMensagens(QuizCore quiz)
    {
        if (quiz.notaFinal > 0) quiz.Mensagens(quiz.nEstrelas);
    }

    public void MostrarEstrelas(QuizCore quiz)
    {
        if (quiz.nEstrelas >= 1) quiz.estrela[quiz.nEstrelas - 1].SetActive(true);
    }
}
