using System.Buffers.Binary;
using Tavo.Engine.Core;

namespace Tavo.Engine.Graphics;

/// <summary>
/// Reads a PNG file's size from its header (the signature and the IHDR chunk, the first 33 bytes),
/// without decoding the picture. Anything else there is a <see cref="MediaFileException"/>.
/// </summary>
public static class PngHeader
{
    /// <summary>The widest and tallest picture taken: graphics drivers make no larger texture.</summary>
    public const int MaxSide = 16384;

    private const int Length = 8 + 8 + 13 + 4;
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(string path)
    {
        Span<byte> header = stackalloc byte[Length];
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
            header = header[..f.ReadAtLeast(header, Length, throwOnEndOfStream: false)];
        return ReadSize(header);
    }

    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> header)
    {
        if (!header.StartsWith(Signature)) throw new MediaFileException("it is not a PNG file (its first bytes are not the PNG signature)");
        if (header.Length < Length) throw new MediaFileException("the PNG file ends inside its header");
        if (BinaryPrimitives.ReadUInt32BigEndian(header[8..]) != 13 || !header[12..16].SequenceEqual("IHDR"u8))
            throw new MediaFileException("the PNG file does not start with its IHDR chunk");
        var width = BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(header[20..]);
        if (width == 0 || height == 0) throw new MediaFileException($"the PNG header gives a size of {width}×{height} pixels");
        if (width > MaxSide || height > MaxSide)
            throw new MediaFileException($"the picture is {width}×{height} pixels, more than the {MaxSide} a side a picture may have");
        return ((int)width, (int)height);
    }
}
