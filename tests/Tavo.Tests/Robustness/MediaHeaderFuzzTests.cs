/*
 * Checks that AudioFileInfo.Duration and PngHeader.ReadSize end with a plausible value or a
 * MediaFileException whatever bytes they meet. Two tests use headers built by hand to hit one rule
 * each; the third damages shipped files in 600 cases. Reads from disk go through ReadBounded,
 * which runs them on a thread of their own and hands back either the result or the exception as an
 * object for the test to sort.
 */
using System.Buffers.Binary;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Core;
using Tavo.Engine.Graphics;

namespace Tavo.Tests.Robustness;

/// <summary>
/// The WAV, Ogg and PNG header readers on random, truncated and corrupted bytes: each file gives a
/// length or a size, or a <see cref="MediaFileException"/>, at once. Anything else, or a reader
/// still busy after the time limit, fails.
/// </summary>
public class MediaHeaderFuzzTests
{
    /// <summary>
    /// The order counts: the fuzz test takes an entry by i % 3 and sends index 2 to the PNG reader,
    /// the others to the audio reader.
    /// </summary>
    private static readonly string[] Shipped = { "audio/acerto.wav", "audio/musica.ogg", "images/quiz/trofeu.png" };

    [Fact]
    public void A_wav_chunk_whose_size_is_minus_eight_is_an_error_at_once_not_an_endless_loop()
    {
        // A minimal RIFF file whose first chunk starts at offset 12, with its size at offset 16. A
        // reader that steps over a chunk by 8 + size moves 8 - 8 = 0 bytes and would meet the same
        // chunk for ever.
        var wav = new byte[44];
        "RIFF"u8.CopyTo(wav);
        "WAVE"u8.CopyTo(wav.AsSpan(8));
        "LIST"u8.CopyTo(wav.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), -8);
        var path = Path.Combine(TestPaths.NewTempFolder(), "laco.wav");
        File.WriteAllBytes(path, wav);

        var outcome = ReadBounded(() => AudioFileInfo.Duration(path));
        Assert.IsType<MediaFileException>(outcome);
    }

    /// <summary>
    /// After the 8-byte signature come the length 13, the chunk name, the width at offset 16 and
    /// the height at 20. Row by row: a width of 0xFFFFFFF0, which is -16 as a signed number; a
    /// width of zero; an end right after the width; IDAT where IHDR must stand; and a signature
    /// with a byte in front of it.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0xFF, 0xFF, 0xFF, 0xF0, 0, 0, 0, 8, 8, 6, 0, 0, 0, 0, 0, 0, 0 }, "more than the 16384")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 0, 0, 0, 0, 8, 8, 6, 0, 0, 0, 0, 0, 0, 0 }, "size of 0×8")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 8 }, "ends inside its header")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x44, 0x41, 0x54, 0, 0, 0, 8, 0, 0, 0, 8, 8, 6, 0, 0, 0, 0, 0, 0, 0 }, "IHDR")]
    [InlineData(new byte[] { 0xC2, 0x89, 0x50, 0x4E, 0x47 }, "not a PNG file")]
    public void A_png_header_with_a_negative_zero_or_cut_off_size_is_named(byte[] header, string message)
    {
        var e = Assert.Throws<MediaFileException>(() => PngHeader.ReadSize(header));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Random_truncated_and_corrupted_headers_give_a_value_or_a_named_error_at_once()
    {
        var random = new Random(1224);
        var folder = TestPaths.NewTempFolder();
        var heads = Shipped.Select(p => File.ReadAllBytes(Path.Combine(TestPaths.Content, p))).ToArray();
        var tried = 0;
        // i % 3 picks the file and i / 3 % 4 the kind of damage, which makes 12 pairs of 50 cases
        // each. Case 7, for example, is the Ogg file (7 % 3 = 1) with bytes changed in its first
        // 64 (7 / 3 = 2).
        for (int i = 0; i < 600; i++)
        {
            var kind = i % 3;
            var original = heads[kind];
            var bytes = (i / 3 % 4) switch
            {
                0 => RandomBytes(random, random.Next(0, 200), original[..Math.Min(4, original.Length)]),
                1 => original[..random.Next(0, Math.Min(original.Length, 5000))],
                2 => Flipped(original, random, limit: 64),
                _ => Flipped(original, random, limit: original.Length),
            };
            var path = Path.Combine(folder, $"f{i}");
            File.WriteAllBytes(path, bytes);
            object? outcome = ReadBounded(() => kind == 2 ? PngHeader.ReadSize(path) : AudioFileInfo.Duration(path));
            // An unexpected exception arrives here as an ordinary object, matches none of the
            // accepted shapes and fails in the default branch. A length of 0 seconds is accepted;
            // a side of 0 pixels is not.
            switch (outcome)
            {
                case MediaFileException: break;
                case float seconds: Assert.True(float.IsFinite(seconds) && seconds >= 0, $"case {i}: a length of {seconds}"); break;
                case ValueTuple<int, int>(var w, var h): Assert.True(w is > 0 and <= PngHeader.MaxSide && h is > 0 and <= PngHeader.MaxSide, $"case {i}: {w}×{h}"); break;
                default: Assert.Fail($"case {i}: {outcome}"); break;
            }
            File.Delete(path);
            tried++;
        }
        Assert.Equal(600, tried);
    }

    /// <summary>The reader's result or its exception; fails when it has not returned within a limit only an endless loop reaches.</summary>
    private static object? ReadBounded(Func<object> read)
    {
        // The exception is stored because one that escaped from the thread would end the test
        // process. As a background thread, a reader that never returns cannot keep that process
        // alive either.
        object? outcome = null;
        var thread = new Thread(() =>
        {
            try { outcome = read(); }
            catch (Exception e) { outcome = e; }
        })
        { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromMinutes(2)), "the header reader did not return");
        return outcome;
    }

    private static byte[] RandomBytes(Random random, int length, byte[] magic)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        // Half of them start like the real format, so the reader gets past its first check.
        if (random.Next(2) == 0) magic.AsSpan(0, Math.Min(magic.Length, length)).CopyTo(bytes);
        // A length below that of the magic is allowed, down to 0, so only as much of the magic as
        // fits is copied.
        return bytes;
    }

    /// <summary>
    /// Overwrites 1 to 5 bytes among the first limit bytes, or in the whole file if it is shorter;
    /// the file must not be empty. A new byte may equal the old one, so the result can be an intact
    /// file.
    /// </summary>
    private static byte[] Flipped(byte[] original, Random random, int limit)
    {
        // Works on a copy, since the same original serves the later cases.
        var bytes = original.ToArray();
        for (int n = random.Next(1, 6); n > 0; n--) bytes[random.Next(Math.Min(limit, bytes.Length))] = (byte)random.Next(256);
        return bytes;
    }
}
