using Tavo.Game.Quiz.Pergunta;
using Tavo.Game.Quiz.Regra;
using Tavo.Game.Quiz.Respostas;

namespace Tavo.Game.Quiz.Layouts;

/// <summary>True or false: a text question and two buttons, "A" (true) and "B" (false).</summary>
public sealed class modoDeJogoVouF : QuizCore
{
    protected override QuizPartes EscolherPartes() =>
        new(new PerguntaTexto(perguntaTxt, perguntas), BotoesDeLetras.VerdadeiroOuFalso, RegraUnica.Padrao);
}
