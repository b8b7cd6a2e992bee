using System.Globalization;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Stored;

namespace Tavo.Bench;

/// <summary>
/// A quiz scene is measured as a player reaches it: its language chosen (Spanish for the themes
/// numbered from 1000 on) and its theme handed on as the theme button would.
/// </summary>
public static class QuizStart
{
    public static bool Espanhol(ChosenTheme theme) => theme.idTema >= temaInfo.DeslocamentoEspanhol;

    public static void Apply(ChosenTheme theme, PreferenceStore store)
    {
        StoredKeys.ingles.Write(store, Espanhol(theme) ? 0 : 1);
        StoredKeys.espanhol.Write(store, Espanhol(theme) ? 1 : 0);
        theme.Write(store);
    }

    /// <summary>The same writes as the game's --set options, in the order <see cref="Apply"/> makes them.</summary>
    public static IEnumerable<string> SetArguments(ChosenTheme theme)
    {
        using var log = new Log();
        using var scratch = new PreferenceStore(null, log);
        Apply(theme, scratch);
        var args = new List<string>();
        foreach (var (key, value) in scratch.All)
        {
            args.Add("--set");
            args.Add($"{key}={Typed(value)}");
        }
        return args;
    }

    private static string Typed(StoredValue v) => v.Type switch
    {
        StoredType.Int => "int:" + v.Int.ToString(CultureInfo.InvariantCulture),
        StoredType.Float => "float:" + v.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => "text:" + v.Text,
    };
}
