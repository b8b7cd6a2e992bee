namespace Tavo.Game.Quiz;

/// <summary>
/// What a quiz part reads from its scene, for the scene check: the per-question lists it indexes
/// (each needs an entry for every question of the set) and the widgets it sets (none may be missing).
/// A part built before the scene starts describes the fields as the scene file set them.
/// </summary>
public interface IParteDoQuiz
{
    IEnumerable<(string campo, int tamanho)> ListasPorPergunta { get; }
    IEnumerable<(string campo, object? valor)> Referencias { get; }
}
