using Tavo.Engine.Scenes;
using Tavo.Game.Navigation;

namespace Tavo.Game.Course;

/// <summary>
/// Reads both courses from their theme lists: the theme buttons of each level's units, then the
/// level's spoken themes, with the numbers, names and star thresholds the buttons hold. The theme
/// lists are the one place the course is written down, so whatever shows a child's progress away
/// from them (a progress screen, a report) counts the same themes and the same stars.
/// </summary>
public static class CatalogoDoCurso
{
    private static readonly string[] NomesDosNiveis = { "Básico", "Pré-intermediário", "Intermediário", "Avançado" };

    public static IReadOnlyList<PlanoDoCurso> Ler(ISceneSource source) => new[]
    {
        Ler(source, PlanoDoCurso.Ingles, "Inglês"),
        Ler(source, PlanoDoCurso.Espanhol, "Espanhol"),
    };

    public static PlanoDoCurso Ler(ISceneSource source, string id, string nome)
    {
        var niveis = new List<Nivel>();
        for (int n = 0; source.Exists(SceneCatalog.ListaDeTemas(id, n, 0)); n++)
        {
            var unidades = new List<Unidade>();
            for (int u = 0; source.Exists(SceneCatalog.ListaDeTemas(id, n, u)); u++)
                unidades.Add(LerLista(source, SceneCatalog.ListaDeTemas(id, n, u), $"Unidade {u + 1}"));
            if (source.Exists(SceneCatalog.ListaDeTemasFalados(id, n)))
                unidades.Add(LerLista(source, SceneCatalog.ListaDeTemasFalados(id, n), "Falar"));
            niveis.Add(new Nivel(n < NomesDosNiveis.Length ? NomesDosNiveis[n] : $"Nível {n + 1}", unidades));
        }
        return new PlanoDoCurso(id, nome, niveis);
    }

    private static Unidade LerLista(ISceneSource source, string cena, string nome)
    {
        // Built without a runtime: only the buttons' members are read, nothing starts.
        var scene = source.Build(cena, null!);
        var temas = scene.Components.OfType<temaInfo>()
            .Select(t => new Tema(t.idTema, t.nomeTema, t.notamin1Estrela, t.notamin2Estrelas))
            .ToList();
        return new Unidade(nome, cena, temas);
    }
}
