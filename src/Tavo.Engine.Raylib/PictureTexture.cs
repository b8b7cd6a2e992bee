using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib;

/// <summary>The GPU copy of a <see cref="Picture"/>, kept in its <see cref="Picture.HostHandle"/>: each file is uploaded once.</summary>
public sealed class PictureTexture
{
    private PictureTexture(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; }
    public bool Valid => Texture.Id != 0;

    /// <summary>The picture's texture, loading it on first use; a file that cannot be read draws nothing and is logged once.</summary>
    public static PictureTexture Of(Picture picture, string contentRoot, Log log)
    {
        if (picture.HostHandle is PictureTexture known) return known;
        var full = Path.Combine(contentRoot, picture.Path.Replace('/', Path.DirectorySeparatorChar));
        Texture2D texture = default;
        if (File.Exists(full))
        {
            // Mipmaps made on the CPU: the driver's first mipmap generation can stall for a tenth of a second.
            var image = LoadImage(full);
            if (image.Width > 0)
            {
                ImageMipmaps(ref image);
                texture = LoadTextureFromImage(image);
                UnloadImage(image);
                if (texture.Id != 0) SetTextureFilter(texture, TextureFilter.Trilinear);
            }
        }
        if (texture.Id == 0) log.Error($"Picture \"{picture.Path}\" could not be loaded from {full}; it is not drawn.");
        var made = new PictureTexture(texture);
        picture.HostHandle = made;
        return made;
    }

    public static void Unload(Picture picture)
    {
        if (picture.HostHandle is PictureTexture { Valid: true } t) UnloadTexture(t.Texture);
        picture.HostHandle = null;
    }
}
