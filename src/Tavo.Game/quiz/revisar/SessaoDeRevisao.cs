using System.Globalization;
using Tavo.Engine.Storage;
using Tavo.Game.Navigation;
using Tavo.Game.Quiz.Historico;
using Tavo.Game.Stored;

namespace Tavo.Game.Quiz.Revisar;

/// <summary>
/// A review under way: the course it belongs to, the questions still to ask (theme and identity,
/// a theme's questions together, so each quiz scene is loaded once), and the tally so far. Each
/// quiz scene of the review asks the questions of its theme at the head of <see cref="Fila"/>,
/// hands the rest on through the store (<see cref="StoredKeys.revisao"/>) and loads the next theme's
/// scene; the last one shows the review's result. Going back from any of them goes to the
/// course's home, which ends it.
/// </summary>
public sealed record SessaoDeRevisao(Curso Curso, int Total, int Feitas, int Acertos, IReadOnlyList<(int Tema, string Identidade)> Fila)
{
    /// <summary>The grades of one and two stars of a review's result: a review spans themes, so no theme's own apply.</summary>
    public const int NotaMin1Estrela = 5, NotaMin2Estrelas = 8;

    /// <summary>The heading every question of a review shows where a quiz shows its theme's name.</summary>
    public const string Titulo = "Revisar";

    /// <summary>The theme whose scene asks next, or null once every question was asked.</summary>
    public int? ProximoTema => Fila.Count > 0 ? Fila[0].Tema : null;

    /// <summary>The home of the review's course, where leaving it goes.</summary>
    public string Casa => Curso == Curso.Espanhol ? SceneCatalog.HomeEspanhol : SceneCatalog.Home;

    /// <summary>
    /// The review of <paramref name="curso"/> on <paramref name="hoje"/>: its first due questions,
    /// at most <see cref="AgendaDeRevisao.MaximoPorVez"/>, grouped by theme in the order each theme's first one comes; null when none is due.
    /// </summary>
    public static SessaoDeRevisao? Nova(IReadOnlyDictionary<string, StoredValue> chaves, Curso curso, DateOnly hoje)
    {
        var devidas = HistoricoDeRespostas.ParaRevisar(chaves, curso, hoje).Take(AgendaDeRevisao.MaximoPorVez).ToList();
        if (devidas.Count == 0) return null;
        var temas = devidas.Select(r => r.Tema).Distinct().ToList();
        var fila = devidas.OrderBy(r => temas.IndexOf(r.Tema)).Select(r => (r.Tema, r.Identidade)).ToList();
        return new SessaoDeRevisao(curso, fila.Count, 0, 0, fila);
    }

    /// <summary>The review under way in <paramref name="store"/>, or null.</summary>
    public static SessaoDeRevisao? Ler(PreferenceStore store)
    {
        var f = StoredKeys.revisao.Read(store).Split('\t');
        if (f.Length != 5) return null;
        var inv = CultureInfo.InvariantCulture;
        if (!Enum.TryParse<Curso>(f[0], out var curso) || !int.TryParse(f[1], inv, out var total)
            || !int.TryParse(f[2], inv, out var feitas) || !int.TryParse(f[3], inv, out var acertos))
            return null;
        var fila = new List<(int, string)>();
        foreach (var item in f[4].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var partes = item.Split(':');
            if (partes.Length != 2 || !int.TryParse(partes[0], NumberStyles.AllowLeadingSign, inv, out var tema)) return null;
            fila.Add((tema, partes[1]));
        }
        return new SessaoDeRevisao(curso, total, feitas, acertos, fila);
    }

    public void Gravar(PreferenceStore store) => StoredKeys.revisao.Write(store, string.Join('\t',
        Curso.ToString(),
        Total.ToString(CultureInfo.InvariantCulture),
        Feitas.ToString(CultureInfo.InvariantCulture),
        Acertos.ToString(CultureInfo.InvariantCulture),
        string.Join(',', Fila.Select(q => q.Tema.ToString(CultureInfo.InvariantCulture) + ":" + q.Identidade))));

    /// <summary>Ends any review: it is over, or the player went home.</summary>
    public static void Encerrar(PreferenceStore store)
    {
        if (StoredKeys.revisao.Read(store).Length > 0) StoredKeys.revisao.Write(store, "");
    }

    /// <summary>
    /// Where leaving the scene <paramref name="atual"/> for <paramref name="nomeCena"/> goes: from a
    /// quiz scene of a review, the course's home (the scene's own way back is its theme list,
    /// which the review did not come from); anywhere else, where it was going.
    /// </summary>
    public static string Destino(PreferenceStore store, string? atual, string nomeCena) =>
        int.TryParse(atual, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) && Ler(store) is { } sessao ? sessao.Casa : nomeCena;
}
