using System.Text;
using Tavo.Engine;
using Tavo.Engine.Files;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Services.Native;

namespace Tavo.Services.Push;

/// <summary>
/// This installation's push registration token: 32 random bytes in hex, made once and kept in the
/// data folder, readable by its owner only. It addresses the installation, so it is never logged.
/// </summary>
internal static class RegistrationToken
{
    private const int Bytes = 32;

    public static string LoadOrCreate(string file, Log log)
    {
        if (BoundedFile.TryReadText(file, 256, out var text, out var problem))
        {
            if (IsValid(text.Trim()))
            {
                BoundedFile.MendOwnerOnly(file, "The push registration token", log.Warning);
                return text.Trim();
            }
            problem = $"it does not hold {Bytes * 2} hex digits";
        }
        // Kept aside rather than overwritten; the line names the files, never the contents.
        if (problem != null) DataFiles.MoveAside(file, "The push registration token", $"{problem}; a new token is made", log);
        var token = Convert.ToHexStringLower(SystemRandom.Bytes(Bytes));
        try { AtomicFile.Write(file, token + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk must not stop the game: this run keeps its token in memory.
            log.Warning($"The push registration token could not be kept in {file} ({e.Message}); this run uses one of its own.");
        }
        return token;
    }

    private static bool IsValid(string text) => text.Length == Bytes * 2 && text.All(Uri.IsHexDigit);
}
