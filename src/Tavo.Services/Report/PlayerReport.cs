using Tavo.Game.Course;
using Tavo.Game.Quiz.Historico;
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

    public static PlayerReport De(ReportedPlayer jogador, IReadOnlyList<PlanoDoCurso> cursos)
    {
        var progresso = cursos.Select(c => ProgressoNoCurso.De(c, jogador.Store)).ToList();
        var comecados = progresso.Where(p => p.Comecado).ToList();
        if (comecados.Count == 0)
        {
            var escolhido = StoredKeys.espanhol.Read(jogador.Store) == 1 ? PlanoDoCurso.Espanhol : PlanoDoCurso.Ingles;
            comecados = progresso.Where(p => p.Curso.Id == escolhido).ToList();
        }
        var chaves = jogador.Store.All;
        return new PlayerReport(jogador, comecados, Minutos(chaves), Erradas(chaves));
    }

    /// <summary>Every day with time played (on every machine), in order; null when none is kept.</summary>
    private static IReadOnlyList<MinutosDoDia>? Minutos(IReadOnlyDictionary<string, Tavo.Engine.Storage.StoredValue> chaves)
    {
        var dias = StoredKeys.SegundosPorDia(chaves);
        return dias.Count == 0 ? null : dias.OrderBy(d => d.Key).Select(d => new MinutosDoDia(d.Key, (int)Math.Round(d.Value / 60.0, MidpointRounding.AwayFromZero))).ToList();
    }

    /// <summary>The most missed questions; null while no answer is kept at all, empty when none was ever missed.</summary>
    private static IReadOnlyList<PalavraErrada>? Erradas(IReadOnlyDictionary<string, Tavo.Engine.Storage.StoredValue> chaves)
    {
        if (!chaves.Keys.Any(k => k.StartsWith(StoredKeys.RespostaPrefix, StringComparison.Ordinal))) return null;
        return HistoricoDeRespostas.MaisErradas(chaves, PalavrasListadas)
            .Select(r => new PalavraErrada(r.PerguntaLida, r.CertaLida, r.Erros))
            .ToList();
    }
}
