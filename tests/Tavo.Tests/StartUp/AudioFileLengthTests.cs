using System.Buffers.Binary;
using System.Text;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Core;

namespace Tavo.Tests.StartUp;

/// <summary>Clip lengths come from the file headers alone; these are the lengths sox reports for the same files.</summary>
public class AudioFileLengthTests
{
    [Theory]
    [InlineData("audio/musica.ogg", 32.0)]             // longer than the tail read from its end
    [InlineData("audio/acerto.wav", 0.750023)]
    [InlineData("audio/licoes/ingles_5_1.ogg", 21.6078)]       // the narration, Ogg Vorbis
    [InlineData("audio/letras/en-apple.ogg", 1.536553)]
    public void Shipped_clips_have_their_true_length(string relative, double seconds)
    {
        Assert.Equal(seconds, AudioFileInfo.Duration(Path.Combine(TestPaths.Content, relative)), 3);
    }

    [Fact]
    public void A_wav_with_other_chunks_first_and_a_cut_off_data_chunk_counts_the_sound_it_holds()
    {
        // 8000 bytes a second; an odd-sized chunk (padded to even) before "fmt ", a data chunk that
        // claims two seconds but holds one.
        using var wav = new MemoryStream();
        void Chunk(string id, byte[] body, int? claimed = null)
        {
            wav.Write(Encoding.ASCII.GetBytes(id));
            wav.Write(Le32(claimed ?? body.Length));
            wav.Write(body);
            if (body.Length % 2 == 1) wav.WriteByte(0);
        }
        wav.Write("RIFF"u8);
        wav.Write(Le32(0));
        wav.Write("WAVE"u8);
        Chunk("LIST", new byte[7]);
        var fmt = new byte[16];
        BinaryPrimitives.WriteInt16LittleEndian(fmt, 1);
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 8000);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), 8000);
        Chunk("fmt ", fmt);
        Chunk("data", new byte[8000], claimed: 16000);
        var path = Path.Combine(TestPaths.NewTempFolder(), "cortado.wav");
        File.WriteAllBytes(path, wav.ToArray());

        Assert.Equal(1.0, AudioFileInfo.Duration(path), 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("RIFF")]
    [InlineData("RIFF\0\0\0\0WAVE")]
    [InlineData("OggS but no vorbis header")]
    [InlineData("not a sound at all, just some text")]
    public void A_file_that_is_not_a_readable_clip_is_a_named_error(string content)
    {
        var path = Path.Combine(TestPaths.NewTempFolder(), "x.wav");
        File.WriteAllText(path, content);
        Assert.Throws<MediaFileException>(() => AudioFileInfo.Duration(path));
    }

    private static byte[] Le32(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        return b;
    }
}
