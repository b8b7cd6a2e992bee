using System.Buffers.Binary;

namespace Tavo.Engine;

/// <summary>Reads the length of WAV and Ogg Vorbis files from their headers, without decoding.</summary>
internal static class AudioFileInfo
{
    public static float Duration(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length > 12 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F') return WavDuration(bytes);
            if (bytes.Length > 4 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S') return OggDuration(bytes);
        }
        catch (IOException) { }
        return 0f;
    }

    private static float WavDuration(byte[] b)
    {
        int byteRate = 0, pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (id == "fmt ") byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 16));
            else if (id == "data" && byteRate > 0) return Math.Min(size, b.Length - pos - 8) / (float)byteRate;
            pos += 8 + size + (size & 1);
        }
        return 0f;
    }

    private static float OggDuration(byte[] b)
    {
        // Sample rate from the Vorbis identification header; length from the last page's granule position.
        int rate = 0;
        for (int i = 0; i + 16 < b.Length && i < 4096; i++)
            if (b[i] == 1 && b[i + 1] == 'v' && b[i + 2] == 'o' && b[i + 3] == 'r' && b[i + 4] == 'b' && b[i + 5] == 'i' && b[i + 6] == 's')
            {
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(i + 12));
                break;
            }
        if (rate <= 0) return 0f;
        for (int i = b.Length - 14; i >= 0; i--)
            if (b[i] == 'O' && b[i + 1] == 'g' && b[i + 2] == 'g' && b[i + 3] == 'S')
                return BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(i + 6)) / (float)rate;
        return 0f;
    }
}
