using Tavo.Game.Navigation;

namespace Tavo.Game.Quiz.Historico;

/// <summary>The two courses a question can belong to.</summary>
public enum Curso
{
    Ingles,
    Espanhol,
}

public static class Cursos
{
    /// <summary>A theme's course: Spanish themes are numbered from <see cref="temaInfo.DeslocamentoEspanhol"/>.</summary>
    public static Curso DoTema(int idTema) => idTema >= temaInfo.DeslocamentoEspanhol ? Curso.Espanhol : Curso.Ingles;
}
