using Tavo.Game.Course;
using Tavo.Game.Stored;

namespace Tavo.Services.Report;

/// <summary>Minutes played on one day.</summary>
public readonly record struct MinutosDoDia(DateOnly Dia, int Minutos);

/// <summary>A question the player got wrong, its right answer, and how often it was missed.</summary>
public sealed record PalavraErrada(string Pergunta, string RespostaCerta, int Vezes);

/// <summary>
/// What the report shows of one player: their progress in each course they have begun (or the one
/// they chose, when they have begun none), the minutes they played a day and the words they miss
/// most. A part the store holds nothing for is null, and the page says "sem dados".
/// </summary>
public sealed record PlayerReport(
    ReportedPlayer Jogador,
    IReadOnlyList<ProgressoNoCurso> Cursos,
    IReadOnlyList<MinutosDoDia>? MinutosPorDia,
    IReadOnlyList<PalavraErrada>? PalavrasMaisErradas)
{
    /// <summary>How many of the most missed words the page lists.</summary>
    public const int PalavrasListadas = 10;

    public static PlayerReport De(ReportedPlayer jogador, IReadOnlyList<Curso> cursos)
    {
        var progresso = cursos.Select(c => ProgressoNoCurso.De(c, jogador.Store)).ToList();
        var comecados = progresso.Where(p => p.Comecado).ToList();
        if (comecados.Count == 0)
        {
            var escolhido = StoredKeys.espanhol.Read(jogador.Store) == 1 ? Curso.Espanhol : Curso.Ingles;
            comecados = progresso.Where(p => p.Curso.Id == escolhido).ToList();
        }
        return new PlayerReport(jogador, comecados, MinutosPorDia: null, PalavrasMaisErradas: null);
    }
}
