using System.Buffers.Binary;
using Tavo.Engine.Core;

namespace Tavo.Engine.Audio;

/// <summary>
/// The one reader of WAV files: their chunks walked from the header (for a clip's length) and
/// their 16-bit samples (what a script says into the microphone). Chunk sizes are unsigned: read
/// signed, a size of −8 steps back onto the same chunk and the walk never ends. Every step moves
/// forward and the walk stops at the file's end, so a broken header is a <see cref="MediaFileException"/>
/// that says what is wrong, found at once.
/// </summary>
public static class WavFile
{
    // Real files have a handful of chunks before their sound; a file of thousands is no WAV file.
    private const int MaxChunks = 256;

    /// <summary>What a WAV file's "fmt " chunk says and where its sound is.</summary>
    public readonly record struct Layout(int Format, int Channels, int SampleRate, int BitsPerSample, uint ByteRate, long DataStart, long DataLength)
    {
        public const int Pcm = 1;

        public float Seconds => DataLength / (float)ByteRate;
    }

    /// <summary>Walks the chunks of the WAV file open in <paramref name="f"/> to its sound.</summary>
    public static Layout ReadLayout(FileStream f)
    {
        long length = f.Length, pos = 12;
        Span<byte> head = stackalloc byte[12];
        if (!Fill(f, 0, head) || !head[..4].SequenceEqual("RIFF"u8)) throw new MediaFileException("it is not a WAV file");
        if (!head[8..].SequenceEqual("WAVE"u8)) throw new MediaFileException("the RIFF file is not a WAVE file");
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        Layout? format = null;
        for (int n = 0; n < MaxChunks && pos + 8 <= length && Fill(f, pos, chunk); n++)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var id = chunk[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || !Fill(f, pos + 8, fmt)) throw new MediaFileException("the WAV file's \"fmt \" chunk is cut short");
                var byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
                if (byteRate == 0) throw new MediaFileException("the WAV file's \"fmt \" chunk gives 0 bytes a second");
                format = new Layout(
                    BinaryPrimitives.ReadUInt16LittleEndian(fmt), BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]),
                    (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue), BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]),
                    byteRate, 0, 0);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not Layout known) throw new MediaFileException("the WAV file's \"data\" chunk comes before its \"fmt \" chunk");
                // A cut-off file holds less sound than its header claims: count what is there.
                return known with { DataStart = pos + 8, DataLength = Math.Min(size, length - pos - 8) };
            }
            pos += 8 + (long)size + (size & 1);
        }
        throw new MediaFileException(pos > length
            ? $"the WAV file has no \"data\" chunk: a chunk's size leads to byte {pos}, past its end ({length} bytes)"
            : "the WAV file has no \"data\" chunk that its chunks lead to");
    }

    /// <summary>
    /// The samples of a 16-bit PCM mono WAV at <paramref name="sampleRate"/>; any other kind, or a
    /// broken file, is a <see cref="MediaFileException"/> that names the file and says what it is.
    /// </summary>
    public static short[] Read16BitMono(string path, int sampleRate)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        Layout wav;
        try { wav = ReadLayout(f); }
        catch (MediaFileException e) { throw new MediaFileException($"{path}: {e.Message}"); }
        if (wav.Format != Layout.Pcm || wav.BitsPerSample != 16 || wav.Channels != 1 || wav.SampleRate != sampleRate)
            throw new MediaFileException($"{path} is {(wav.Format == Layout.Pcm ? "PCM" : $"format {wav.Format}")}, {wav.BitsPerSample}-bit, {wav.Channels} channel(s) at {wav.SampleRate} Hz, not 16-bit PCM mono at {sampleRate} Hz (sox IN.wav -r {sampleRate} -c 1 -b 16 OUT.wav)");
        var samples = new short[wav.DataLength / 2];
        Fill(f, wav.DataStart, System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReverseEndianness(samples[i]);
        return samples;
    }

    /// <summary>Reads <paramref name="into"/>.Length bytes at <paramref name="at"/>; false when the file ends first.</summary>
    private static bool Fill(FileStream f, long at, Span<byte> into)
    {
        f.Position = at;
        return f.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) == into.Length;
    }
}
