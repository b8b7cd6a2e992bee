using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Services.RuntimePermissions;
using Tavo.Services.Speech;

namespace Tavo.Services;

/// <summary>
/// The player's choices the desktop services keep in the data folder, erased by the progress
/// reset: the permission answers (permissions.json) and the chosen speech language. The
/// recogniser reads its language file when it is made, and the game quits after the reset, so
/// the file is all there is to erase.
/// </summary>
public sealed class DesktopProgressReset(DesktopPermissions permissions, string? dataDir, Log log) : IProgressReset
{
    public void EraseChoices()
    {
        permissions.Forget();
        if (dataDir == null) return;
        var language = PocketSphinxRecognizer.LanguageFileIn(dataDir);
        try { File.Delete(language); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The chosen speech language {language} could not be erased ({e.Message}).");
        }
    }
}
