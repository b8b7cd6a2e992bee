using System.Text;

namespace Tavo.Engine.Files;

/// <summary>
/// Reads a file that another process or person may have written (settings, a message in an
/// inbox, a cache entry): only a regular file, only up to a size fixed for that kind of file,
/// and never waiting on it. A FIFO, a device, a folder or a file too large is refused with a
/// reason, at once, instead of blocking the reader for ever or filling its memory. Text must
/// be UTF-8; a byte-order mark in front is taken off.
/// </summary>
public static class BoundedFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The file's bytes, or null: <paramref name="problem"/> then says why, or is null when there
    /// is no file at all.
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, out string? problem) => Read(path, maxBytes, out problem, out _);

    /// <summary>
    /// As <see cref="Read(string, long, out string?)"/>, and <paramref name="tooLarge"/> tells a
    /// file over <paramref name="maxBytes"/> from one that cannot be read, for readers whose advice differs.
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, out string? problem, out bool tooLarge)
    {
        problem = null;
        tooLarge = false;
        try
        {
            using var handle = Open(path, out problem, out var facts);
            if (handle == null) return null;
            if (facts is { Kind: not FileKind.Regular } f)
            {
                problem = $"it is {Describe(f.Kind)}, not a plain file";
                return null;
            }
            if (facts is { Size: var known } && known > maxBytes)
            {
                tooLarge = true;
                problem = $"it holds {known:N0} bytes, more than the {maxBytes:N0} such a file may";
                return null;
            }
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            var bytes = ReadUpTo(stream, maxBytes, facts?.Size);
            if (bytes == null)
            {
                tooLarge = true;
                problem = $"it holds more than the {maxBytes:N0} bytes such a file may";
            }
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The stream's bytes, null past <paramref name="maxBytes"/>. A known size is read into one
    /// array of that size (many files are read at start, and each would otherwise leave a chunk and
    /// a growing copy behind); a file that grew meanwhile, or one of no known size, is read in chunks.
    /// </summary>
    private static byte[]? ReadUpTo(FileStream stream, long maxBytes, long? size)
    {
        if (size is { } known)
        {
            var exact = new byte[known];
            int filled = 0, n;
            while (filled < exact.Length && (n = stream.Read(exact, filled, exact.Length - filled)) > 0) filled += n;
            Span<byte> probe = stackalloc byte[1];
            if (filled < exact.Length) return exact[..filled];
            if (stream.Read(probe) == 0) return exact;
            if (known + 1 > maxBytes) return null;
            var grown = new MemoryStream();
            grown.Write(exact);
            grown.Write(probe);
            return Append(stream, grown, maxBytes);
        }
        return Append(stream, new MemoryStream(), maxBytes);
    }

    private static byte[]? Append(FileStream stream, MemoryStream buffer, long maxBytes)
    {
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) return null;
        }
        return buffer.ToArray();
    }

    /// <summary>The file as UTF-8 text (a BOM taken off); false with <paramref name="problem"/> null when there is no file.</summary>
    public static bool TryReadText(string path, long maxBytes, out string text, out string? problem)
    {
        text = "";
        var bytes = Read(path, maxBytes, out problem);
        if (bytes == null) return false;
        if (!TryDecode(bytes, out text, out var bad))
        {
            problem = bad;
            return false;
        }
        return true;
    }

    /// <summary>UTF-8 bytes as text, a BOM taken off; false with where the first byte that is not UTF-8 is.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text, out string? problem)
    {
        problem = null;
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            text = StrictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException e)
        {
            text = "";
            var at = e.Index >= 0 && e.Index < bytes.Length ? $" (byte 0x{bytes[e.Index]:X2} at offset {e.Index})" : "";
            problem = $"it is not UTF-8 text{at}: save it as UTF-8";
            return false;
        }
    }

    /// <summary>What the system says the file at <paramref name="path"/> is, following links; null when it cannot say (no file, or Windows).</summary>
    public static FileFacts? Facts(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsWindows()) return null;
        try { return UnixFiles.Facts(path, followLinks); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
    }

    /// <summary>
    /// For a file the game made for its owner alone: when group or others may read or write it,
    /// takes those rights away and says so. Nothing on Windows.
    /// </summary>
    public static void MendOwnerOnly(string path, string what, Action<string> warn)
    {
        if (OperatingSystem.IsWindows()) return;
        if (Facts(path, followLinks: false) is not { Kind: FileKind.Regular, OthersMayUse: true } facts) return;
        try
        {
            File.SetUnixFileMode(path, facts.Mode & (UnixFileMode.UserRead | UnixFileMode.UserWrite));
            warn($"{what} {path} could be read or changed by other users ({Convert.ToString((int)facts.Mode, 8)}); it is now its owner's alone (600).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{what} {path} can be read or changed by other users ({Convert.ToString((int)facts.Mode, 8)}) and could not be made its owner's alone: {e.Message}");
        }
    }

    private static Microsoft.Win32.SafeHandles.SafeFileHandle? Open(string path, out string? problem, out FileFacts? facts)
    {
        problem = null;
        facts = null;
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path)) return Directory.Exists(path) ? Refuse("it is a folder, not a plain file", out problem) : null;
            var h = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            facts = new FileFacts(FileKind.Regular, 0, 0, RandomAccess.GetLength(h));
            return h;
        }
        try
        {
            var handle = UnixFiles.OpenToRead(path, out var error);
            if (handle == null)
            {
                if (UnixFiles.IsMissing(error)) return null;
                problem = System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(error);
                return null;
            }
            try { facts = UnixFiles.Facts(handle); }
            catch (EntryPointNotFoundException) { } // a C library without statx: the size is checked as it is read
            return handle;
        }
        catch (DllNotFoundException)
        {
            // No C library by that name: the managed open, which cannot tell a FIFO.
            if (!File.Exists(path)) return null;
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
    }

    private static Microsoft.Win32.SafeHandles.SafeFileHandle? Refuse(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Fifo => "a FIFO",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "a special file",
    };
}
