using Tavo.Engine;
using Tavo.Engine.Graphics;

namespace Tavo.Game.Quiz.Respostas;

/// <summary>
/// How the player answers: which letter each answer button passes, what the buttons show with each
/// question, and when an answer is right. Every answer, from a button or any other source, reaches
/// the quiz through <see cref="QuizCore.responder"/>.
/// </summary>
public interface IRespostas : IParteDoQuiz
{
    /// <summary>The letter each button of <see cref="QuizCore.botoes"/> answers, by index; the right answer's button is found here.</summary>
    IReadOnlyList<string> Letras { get; }

    /// <summary>Shows what the answers of question <paramref name="q"/> look like (nothing for bare letter buttons).</summary>
    void Mostrar(int q);

    /// <summary>Whether <paramref name="alternativa"/> answers a question whose right answer is <paramref name="correta"/>: the same characters, case and accents included.</summary>
    bool Acertou(string correta, string alternativa) => correta == alternativa;

    /// <summary>
    /// Whether <see cref="QuizCore.correta"/> holds button letters, which the scene check holds to
    /// <see cref="Letras"/>; an answer given in words (a spoken phrase) holds the expected words instead.
    /// </summary>
    bool CorretaEmLetras => true;

    /// <summary>
    /// The letter a typed key answers, or null: a digit from 1 the button at that place (up to nine
    /// buttons), and a letter key the button of that letter, either case. The caller answers only
    /// letters whose button shows, through <see cref="QuizCore.responder"/> like a click.
    /// </summary>
    string? LetraDaTecla(char tecla) => TeclaDeResposta.Padrao(Letras, tecla);

    /// <summary>How the answers review writes answer <paramref name="letra"/> of question <paramref name="q"/>: its text, or "" where it is a picture.</summary>
    string TextoDaResposta(int q, string letra) => letra;

    /// <summary>The picture of answer <paramref name="letra"/> of question <paramref name="q"/>, where answers are pictures.</summary>
    Picture? ImagemDaResposta(int q, string letra) => null;
}
