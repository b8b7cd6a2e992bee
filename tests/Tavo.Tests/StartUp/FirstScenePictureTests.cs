/*
 * Runs the real game on a content folder made for the test and counts the picture's pixels in a
 * screenshot. The folder holds the shipped fonts, one magenta picture and one opening scene that
 * shows it. The picture is encoded here by hand: SolidPng lays out the rows and compresses them,
 * Chunk frames each part, and Crc32 gives the checksum that ends it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tavo.Bench;
using Tavo.Processes;
using Tavo.Services.Audio;
using Tavo.Tests.Host;

namespace Tavo.Tests.StartUp;

/// <summary>
/// The first scenes' pictures are read on a worker thread while the window opens and uploaded once
/// it is there: they must still be drawn, on the first frame as later.
/// </summary>
public class FirstScenePictureTests
{
    [Fact]
    public void A_picture_of_the_first_scene_is_drawn_over_the_whole_canvas()
    {
        var content = Path.Combine(TestPaths.NewTempFolder(), "content");
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        Directory.CreateDirectory(Path.Combine(content, "fonts"));
        foreach (var font in Directory.GetFiles(Path.Combine(TestPaths.Content, "fonts"), "*.ttf"))
            File.Copy(font, Path.Combine(content, "fonts", Path.GetFileName(font)));
        Directory.CreateDirectory(Path.Combine(content, "images"));
        // The canvas's own shape, so the picture covers it whole.
        File.WriteAllBytes(Path.Combine(content, "images", "magenta.png"), SolidPng(45, 80, 255, 0, 255));
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // The rect is sixteen times the picture's 45 by 80 both ways, so scaling leaves no
        // uncovered strip.
        File.WriteAllText(Path.Combine(content, "scenes", "abertura.yaml"),
            "objects:\n  - name: fundo\n    rect: [0, 0, 720, 1280]\n    image: { picture: images/magenta.png }\n");

        using var x = XServer.Get();
        var dir = TestPaths.NewTempFolder();
        var shot = Path.Combine(dir, "shot.png");
        var run = GameProcess.Run(x.Display, TimeSpan.FromSeconds(60), "--data-dir", dir, "--content", content, "--screenshot", shot);

        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit {run.ExitCode}:\n{run.Output}");
        var png = PngPixels.Read(shot);
        // A pixel holds red in its top byte, then green, then blue; the lowest byte is ignored.
        // The limits allow small colour differences from drawing.
        int magenta = png.Pixels.Count(p => p >> 24 > 240 && (p >> 16 & 0xFF) < 16 && (p >> 8 & 0xFF) > 240);
        Assert.True(magenta > png.Pixels.Length * 9 / 10, $"only {magenta} of {png.Pixels.Length} pixels show the picture:\n{run.Output}");
        Assert.DoesNotContain("could not be loaded", run.Output);
    }

    /// <summary>An 8-bit RGB PNG of one colour.</summary>
    private static byte[] SolidPng(int width, int height, byte r, byte g, byte b)
    {
        // Each row starts with a filter byte, left at 0 for no filter. At 45 pixels wide a row
        // takes 136 bytes, and 80 rows take 10880.
        var raw = new byte[height * (1 + width * 3)];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Skips the full rows above and this row's filter byte: x 2, y 1 lands at 136 + 1
                // + 6 = 143.
                int at = y * (1 + width * 3) + 1 + x * 3;
                (raw[at], raw[at + 1], raw[at + 2]) = (r, g, b);
            }
        using var idat = new MemoryStream();
        // The compressor must be closed before idat is read, since closing writes the last bytes
        // and the checksum.
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel and colour type 2, which is RGB; the three bytes left at zero
        // choose the standard compression and filtering, and no interlacing.
        header[8] = 8;
        header[9] = 2;
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    /// <summary>
    /// The standard CRC-32 worked out bit by bit, lowest bit first, starting from all ones and
    /// inverted at the end. An IEND chunk without data gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
