using Tavo.Engine.Storage;
using Tavo.Game.Stored;

namespace Tavo.Game.Quiz.Historico;

/// <summary>
/// Every answer a player gave, one record per question (<see cref="RegistroDeResposta"/>) kept as
/// a key of the player's store, so it lives in the profile and travels with it. The quiz writes it
/// (<see cref="Anotar"/>); the homes, the review, the progress screen and the report read it from a
/// store's keys (<see cref="PreferenceStore.All"/>) or from a profile's file read apart.
/// </summary>
public static class HistoricoDeRespostas
{
    /// <summary>The player's day by <paramref name="relogio"/>: a review is due on a calendar day, wherever it is played.</summary>
    public static DateOnly Hoje(TimeProvider relogio) => DateOnly.FromDateTime(relogio.GetLocalNow().DateTime);

    /// <summary>Adds how <paramref name="pergunta"/> ended to its record, moving its review (<see cref="AgendaDeRevisao"/>), and returns the record as stored.</summary>
    public static RegistroDeResposta Anotar(PreferenceStore store, TimeProvider relogio, PerguntaFeita pergunta, Resultado resultado, bool emRevisao)
    {
        var id = pergunta.Identidade;
        var chave = StoredKeys.resposta(id);
        // A record this version cannot read starts afresh rather than stopping the quiz.
        var antes = RegistroDeResposta.Ler(id, chave.Read(store));
        var (passo, revisar) = AgendaDeRevisao.Depois(antes?.Passo ?? 0, antes?.Revisar, resultado, emRevisao, Hoje(relogio));
        bool certa = resultado == Resultado.Certa;
        var novo = new RegistroDeResposta(id, pergunta.Tema, pergunta.Pergunta, pergunta.FiguraDaPergunta ?? "",
            pergunta.Certa, pergunta.FiguraDaCerta ?? "",
            (antes?.Acertos ?? 0) + (certa ? 1 : 0), (antes?.Erros ?? 0) + (certa ? 0 : 1),
            resultado, relogio.GetUtcNow(), passo, revisar);
        chave.Write(store, novo.Texto());
        return novo;
    }

    /// <summary>
    /// Takes question <paramref name="identidade"/> out of the review, its counts kept: the course no
    /// longer asks it (its theme's table lost or reworded it), so it could never be answered again.
    /// </summary>
    public static void Retirar(PreferenceStore store, string identidade)
    {
        var chave = StoredKeys.resposta(identidade);
        if (RegistroDeResposta.Ler(identidade, chave.Read(store)) is { Revisar: not null } r)
            chave.Write(store, (r with { Revisar = null }).Texto());
    }

    /// <summary>The record of question <paramref name="identidade"/> in <paramref name="chaves"/>, or null.</summary>
    public static RegistroDeResposta? Da(IReadOnlyDictionary<string, StoredValue> chaves, string identidade) =>
        chaves.TryGetValue(StoredKeys.RespostaPrefix + identidade, out var v) && v.Type == StoredType.Text
            ? RegistroDeResposta.Ler(identidade, v.Text ?? "") : null;

    /// <summary>Every readable record among <paramref name="chaves"/> (a store's or a profile file's keys), in no set order.</summary>
    public static IReadOnlyList<RegistroDeResposta> Todos(IReadOnlyDictionary<string, StoredValue> chaves)
    {
        var todos = new List<RegistroDeResposta>();
        foreach (var (chave, valor) in chaves)
        {
            if (valor.Type != StoredType.Text || !chave.StartsWith(StoredKeys.RespostaPrefix, StringComparison.Ordinal)) continue;
            if (RegistroDeResposta.Ler(chave[StoredKeys.RespostaPrefix.Length..], valor.Text ?? "") is { } r) todos.Add(r);
        }
        return todos;
    }

    /// <summary>
    /// The questions missed most often, at most <paramref name="quantas"/>: most misses first, then
    /// the most recently met; a question never missed is not among them.
    /// </summary>
    public static IReadOnlyList<RegistroDeResposta> MaisErradas(IReadOnlyDictionary<string, StoredValue> chaves, int quantas) =>
        Todos(chaves).Where(r => r.Erros > 0)
            .OrderByDescending(r => r.Erros).ThenByDescending(r => r.Quando).ThenBy(r => r.Identidade, StringComparer.Ordinal)
            .Take(quantas).ToList();

    /// <summary>
    /// The questions of <paramref name="curso"/> the review asks on <paramref name="hoje"/>: the
    /// longest overdue first, then the most missed; ties in a fixed order, so one day's review is
    /// the same whoever counts it.
    /// </summary>
    public static IReadOnlyList<RegistroDeResposta> ParaRevisar(IReadOnlyDictionary<string, StoredValue> chaves, Curso curso, DateOnly hoje) =>
        Todos(chaves).Where(r => r.Curso == curso && r.Devida(hoje))
            .OrderBy(r => r.Revisar).ThenByDescending(r => r.Erros).ThenBy(r => r.Identidade, StringComparer.Ordinal)
            .ToList();
}
