namespace Tavo.Game.Quiz.Layouts;

/// <summary>The general quiz whose order, in set order, holds the first <see cref="QuizCore.qtdPerguntas"/> questions.</summary>
public sealed class modoJogo1 : QuizGeral
{
    public modoJogo1() : base(ordemCobreOConjunto: false) { }
}
