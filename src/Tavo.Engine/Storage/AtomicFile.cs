using System.Runtime.InteropServices;
using System.Text;

namespace Tavo.Engine.Storage;

/// <summary>
/// The one way a file of ours is written in place: it is either the old file or the new one
/// whole, even across a crash or a power loss, and readable by its owner alone. The bytes go to a
/// temporary file of a name no other writer uses, in the same folder (a rename never crosses
/// disks), which is flushed and renamed over the target; then the folder is flushed too, since
/// the rename lives in the folder and not in the file.
/// </summary>
public static partial class AtomicFile
{
    // The temporary file is made new every time, so its mode is the one asked for even when the
    // target exists with a wider one; the rename hands that mode to the target.
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>. With
    /// <paramref name="readableByOthers"/> the file gets the usual mode for the user's umask
    /// instead: only for a folder other people read by design (a shared push inbox).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool readableByOthers = false)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // A dot name with a random part: no reader of *.json or *.eml picks it up, and two
        // writers of one target (two processes, two threads) never share it.
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows() && !readableByOthers) options.UnixCreateMode = OwnerOnly;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // On Windows this is MoveFileEx with MOVEFILE_REPLACE_EXISTING: it replaces a target
            // that exists, as rename(2) does elsewhere.
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        SyncFolder(folder);
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void Write(string path, string text) => Write(path, Utf8.GetBytes(text));

    /// <summary>Writes what <paramref name="fill"/> puts in a stream (a mail, a JSON writer's output).</summary>
    public static void Write(string path, Action<Stream> fill)
    {
        using var buffer = new MemoryStream();
        fill(buffer);
        Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Flushes a folder's entries (new names, renames) to the disk; Windows does that with the file itself.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = open(folder, 0 /* O_RDONLY */);
        // A drop folder (the administrator's outbox) lets us add files but not read it: it cannot
        // be opened, and its owner's system flushes it as any other.
        if (fd < 0 && Marshal.GetLastPInvokeError() == 13 /* EACCES */) return;
        if (fd < 0) throw new IOException($"the folder {folder} cannot be opened to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (fsync(fd) != 0) throw new IOException($"the folder {folder} cannot be flushed to the disk (error {Marshal.GetLastPInvokeError()})");
        }
        // The folder was only read: once it is flushed, a failing close loses nothing.
        finally { _ = close(fd); }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
