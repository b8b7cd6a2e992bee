using Raylib_cs;
using RImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The GPU copy of a <see cref="Picture"/>, kept in its <see cref="Picture.HostHandle"/>: each file is
/// uploaded once. Loading has two halves: <see cref="Decode"/> (the PNG read and its mipmaps made,
/// no graphics context needed, so any thread may do it ahead of need) and the upload in
/// <see cref="Of"/>, on the window's thread, which only copies what is ready.
/// </summary>
public sealed class PictureTexture
{
    private PictureTexture(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; }
    public bool Valid => Texture.Id != 0;

    /// <summary>
    /// Reads the picture's file into memory with its mipmaps, unless it is already read or
    /// uploaded. Needs no window; the caller keeps one thread on a picture at a time.
    /// </summary>
    public static void Decode(Picture picture, string contentRoot)
    {
        if (picture.HostHandle is PictureTexture or Decoded) return;
        picture.HostHandle = Decoded.Read(FullPath(picture, contentRoot));
    }

    /// <summary>The picture's texture, loading it on first use; a file that cannot be read draws nothing and is logged once.</summary>
    public static PictureTexture Of(Picture picture, string contentRoot, Log log)
    {
        if (picture.HostHandle is PictureTexture known) return known;
        var full = FullPath(picture, contentRoot);
        var decoded = picture.HostHandle as Decoded ?? Decoded.Read(full);
        Texture2D texture = default;
        if (decoded.Image.Width > 0)
        {
            texture = LoadTextureFromImage(decoded.Image);
            if (texture.Id != 0) SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        decoded.Free();
        if (texture.Id == 0) log.Error($"Picture \"{picture.Path}\" could not be loaded from {full}; it is not drawn.");
        var made = new PictureTexture(texture);
        picture.HostHandle = made;
        return made;
    }

    public static void Unload(Picture picture)
    {
        if (picture.HostHandle is PictureTexture { Valid: true } t) UnloadTexture(t.Texture);
        if (picture.HostHandle is Decoded d) d.Free();
        picture.HostHandle = null;
    }

    private static string FullPath(Picture picture, string contentRoot) =>
        Path.Combine(contentRoot, picture.Path.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>A picture read into memory, not yet uploaded.</summary>
    private sealed class Decoded
    {
        private Decoded(RImage image) => Image = image;

        public RImage Image { get; private set; }

        public static Decoded Read(string full)
        {
            RImage image = default;
            if (File.Exists(full))
            {
                image = LoadImage(full);
                // Mipmaps made on the CPU: the driver's first mipmap generation can stall for a tenth of a second.
                if (image.Width > 0) ImageMipmaps(ref image);
            }
            return new Decoded(image);
        }

        public void Free()
        {
            if (Image.Width > 0) UnloadImage(Image);
            Image = default;
        }
    }
}
