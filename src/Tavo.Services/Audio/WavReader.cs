/*
 * Walks the chunks of a RIFF file in order, remembering the format from "fmt " and returning the
 * samples of the first "data" chunk. It converts nothing: sound in another format is refused with
 * a message that describes it.
 */
namespace Tavo.Services;

/// <summary>Reads a PCM WAV file as 16 kHz, 16-bit mono samples, the recogniser's input.</summary>
public static class WavReader
{
    /// <exception cref="InvalidDataException">Not a 16-bit PCM WAV, or not 16 kHz mono; the message says what it is.</exception>
    public static short[] Read16kMono(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.BaseStream.Length < 12 || new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path} is not a WAV file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path} is not a WAV file");
        // Zeros fail the check at "data", so a file whose sound comes before its format is
        // refused.
        int channels = 0, rate = 0, bits = 0, format = 0;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk. Other chunks are skipped
        // with their pad byte: one of 5 bytes advances 6.
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            var id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                format = r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                // The fields above take 16 bytes; a longer chunk's extension is skipped, 2 bytes
                // for a size of 18.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                if (format != 1 || bits != 16 || channels != 1 || rate != PulseCapture.SampleRate)
                    throw new InvalidDataException($"{path} is {(format == 1 ? "PCM" : $"format {format}")}, {bits}-bit, {channels} channel(s) at {rate} Hz; the microphone takes 16-bit PCM mono at 16000 Hz (sox IN.wav -r 16000 -c 1 -b 16 OUT.wav)");
                // A header may claim more than the file holds; what is there is still read.
                size = (int)Math.Min(size, r.BaseStream.Length - r.BaseStream.Position);
                var bytes = r.ReadBytes(size);
                // Whole samples only: 5 bytes give 2 samples and the last byte is dropped.
                var samples = new short[bytes.Length / 2];
                Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
                return samples;
            }
            else r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException($"{path} has no sound data");
    }
}
