using Tavo.Engine;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Quiz.Pergunta;

/// <summary>A text question: <c>perguntaTxt</c> shows the entry of <c>perguntas</c>.</summary>
public sealed class PerguntaTexto : IPergunta
{
    private readonly Label _perguntaTxt;
    private readonly string[] _perguntas;

    public PerguntaTexto(Label perguntaTxt, string[] perguntas)
    {
        _perguntaTxt = perguntaTxt;
        _perguntas = perguntas;
    }

    public string CampoDoConjunto => nameof(QuizCore.perguntas);
    public int TamanhoDoConjunto => _perguntas.Length;

    public void Mostrar(int q) => _perguntaTxt.Text = _perguntas[q];

    public IEnumerable<(string campo, int tamanho)> ListasPorPergunta => [];
    public IEnumerable<(string campo, object? valor)> Referencias => [(nameof(QuizCore.perguntaTxt), _perguntaTxt)];
}
