using Tavo.Engine.Logging;

namespace Tavo.Engine.Storage;

/// <summary>
/// Keeps what the store cannot read beside its file instead of losing it: a whole file that does
/// not read is moved to <c>prefs.json.broken-DATE</c>; keys that do not read are copied to
/// <c>prefs.json.broken-keys-DATE</c>, in the store's own format, before the store saves without
/// them. The log names each copy, and a copy never overwrites an earlier one.
/// </summary>
internal sealed class StoreSetAside(string path, Log log)
{
    /// <summary>Moves the unreadable file aside, never over an earlier copy: the next save would otherwise destroy what the player had.</summary>
    public void MoveWhole(string problem)
    {
        var aside = FreeName("broken");
        try
        {
            File.Move(path, aside, overwrite: false);
            log.Error($"The preference store {path} could not be read ({problem}); it was moved to {aside} and the game starts with an empty store.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The preference store {path} could not be read ({problem}) nor moved to {aside} ({e.Message}); the game starts with an empty store.");
        }
    }

    /// <summary>Writes the keys that did not read to a copy of their own; false (logged) when the copy cannot be written, and the keys must stay where they are.</summary>
    public bool CopyKeys(IReadOnlyList<UnreadableKey> keys)
    {
        var aside = FreeName("broken-keys");
        try
        {
            AtomicFile.Write(aside, StoreFile.SerializeUnreadable(keys));
            log.Error($"The preference store {path} holds keys that do not read ({Describe(keys)}); they were copied to {aside} and every other key was kept.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The preference store {path} holds keys that do not read ({Describe(keys)}), and they could not be copied to {aside} ({e.Message}); they stay in the file, and every other key was kept.");
            return false;
        }
    }

    public static string Describe(IReadOnlyList<UnreadableKey> keys) =>
        string.Join("; ", keys.Take(10).Select(k => $"\"{k.Key}\": {k.Why}")) + (keys.Count > 10 ? $"; and {keys.Count - 10} more" : "");

    private string FreeName(string kind)
    {
        var stem = $"{path}.{kind}-{DateTime.Now:yyyyMMdd-HHmmss}";
        var name = stem;
        for (int n = 2; File.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }
}
