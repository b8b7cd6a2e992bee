using Tavo.Engine.Storage;
using Tavo.Game.Stored;

namespace Tavo.Game.Navigation;

/// <summary>Where a player goes by the language being learnt: the course of the one chosen, or the language screen.</summary>
public static class LanguageRouting
{
    /// <summary>
    /// The scene for the stored English and Spanish flags: "home" for English only, "home_" for
    /// Spanish only, "idioma" for neither. Both set is not a valid choice: null, and the caller
    /// stores both flags as 0 (<see cref="ClearBoth"/>) and stays where it is.
    /// </summary>
    public static string? Route(int ingles, int espanhol) => (ingles == 1, espanhol == 1) switch
    {
        (true, false) => SceneCatalog.Home,
        (false, true) => SceneCatalog.HomeEspanhol,
        (false, false) => SceneCatalog.Idioma,
        (true, true) => null,
    };

    /// <summary>The routing rule's answer to both flags set: "ingles" ← 0, then "espanhol" ← 0.</summary>
    public static void ClearBoth(Tavo.Engine.Storage.PreferenceStore store)
    {
        StoredKeys.ingles.Write(store, 0);
        StoredKeys.espanhol.Write(store, 0);
    }
}
