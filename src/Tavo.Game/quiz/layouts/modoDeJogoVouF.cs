namespace Tavo.Game;

/// <summary>True or false: a text question and two buttons, "A" (true) and "B" (false).</summary>
public sealed class modoDeJogoVouF : QuizCore
{
    protected override QuizPartes EscolherPartes() =>
        new(new PerguntaTexto(perguntaTxt, perguntas), BotoesDeLetras.VerdadeiroOuFalso, RegraUnica.Padrao);
}
