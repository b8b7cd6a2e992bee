using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Game.Audio;
using Tavo.Game.Startup;

namespace Tavo.Game.Quiz.Regra;

/// <summary>
/// The general layouts' rule: the quiz counts every question of <see cref="QuizCore.perguntas"/>
/// (in picture mode too), plays the right, wrong and three-star sounds through the sound controller,
/// clears the selected control each time it moves on (a keyboard focus stays), and shows one star display per star won:
/// 3 at a grade of 10, else 2 from the two-star grade, else 1 from the one-star grade (no test that
/// the grade is above 0); the messages of the stars won always show.
/// </summary>
public sealed class RegraGeral : IRegraDoQuiz
{
    private soundController? _soundController;

    /// <param name="ordemCobreOConjunto">whether the order in set order covers the whole set (<c>modoJogo</c>) or the first <c>qtdPerguntas</c>.</param>
    public RegraGeral(bool ordemCobreOConjunto) => OrdemCobreOConjunto = ordemCobreOConjunto;

    public bool ContaPerguntasEmTexto => true;
    public bool OrdemCobreOConjunto { get; }

    // A scene opened without the opening scene before it has no sound controller: the quiz then
    // plays silently (said once here) rather than failing at every answer and at a grade of 10.
    public void Comecar(QuizCore quiz)
    {
        _soundController = quiz.Runtime.Scenes.FindByType<soundController>();
        if (_soundController == null)
            quiz.Runtime.Log.Warning($"{quiz.GetType().Name} on \"{quiz.Object.Path}\": no sound controller in the scene; the quiz plays no sounds.");
    }

    public float NotaMaxima(int emOrdem) => emOrdem > 0 ? 10 : 0;

    public string ComoChegarADez => "give the quiz questions to ask (its table, and qtdPerguntas above 0)";

    // Each right answer is worth 10 / the questions asked. The order may be shorter than the set
    // (qtdPerguntas below it): the quiz then ends after its last entry, so a full score is still 10.
    public void Valorar(QuizCore quiz)
    {
        int pedidas = quiz.listaPerguntas.Count;
        if (pedidas < quiz.perguntas.Length)
            quiz.Runtime.Log.Warning($"{quiz.GetType().Name} on \"{quiz.Object.Path}\": the order holds {pedidas} of {quiz.perguntas.Length} questions (qtdPerguntas {quiz.qtdPerguntas}); the quiz ends after them.");
        quiz.valorQuestao = 10f / pedidas;
    }

    public void AoResponder(QuizCore quiz, bool acertou)
    {
        if (acertou) _soundController?.playAcerto();
        else _soundController?.playErro();
    }

    // No answer button stays selected after a click; a keyboard player's focus stays where it was,
    // as in every other layout, so Tab and Enter keep meaning the same button.
    public void AoSeguir(QuizCore quiz)
    {
        if (!quiz.Runtime.Ui.SelectionFromKeyboard) quiz.Runtime.Ui.ClearSelection();
    }

    public void ContarEstrelas(QuizCore quiz)
    {
        float nota = quiz.notaFinal;
        if (nota == 10)
        {
            quiz.nEstrelas = 3;
            _soundController?.playVinheta();
        }
        else if (nota >= quiz.notaMin2Estrelas) quiz.nEstrelas = 2;
        else if (nota >= quiz.notaMin1Estrela) quiz.nEstrelas = 1;
    }

    public void MostrarMensagens(QuizCore quiz) => quiz.Mensagens(quiz.nEstrelas);

    public void MostrarEstrelas(QuizCore quiz)
    {
        for (int i = 0; i < quiz.nEstrelas; i++) quiz.estrela[i].SetActive(true);
    }
}
