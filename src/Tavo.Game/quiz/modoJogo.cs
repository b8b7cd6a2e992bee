namespace Tavo.Game;

/// <summary>The general quiz whose order, in set order, holds every question of the set.</summary>
public class modoJogo : QuizGeral
{
    protected override int OrdemSequencial => perguntas.Length;
}
