namespace Tavo.Game.Quiz.Layouts;

/// <summary>The general quiz whose order, in set order, holds every question of the set.</summary>
public sealed class modoJogo : QuizGeral
{
    public modoJogo() : base(ordemCobreOConjunto: true) { }
}
