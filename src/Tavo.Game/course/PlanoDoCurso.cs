using Tavo.Game.Navigation;

namespace Tavo.Game.Course;

/// <summary>One theme as its theme list shows it: its number (which names its grade and its quiz), its name and its star thresholds.</summary>
public sealed record Tema(int IdTema, string Nome, int NotaMin1Estrela, int NotaMin2Estrelas)
{
    /// <summary>The number its button shows: a Spanish theme's without its 1000.</summary>
    public int NumeroMostrado => IdTema > temaInfo.DeslocamentoEspanhol ? IdTema - temaInfo.DeslocamentoEspanhol : IdTema;

    public int EstrelasDaNota(int nota) => Estrelas.DaNota(nota, NotaMin1Estrela, NotaMin2Estrelas);
}

/// <summary>A theme list of a level: a unit, or the level's spoken themes.</summary>
public sealed record Unidade(string Nome, string Cena, IReadOnlyList<Tema> Temas);

public sealed record Nivel(string Nome, IReadOnlyList<Unidade> Unidades)
{
    public IEnumerable<Tema> Temas => Unidades.SelectMany(u => u.Temas);
}

/// <summary>A course as a player walks it: its levels, their units, their themes.</summary>
/// <param name="Id">The course's name in scene names and stored keys: "ingles" or "espanhol".</param>
public sealed record PlanoDoCurso(string Id, string Nome, IReadOnlyList<Nivel> Niveis)
{
    public IEnumerable<Tema> Temas => Niveis.SelectMany(n => n.Temas);

    public const string Ingles = "ingles";
    public const string Espanhol = "espanhol";
}
