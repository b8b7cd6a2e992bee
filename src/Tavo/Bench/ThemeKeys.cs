using System.Globalization;
using Tavo.Engine;
using Tavo.Game;

namespace Tavo.Bench;

/// <summary>
/// The stored keys a theme button hands to its quiz, taken from the shipped theme lists, so a quiz
/// scene is measured as a player reaches it (its theme name shown, its language chosen).
/// </summary>
public sealed record ThemeKeys(int idTema, int idAssunto, string nomeTema, int notaMin1estrela, int notaMin2estrelas)
{
    public bool Espanhol => idTema >= temaInfo.DeslocamentoEspanhol;

    public static ThemeKeys From(temaInfo t) => new(t.idTema, t.idAssunto, t.nomeTema, t.notamin1Estrela, t.notamin2Estrelas);

    public void Apply(PreferenceStore store)
    {
        StoredKeys.ingles.Write(store, Espanhol ? 0 : 1);
        StoredKeys.espanhol.Write(store, Espanhol ? 1 : 0);
        StoredKeys.idTema.Write(store, idTema);
        StoredKeys.idAssunto.Write(store, idAssunto);
        StoredKeys.nomeTema.Write(store, nomeTema);
        StoredKeys.notaMin1estrela.Write(store, notaMin1estrela);
        StoredKeys.notaMin2estrelas.Write(store, notaMin2estrelas);
    }

    /// <summary>The same writes as the game's --set options.</summary>
    public IEnumerable<string> SetArguments()
    {
        string I(IntKey k, int v) => $"{k.Text}=int:{v.ToString(CultureInfo.InvariantCulture)}";
        foreach (var s in new[]
        {
            I(StoredKeys.ingles, Espanhol ? 0 : 1), I(StoredKeys.espanhol, Espanhol ? 1 : 0),
            I(StoredKeys.idTema, idTema), I(StoredKeys.idAssunto, idAssunto),
            $"{StoredKeys.nomeTema.Text}=text:{nomeTema}",
            I(StoredKeys.notaMin1estrela, notaMin1estrela), I(StoredKeys.notaMin2estrelas, notaMin2estrelas),
        })
        {
            yield return "--set";
            yield return s;
        }
    }
}
