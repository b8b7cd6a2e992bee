namespace Tavo.Game.Quiz.Historico;

/// <summary>
/// When a missed question comes back: the day after any miss (in a quiz or in review), and after
/// each right answer in review twice as long as before (1, 2, 4, 8, 16 days). Right after the
/// 16 days' wait it is learnt and leaves the review. A right answer in an ordinary quiz moves
/// nothing: the review alone decides when a word is known.
/// </summary>
public static class AgendaDeRevisao
{
    /// <summary>Days a question waits at each step: a miss puts it on the first.</summary>
    public static readonly IReadOnlyList<int> Esperas = [1, 2, 4, 8, 16];

    /// <summary>The most questions one review asks.</summary>
    public const int MaximoPorVez = 10;

    /// <summary>The step and due day after <paramref name="resultado"/>, from a question at <paramref name="passo"/> due <paramref name="revisar"/> (null: not in review).</summary>
    public static (int passo, DateOnly? revisar) Depois(int passo, DateOnly? revisar, Resultado resultado, bool emRevisao, DateOnly hoje)
    {
        if (resultado != Resultado.Certa) return (0, hoje.AddDays(Esperas[0]));
        if (!emRevisao || revisar == null) return (passo, revisar);
        int proximo = passo + 1;
        return proximo >= Esperas.Count ? (Esperas.Count, null) : (proximo, hoje.AddDays(Esperas[proximo]));
    }
}
