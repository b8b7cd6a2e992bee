using Tavo.Engine;

namespace Tavo.Services;

/// <summary>How the services keep their files in the data folder: whole writes only, and a file that cannot be read is kept aside, never overwritten.</summary>
public static class DataFiles
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, flushes it
    /// to disk and renames it over the target, so a reader sees the old file or the new one, never
    /// a part. With <paramref name="ownerOnly"/> the file is readable by its owner alone (Unix).
    /// </summary>
    public static void WriteAtomically(string path, byte[] bytes, bool ownerOnly = false)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // A dot name and a random part: no reader of *.json picks it up, and two writers never share it.
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            // The rename lives in the folder: flushed as the store's own writes are.
            DurableFile.SyncFolder(folder);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Moves a file that could not be read to a free "NAME.broken-TIME" beside it and says so; null when it could not be moved.</summary>
    public static string? MoveAside(string path, string what, string problem, Log log)
    {
        var stem = $"{path}.broken-{DateTime.Now:yyyyMMdd-HHmmss}";
        var aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            File.Move(path, aside, overwrite: false);
            log.Error($"{what} {path} could not be read ({problem}); it was moved to {aside}.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{what} {path} could not be read ({problem}) nor moved aside ({e.Message}).");
            return null;
        }
    }
}
