using Tavo.Engine;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Quiz.Pergunta;

/// <summary>A text question: <c>perguntaTxt</c> shows the entry of <c>perguntas</c>.</summary>
public sealed class PerguntaTexto : IPergunta
{
    private readonly Label _perguntaTxt;
    /// <summary>
    /// The caller's own array: changed entries show here, but a new array assigned to the quiz's
    /// field does not.
    /// </summary>
    private readonly string[] _perguntas;

    public PerguntaTexto(Label perguntaTxt, string[] perguntas)
    {
        _perguntaTxt = perguntaTxt;
        _perguntas = perguntas;
    }

    public string CampoDoConjunto => nameof(QuizCore.perguntas);
    public int TamanhoDoConjunto => _perguntas.Length;

    public void Mostrar(int q) => _perguntaTxt.Text = _perguntas[q];

    // The set's own text, not the label's: a question is known by it before it is shown (the review finds its questions so).
    public string? TextoDaPergunta(int q) => _perguntas[q];

    /// <summary>
    /// Empty because the only per-question array is the set itself, measured by TamanhoDoConjunto.
    /// </summary>
    public IEnumerable<(string campo, int tamanho)> ListasPorPergunta => [];
    public IEnumerable<(string campo, object? valor)> Referencias => [(nameof(QuizCore.perguntaTxt), _perguntaTxt)];
}
