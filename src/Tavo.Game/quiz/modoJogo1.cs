namespace Tavo.Game;

/// <summary>The general quiz whose order, in set order, holds the first <see cref="QuizCore.qtdPerguntas"/> questions.</summary>
public class modoJogo1 : QuizGeral
{
    protected override int OrdemSequencial => qtdPerguntas;
}
