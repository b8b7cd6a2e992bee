using System.Buffers.Binary;

namespace Tavo.Engine;

/// <summary>
/// Reads the length of WAV and Ogg Vorbis files from their headers, without decoding. Only the
/// headers are read (a WAV's chunk headers, an Ogg file's first and last pages): narration files
/// run to a megabyte, and every clip a scene names is measured when its scene file is read.
/// </summary>
internal static class AudioFileInfo
{
    // An Ogg page is at most 27 + 255 header bytes and 255 × 255 data bytes, so the last page starts in this tail.
    private const int OggTail = 27 + 255 + 255 * 255;
    private const int OggHead = 4096;

    public static float Duration(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.RandomAccess);
            Span<byte> magic = stackalloc byte[4];
            if (f.Length > 12 && Fill(f, 0, magic) && magic.SequenceEqual("RIFF"u8)) return WavDuration(f);
            if (f.Length > 4 && Fill(f, 0, magic) && magic.SequenceEqual("OggS"u8)) return OggDuration(f);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0f;
    }

    private static float WavDuration(FileStream f)
    {
        long length = f.Length, pos = 12;
        int byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> rate = stackalloc byte[4];
        while (pos + 8 <= length && Fill(f, pos, chunk))
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
            var id = chunk[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (pos + 20 <= length && Fill(f, pos + 16, rate)) byteRate = BinaryPrimitives.ReadInt32LittleEndian(rate);
            }
            else if (id.SequenceEqual("data"u8) && byteRate > 0) return Math.Min(size, length - pos - 8) / (float)byteRate;
            pos += 8 + (long)size + (size & 1);
        }
        return 0f;
    }

    private static float OggDuration(FileStream f)
    {
        // Sample rate from the Vorbis identification header; length from the last page's granule position.
        var head = new byte[(int)Math.Min(f.Length, OggHead)];
        Fill(f, 0, head);
        int rate = 0;
        for (int i = 0; i + 16 < head.Length; i++)
            if (head[i] == 1 && head.AsSpan(i + 1, 6).SequenceEqual("vorbis"u8))
            {
                rate = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(i + 12));
                break;
            }
        if (rate <= 0) return 0f;
        long tailStart = Math.Max(0, f.Length - OggTail);
        var tail = new byte[(int)(f.Length - tailStart)];
        Fill(f, tailStart, tail);
        for (int i = tail.Length - 14; i >= 0; i--)
            if (tail.AsSpan(i, 4).SequenceEqual("OggS"u8))
                return BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6)) / (float)rate;
        return 0f;
    }

    /// <summary>Reads <paramref name="into"/>.Length bytes at <paramref name="at"/>; false when the file ends first.</summary>
    private static bool Fill(FileStream f, long at, Span<byte> into)
    {
        f.Position = at;
        int read = 0;
        while (read < into.Length)
        {
            int n = f.Read(into[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }
}
