using Tavo.Engine.Storage;
using Tavo.Game.Stored;

namespace Tavo.Game.Progresso;

/// <summary>
/// The daily goal: one quiz of a theme, or one review, finished on a day. A day whose goal was met
/// is one key of the player's store (<see cref="StoredKeys.metaCumprida"/>), so two machines that
/// share a player never take a met day away from each other, and the run of days is worked out
/// from those keys. The goal is never lost aloud: a missed day only starts the count again.
/// </summary>
public static class MetaDiaria
{
    /// <summary>No run is counted further back than this: about three years of days.</summary>
    public const int MaisDias = 1100;

    /// <summary>The player turned the goal off in the options.</summary>
    public static bool Desligada(PreferenceStore store) => StoredKeys.semMetaDoDia.Read(store) == 1;

    /// <summary>A quiz or a review was finished on <paramref name="dia"/>.</summary>
    public static void Cumprir(PreferenceStore store, DateOnly dia)
    {
        var chave = StoredKeys.metaCumprida(dia);
        if (chave.Read(store) != 1) chave.Write(store, 1);
    }

    public static bool Cumprida(PreferenceStore store, DateOnly dia) => StoredKeys.metaCumprida(dia).Read(store) == 1;

    /// <summary>
    /// The days in a row the goal was met, up to <paramref name="hoje"/>: counted from today when it is
    /// met, else from yesterday (today can still be met); 0 when neither was.
    /// </summary>
    public static int DiasSeguidos(PreferenceStore store, DateOnly hoje)
    {
        var dia = Cumprida(store, hoje) ? hoje : hoje.AddDays(-1);
        int dias = 0;
        while (dias < MaisDias && Cumprida(store, dia))
        {
            dias++;
            dia = dia.AddDays(-1);
        }
        return dias;
    }
}
