using Tavo.Engine.Files;
using Tavo.Engine.Logging;

namespace Tavo.Engine.Storage;

/// <summary>
/// A store file read as it stands, by a program beside the game (a report): no lock taken, nothing
/// set aside or written, so a game playing on the same folder is never disturbed and a broken file
/// stays where the game itself will find it and keep it aside.
/// </summary>
public static class SavedStore
{
    /// <summary>Far above any player's file; a file larger is no store.</summary>
    public const long MaxBytes = 256L << 20;

    /// <summary>
    /// The file's keys in an in-memory store, or null: <paramref name="problem"/> then says why
    /// (null as well when there is no file). A key that does not read is left out and named.
    /// </summary>
    public static PreferenceStore? Read(string path, Log log, out string? problem)
    {
        var bytes = BoundedFile.Read(path, MaxBytes, out problem);
        if (bytes == null) return null;
        StoreFileContents contents;
        try { contents = StoreFile.Parse(bytes); }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
        if (contents.Unreadable.Count > 0)
            problem = $"keys that do not read were left out ({StoreSetAside.Describe(contents.Unreadable)})";
        var store = new PreferenceStore(null, log);
        foreach (var (key, value) in contents.Values)
            switch (value.Type)
            {
                case StoredType.Int: store.SetInt(key, value.Int); break;
                case StoredType.Float: store.SetFloat(key, value.Float); break;
                default: store.SetText(key, value.Text ?? ""); break;
            }
        return store;
    }
}
