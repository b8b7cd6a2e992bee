using System.Buffers.Binary;
using Tavo.Engine.Core;

namespace Tavo.Engine.Audio;

/// <summary>
/// Reads the length of WAV and Ogg Vorbis files from their headers, without decoding. Only the
/// headers are read (a WAV's chunk headers through <see cref="WavFile"/>, an Ogg file's first and last pages): narration files
/// run to a megabyte, and every clip a scene names is measured when its scene file is read.
/// A header that does not hold what its format promises is a <see cref="MediaFileException"/>,
/// found at once: every step moves forward through the file and stops at its end.
/// </summary>
internal static class AudioFileInfo
{
    // An Ogg page is at most 27 + 255 header bytes and 255 × 255 data bytes, so the last page starts in this tail.
    private const int OggTail = 27 + 255 + 255 * 255;
    private const int OggPageHeader = 27;

    /// <summary>The clip's length in seconds.</summary>
    public static float Duration(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.RandomAccess);
        Span<byte> magic = stackalloc byte[4];
        if (Fill(f, 0, magic))
        {
            if (magic.SequenceEqual("RIFF"u8)) return WavDuration(f);
            if (magic.SequenceEqual("OggS"u8)) return OggDuration(f);
        }
        throw new MediaFileException("it is neither a WAV nor an Ogg Vorbis file");
    }

    private static float WavDuration(FileStream f) => WavFile.ReadLayout(f).Seconds;

    private static float OggDuration(FileStream f)
    {
        // The first page holds the Vorbis identification header: its sample rate.
        Span<byte> page = stackalloc byte[OggPageHeader];
        if (!Fill(f, 0, page) || page[4] != 0) throw new MediaFileException("the Ogg file's first page header is broken");
        int segments = page[26];
        Span<byte> id = stackalloc byte[16];
        if (!Fill(f, OggPageHeader + segments, id) || id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8))
            throw new MediaFileException("the Ogg file holds no Vorbis sound (its first page is no Vorbis identification header)");
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
        if (rate == 0 || rate > 1_000_000) throw new MediaFileException($"the Ogg file gives a sample rate of {rate}");

        // The length is the granule position of the last page that ends a packet (a position of −1 ends none).
        long tailStart = Math.Max(0, f.Length - OggTail);
        var tail = new byte[(int)(f.Length - tailStart)];
        if (!Fill(f, tailStart, tail)) throw new MediaFileException("the Ogg file cannot be read to its end");
        for (int i = tail.Length - 14; i >= 0; i--)
        {
            if (!tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule >= 0) return (float)(granule / (double)rate);
        }
        throw new MediaFileException("the Ogg file's last pages give no length");
    }

    /// <summary>Reads <paramref name="into"/>.Length bytes at <paramref name="at"/>; false when the file ends first.</summary>
    private static bool Fill(FileStream f, long at, Span<byte> into)
    {
        f.Position = at;
        return f.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) == into.Length;
    }
}
