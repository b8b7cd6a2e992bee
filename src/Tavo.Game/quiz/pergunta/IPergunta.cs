using Tavo.Engine;
using Tavo.Engine.Graphics;

namespace Tavo.Game.Quiz.Pergunta;

/// <summary>How a layout shows its question: a text, a picture, or a picture with a sound and hint lines.</summary>
public interface IPergunta : IParteDoQuiz
{
    /// <summary>The field of the set the order is built over, named in the scene check's messages.</summary>
    string CampoDoConjunto { get; }

    /// <summary>How many questions that set holds: the order draws its indices below it.</summary>
    int TamanhoDoConjunto { get; }

    /// <summary>Shows question <paramref name="q"/>, an index into the per-question arrays.</summary>
    void Mostrar(int q);

    /// <summary>What the answers review names question <paramref name="q"/> by; null for what the question label showed.</summary>
    string? TextoDaPergunta(int q) => null;

    /// <summary>The picture question <paramref name="q"/> showed, for the answers review; null for none.</summary>
    Picture? ImagemDaPergunta(int q) => null;
}
