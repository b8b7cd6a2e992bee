namespace Tavo.Engine.Storage;

/// <summary>
/// Marks a data folder as used by this game: the file <see cref="FileName"/> held open with an
/// exclusive lock. The system drops the lock when the process ends, however it ends, so a game
/// killed mid-run leaves no stale lock behind: the next one simply takes it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tavo.lock";

    private readonly FileStream _held;

    private DataFolderLock(FileStream held) => _held = held;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, or gives null when another game holds it.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the lock
    /// file cannot be made at all (a read-only folder, a full disk).
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock of the whole file on every system .NET runs on.
            // Held open for reading only, so it never keeps a disk from being remounted read-only.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None, bufferSize: 1));
        }
        catch (IOException e) when (IsHeldElsewhere(e, path)) { return null; }
    }

    public void Dispose() => _held.Dispose();

    private static bool IsHeldElsewhere(IOException e, string path)
    {
        // A sharing violation: EWOULDBLOCK from the lock on Linux and macOS, ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
        var code = e.HResult & 0xFFFF;
        return File.Exists(path) && (OperatingSystem.IsWindows() ? code is 32 or 33 : code is 11 or 35);
    }
}
