using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game.Stored;

namespace Tavo.Game.Services.Speech;

/// <summary>
/// The recognition language of the course being learnt: what its speech-language picker set, or
/// else the course's own language. Each course keeps its own, so a choice made in the Spanish
/// course never makes the English themes listen in Spanish.
/// </summary>
public static class IdiomaDaFala
{
    /// <summary>The Spanish course when only its flag is set; English otherwise, as the course screens decide.</summary>
    public static bool CursoEspanhol(PreferenceStore store) => StoredKeys.ingles.Read(store) != 1 && StoredKeys.espanhol.Read(store) == 1;

    private static TextKey Chave(PreferenceStore store) => CursoEspanhol(store) ? StoredKeys.idiomaVozEspanhol : StoredKeys.idiomaVozIngles;

    /// <summary>The course's chosen language, or <paramref name="doCurso"/> when none was chosen.</summary>
    public static string Do(PreferenceStore store, string doCurso) => Chave(store).Read(store) is { Length: > 0 } escolhido ? escolhido : doCurso;

    public static void Escolher(PreferenceStore store, string id) => Chave(store).Write(store, id);

    /// <summary>Makes the recogniser listen in <paramref name="id"/> when it listens in another; an id it does not know is logged and left.</summary>
    public static void Aplicar(SpeechListener ouvinte, string id, Log log)
    {
        if (id.Length == 0 || ouvinte.DetectionLanguage == id) return;
        try { ouvinte.SetDetectionLanguage(id); }
        catch (ArgumentException e) { log.Warning($"The course's speech language stays {ouvinte.DetectionLanguage}: {e.Message}"); }
    }
}
