using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Storage;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;

namespace Tavo.Game.Startup;

/// <summary>
/// The language routing of the start-up screens (the gate, the system-bar choice, playing without
/// an account). Both flags set is no valid choice: the rule stores both as 0, and these screens,
/// which a player cannot otherwise leave, then go on to the language screen rather than stand still.
/// </summary>
public static class StartupRouting
{
    /// <summary>The scene to go to for the flags read at the screen's start; clears the stored flags when both are 1.</summary>
    public static string Destino(PreferenceStore store, int ingles, int espanhol)
    {
        if (LanguageRouting.Route(ingles, espanhol) is string cena) return cena;
        LanguageRouting.ClearBoth(store);
        return SceneCatalog.Idioma;
    }

    /// <summary>
    /// The game's display mode: both bars translucent over the game, then full screen, then the
    /// status bar once more, since the switch may have put it back.
    /// </summary>
    public static void ModoDeJogo(ISystemBarControl barras, AppState app)
    {
        barras.NavigationBarState = SystemBarState.TranslucentOverContent;
        barras.StatusBarState = SystemBarState.TranslucentOverContent;
        app.FullScreen = true;
        barras.StatusBarState = SystemBarState.TranslucentOverContent;
    }
}
