using Tavo.Engine.Storage;
using Tavo.Game.Quiz.Historico;
using Tavo.Game.Stored;

namespace Tavo.Game.Progresso;

/// <summary>
/// What "Meu progresso" shows, worked out from a player's keys: each theme's best grade and
/// stars, the stars of each unit and level, the themes done, the time of each of the last days,
/// and the questions missed most often. A theme is done once it has a star (a grade of 5, which
/// also opens the theme after it); stars come as on the theme lists: one from 5, two from 8, three for a 10.
/// </summary>
public static class FigurasDoProgresso
{
    public const int Estrela1 = 5, Estrelas2 = 8, Estrelas3 = 10;

    public static int Estrelas(int nota) => nota >= Estrelas3 ? 3 : nota >= Estrelas2 ? 2 : nota >= Estrela1 ? 1 : 0;

    public static int Nota(PreferenceStore store, int idTema) => StoredKeys.notaFinal(idTema).Read(store);

    /// <summary>The stars won on <paramref name="temas"/>, and the most they can give.</summary>
    public static (int Ganhas, int Possiveis) EstrelasDe(PreferenceStore store, IEnumerable<int> temas)
    {
        int ganhas = 0, possiveis = 0;
        foreach (var t in temas)
        {
            ganhas += Estrelas(Nota(store, t));
            possiveis += 3;
        }
        return (ganhas, possiveis);
    }

    public static int Feitos(PreferenceStore store, IEnumerable<int> temas) => temas.Count(t => Nota(store, t) >= Estrela1);

    /// <summary>The seconds played on each of the <paramref name="dias"/> days up to <paramref name="hoje"/>, on every machine, the oldest first.</summary>
    public static int[] SegundosPorDia(PreferenceStore store, DateOnly hoje, int dias)
    {
        var porDia = StoredKeys.SegundosPorDia(store.All);
        var segundos = new int[dias];
        for (int i = 0; i < dias; i++) segundos[i] = porDia.GetValueOrDefault(hoje.AddDays(i - dias + 1));
        return segundos;
    }

    /// <summary>Minutes as a bar's label says them: to the nearest minute, "&lt;1" for a few seconds, "0" for none.</summary>
    public static string Minutos(int segundos) => segundos <= 0 ? "0" : segundos < 30 ? "<1" : ((segundos + 30) / 60).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The questions of <paramref name="curso"/> missed most often, at most <paramref name="quantas"/>.</summary>
    public static IReadOnlyList<RegistroDeResposta> MaisErradas(PreferenceStore store, Curso curso, int quantas) =>
        HistoricoDeRespostas.MaisErradas(store.All, int.MaxValue).Where(r => r.Curso == curso).Take(quantas).ToList();
}
