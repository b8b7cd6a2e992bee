using Tavo.Engine.Storage;
using Tavo.Game.Stored;

namespace Tavo.Game.Course;

/// <summary>A theme with the player's best grade, null while it has never been played.</summary>
public sealed record NotaDoTema(Tema Tema, int? Nota)
{
    public int Estrelas => Nota is int n ? Tema.EstrelasDaNota(n) : 0;
    /// <summary>Done once it has earned a star: the grade that opens the next theme in most of the course.</summary>
    public bool Feito => Estrelas > 0;
}

public sealed record ProgressoDaUnidade(Unidade Unidade, IReadOnlyList<NotaDoTema> Temas)
{
    public int Estrelas => Temas.Sum(t => t.Estrelas);
    public int EstrelasPossiveis => Temas.Count * Course.Estrelas.Maximo;
    public int TemasFeitos => Temas.Count(t => t.Feito);
}

public sealed record ProgressoDoNivel(Nivel Nivel, IReadOnlyList<ProgressoDaUnidade> Unidades)
{
    public int Estrelas => Unidades.Sum(u => u.Estrelas);
    public int EstrelasPossiveis => Unidades.Sum(u => u.EstrelasPossiveis);
    public int TemasFeitos => Unidades.Sum(u => u.TemasFeitos);
    public int Temas => Unidades.Sum(u => u.Temas.Count);
}

/// <summary>One player's progress in one course, from the best grades their store holds.</summary>
public sealed record ProgressoNoCurso(PlanoDoCurso Curso, IReadOnlyList<ProgressoDoNivel> Niveis)
{
    public IEnumerable<NotaDoTema> Temas => Niveis.SelectMany(n => n.Unidades).SelectMany(u => u.Temas);
    public int Estrelas => Niveis.Sum(n => n.Estrelas);
    public int EstrelasPossiveis => Niveis.Sum(n => n.EstrelasPossiveis);
    public int TemasFeitos => Niveis.Sum(n => n.TemasFeitos);
    public int TotalDeTemas => Niveis.Sum(n => n.Temas);
    /// <summary>Whether any theme of the course has a grade.</summary>
    public bool Comecado => Temas.Any(t => t.Nota != null);

    public static ProgressoNoCurso De(PlanoDoCurso curso, PreferenceStore store) =>
        new(curso, curso.Niveis.Select(n => new ProgressoDoNivel(n,
            n.Unidades.Select(u => new ProgressoDaUnidade(u, u.Temas.Select(t => new NotaDoTema(t, Nota(store, t.IdTema))).ToList())).ToList())).ToList());

    private static int? Nota(PreferenceStore store, int idTema)
    {
        var key = StoredKeys.notaFinal(idTema);
        return store.Contains(key.Text) ? key.Read(store) : null;
    }
}
