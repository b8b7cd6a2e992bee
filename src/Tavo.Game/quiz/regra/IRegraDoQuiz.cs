namespace Tavo.Game.Quiz.Regra;

/// <summary>
/// The rule of a quiz family: how it counts and values its questions, what it does on each answer
/// and each move, and how it gives and shows the stars. The single layouts share one rule (one star
/// display per star count, no sounds); the general layouts another (one display per star won, the
/// right, wrong and three-star sounds).
/// </summary>
public interface IRegraDoQuiz
{
    /// <summary>
    /// The general rule counts the question texts (<see cref="QuizCore.perguntas"/>) even when its
    /// questions are pictures; a single rule counts the set its question part shows.
    /// </summary>
    bool ContaPerguntasEmTexto { get; }

    /// <summary>Whether an order in set order covers the whole set rather than the first <see cref="QuizCore.qtdPerguntas"/>.</summary>
    bool OrdemCobreOConjunto { get; }

    /// <summary>The rule's first step of the scene start, before the theme is read.</summary>
    void Comecar(QuizCore quiz);

    /// <summary>The best grade a quiz of this rule gives when all <paramref name="emOrdem"/> questions of its order are right.</summary>
    float NotaMaxima(int emOrdem);

    /// <summary>What lets a quiz of this rule whose best grade is under 10 reach it, for the course check to say.</summary>
    string ComoChegarADez { get; }

    /// <summary>Sets <see cref="QuizCore.valorQuestao"/> once the order is built.</summary>
    void Valorar(QuizCore quiz);

    /// <summary>Right after an answer was judged (and a right one counted).</summary>
    void AoResponder(QuizCore quiz, bool acertou);

    /// <summary>Each move to the next question, after the progress is drawn and before the end test.</summary>
    void AoSeguir(QuizCore quiz);

    /// <summary>Sets <see cref="QuizCore.nEstrelas"/> from the grade and the thresholds.</summary>
    void ContarEstrelas(QuizCore quiz);

    /// <summary>Shows the two result messages, once the grade text shows.</summary>
    void MostrarMensagens(QuizCore quiz);

    /// <summary>Shows the star displays the stars won call for; all are hidden before.</summary>
    void MostrarEstrelas(QuizCore quiz);
}
