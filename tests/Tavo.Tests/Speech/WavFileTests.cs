/*
 * Checks the WAV reader against recordings put together chunk by chunk. The Wav builder writes
 * chunks in the order they are called for, so a test can misplace one, leave one out or claim a
 * false size, and Save puts the bytes in a new temporary folder. ReadBounded then reads the file
 * under a time limit, and the tests compare the samples or the error's text.
 */
using System.Buffers.Binary;
using System.Text;
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Core;

namespace Tavo.Tests.Speech;

/// <summary>The samples a script says into the microphone, and the named error a broken recording gives instead of a hang.</summary>
public class WavFileTests
{
    private const int Rate = 16000;

    /// <summary>A WAV made of chunks; "fmt " for PCM at <paramref name="rate"/> with <paramref name="channels"/>.</summary>
    public sealed class Wav
    {
        private readonly List<byte> _bytes = new();

        /// <summary>
        /// The RIFF size stays zero, so the reader must find the chunks without relying on it.
        /// </summary>
        public Wav() => _bytes.AddRange("RIFF\0\0\0\0WAVE"u8);

        /// <summary>
        /// A claimed size replaces the true one in the header alone; the body is still written
        /// whole.
        /// </summary>
        public Wav Chunk(string id, byte[] body, uint? claimed = null)
        {
            _bytes.AddRange(Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(size, claimed ?? (uint)body.Length);
            _bytes.AddRange(size);
            _bytes.AddRange(body);
            // Chunks start on even offsets, and the padding is not counted: a 7-byte body says 7
            // but takes up 8.
            if (body.Length % 2 == 1) _bytes.Add(0);
            return this;
        }

        public Wav Format(int channels = 1, int rate = Rate, int bits = 16)
        {
            var fmt = new byte[16];
            BinaryPrimitives.WriteInt16LittleEndian(fmt, 1);
            BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(2), (short)channels);
            BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
            // Bytes per second, then bytes per sample frame: 16000 Hz mono at 16 bits gives 32000
            // and 2.
            BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
            BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(12), (short)(channels * bits / 8));
            BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(14), (short)bits);
            return Chunk("fmt ", fmt);
        }

        public Wav Data(params short[] samples)
        {
            var body = new byte[samples.Length * 2];
            for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), samples[i]);
            return Chunk("data", body);
        }

        public string Save()
        {
            var path = Path.Combine(TestPaths.NewTempFolder(), "fala.wav");
            File.WriteAllBytes(path, _bytes.ToArray());
            return path;
        }
    }

    /// <summary>A read that never ends is a failure, not a stuck test run.</summary>
    private static short[] ReadBounded(string path)
    {
        var read = Task.Run(() => WavFile.Read16BitMono(path, Rate));
        Assert.True(Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(60))).GetAwaiter().GetResult() == read, $"reading {path} did not end");
        // GetResult throws the reader's own exception, not an AggregateException, so Assert.Throws
        // can match its exact type.
        return read.GetAwaiter().GetResult();
    }

    [Fact]
    public void The_samples_come_back_past_chunks_of_other_kinds()
    {
        // The odd LIST chunk tests the padding, and "fact" stands between format and data. The
        // samples include both ends of the 16-bit range, to catch a wrong sign or byte order.
        var path = new Wav().Chunk("LIST", new byte[7]).Format().Chunk("fact", new byte[4]).Data(0, 1, -1, short.MaxValue, short.MinValue).Save();

        Assert.Equal([0, 1, -1, short.MaxValue, short.MinValue], ReadBounded(path));
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with the recording that must cause it. Apart
    /// from the one thing under test, the recordings keep to 16 kHz, 16-bit mono.
    /// </summary>
    public static TheoryData<string, Wav> Broken() => new()
    {
        // Read as a signed size, -8 steps back onto the same chunk header forever.
        { "past its end", new Wav().Format().Chunk("junk", [], claimed: unchecked((uint)-8)).Data(1, 2) },
        { "\"data\" chunk comes before its \"fmt \" chunk", new Wav().Data(1, 2).Format() },
        { "2 channel(s) at 16000 Hz, not 16-bit PCM mono", new Wav().Format(channels: 2).Data(1, 2) },
        { "PCM, 16-bit, 1 channel(s) at 44100 Hz", new Wav().Format(rate: 44100).Data(1, 2) },
        { "no \"data\" chunk", new Wav().Format() },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_recording_that_is_not_one_the_microphone_takes_is_a_named_error_that_names_the_file(string says, Wav wav)
    {
        var path = wav.Save();

        var e = Assert.Throws<MediaFileException>(() => ReadBounded(path));

        Assert.Contains(path, e.Message);
        Assert.Contains(says, e.Message);
    }
}
