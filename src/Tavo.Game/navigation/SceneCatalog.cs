using System.Globalization;

namespace Tavo.Game.Navigation;

/// <summary>
/// Every scene name the game's code loads or tests. Other scenes are reached only through the
/// scene names set on buttons in the scene files. Names compare exactly: case and accents count.
/// </summary>
public static class SceneCatalog
{
    /// <summary>The opening scene; it holds the sound controller.</summary>
    public const string Abertura = "abertura";
    public const string Login = "login";
    public const string Idioma = "idioma";
    /// <summary>The English course's home.</summary>
    public const string Home = "home";
    /// <summary>The Spanish course's home.</summary>
    public const string HomeEspanhol = "home_";
    public const string Play = "play";
    public const string Basico = "basico";
    public const string Notificacoes = "notificaçoes";

    /// <summary>A theme's quiz scene: its number in decimal, no leading zeros (theme 7 is "7", Spanish theme 1003 is "1003").</summary>
    public static string Quiz(int idTema) => idTema.ToString(CultureInfo.InvariantCulture);

    /// <summary>A unit's theme list: "temas_ingles_0_0" is the English course's first level's first unit (both counted from 0).</summary>
    public static string ListaDeTemas(string curso, int nivel, int unidade) =>
        string.Create(CultureInfo.InvariantCulture, $"temas_{curso}_{nivel}_{unidade}");

    /// <summary>A level's spoken themes: "temas_voz_ingles" for the first level, "temas_voz_ingles_1" for the next.</summary>
    public static string ListaDeTemasFalados(string curso, int nivel) =>
        nivel == 0 ? $"temas_voz_{curso}" : string.Create(CultureInfo.InvariantCulture, $"temas_voz_{curso}_{nivel}");

    /// <summary>
    /// The screens with nothing before them to go back to: the opening, the start-up screens and the
    /// courses' homes. Every other screen declares its way back, and Esc there does nothing.
    /// </summary>
    public static readonly IReadOnlyList<string> PrimeirasTelas = new[] { Abertura, Login, "barras", Idioma, Home, HomeEspanhol };

    /// <summary>The scenes leaving which does not restart the music.</summary>
    public static readonly IReadOnlyList<string> KeepMusicPlaying = new[] { Play, Basico, Notificacoes };
}
