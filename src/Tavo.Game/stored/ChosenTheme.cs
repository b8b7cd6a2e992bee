using Tavo.Engine;
using Tavo.Engine.Storage;

namespace Tavo.Game.Stored;

/// <summary>
/// What a theme button hands to its lesson and quiz through the store: the theme's number, its
/// lesson, its name for the quiz's heading and the grades of one and two stars. The five keys are
/// written together and in this order, so whoever starts a quiz (the theme list, the benchmark, a
/// test) leaves the store as a player's press would.
/// </summary>
public sealed record ChosenTheme(int idTema, int idAssunto, string nomeTema, int notaMin1estrela, int notaMin2estrelas)
{
    public void Write(PreferenceStore store)
    {
        StoredKeys.idTema.Write(store, idTema);
        StoredKeys.idAssunto.Write(store, idAssunto);
        StoredKeys.nomeTema.Write(store, nomeTema);
        StoredKeys.notaMin1estrela.Write(store, notaMin1estrela);
        StoredKeys.notaMin2estrelas.Write(store, notaMin2estrelas);
    }
}
