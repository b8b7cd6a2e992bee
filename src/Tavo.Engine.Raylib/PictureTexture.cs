using Raylib_cs;
using RImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The GPU copy of a <see cref="Picture"/>, kept in its <see cref="Picture.HostHandle"/>: each file is
/// uploaded once. Loading has two halves: decoding (the PNG read and its mipmaps made, no graphics
/// context needed, so it runs on a worker, started by <see cref="StartDecoding"/> from any thread
/// ahead of need) and the upload in <see cref="Of"/>, on the window's thread, which waits for that
/// picture's decoding alone when it has not finished yet.
/// </summary>
public sealed class PictureTexture
{
    // Guards the handle's step from nothing to decoding, and from decoding to uploaded or forgotten,
    // which different threads may take.
    private static readonly object Gate = new();

    private PictureTexture(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; }
    public bool Valid => Texture.Id != 0;

    /// <summary>Starts reading the picture's file on a worker, unless it is being read or is uploaded already. Any thread may call it.</summary>
    public static void StartDecoding(Picture picture, string contentRoot)
    {
        lock (Gate)
        {
            if (picture.HostHandle != null) return;
            var full = FullPath(picture, contentRoot);
            picture.HostHandle = new Decoding(Task.Run(() => Decoded.Read(full)));
        }
    }

    public static bool IsUploaded(Picture picture) => picture.HostHandle is PictureTexture;

    /// <summary>True once the picture's reading has ended and it waits for its upload.</summary>
    public static bool IsRead(Picture picture) => picture.HostHandle is Decoding { Done: true };

    /// <summary>True while the picture is being read, or read and not uploaded.</summary>
    public static bool IsReading(Picture picture) => picture.HostHandle is Decoding;

    /// <summary>
    /// The picture's texture, uploading it on first use (on the window's thread): read here when
    /// nobody started it, waited for when a worker is still reading it. A file that cannot be read
    /// draws nothing and is logged once.
    /// </summary>
    public static PictureTexture Of(Picture picture, string contentRoot, Log log)
    {
        if (picture.HostHandle is PictureTexture known) return known;
        var full = FullPath(picture, contentRoot);
        Decoding? started;
        lock (Gate) started = picture.HostHandle as Decoding;
        var decoded = started?.Result ?? Decoded.Read(full);
        Texture2D texture = default;
        if (decoded.Image.Width > 0)
        {
            texture = LoadTextureFromImage(decoded.Image);
            if (texture.Id != 0) SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        decoded.Free();
        if (texture.Id == 0) log.Error($"Picture \"{picture.Path}\" could not be loaded from {full}; it is not drawn.");
        var made = new PictureTexture(texture);
        lock (Gate) picture.HostHandle = made;
        return made;
    }

    /// <summary>
    /// Drops a picture read ahead for a scene that did not come (or no longer shows): its pixels
    /// are freed once its reading ends, and a later use reads it again. An uploaded one stays.
    /// </summary>
    public static void Forget(Picture picture)
    {
        Decoding? started;
        lock (Gate)
        {
            started = picture.HostHandle as Decoding;
            if (started == null) return;
            picture.HostHandle = null;
        }
        started.FreeWhenRead();
    }

    public static void Unload(Picture picture)
    {
        if (picture.HostHandle is PictureTexture { Valid: true } t) UnloadTexture(t.Texture);
        Forget(picture);
        picture.HostHandle = null;
    }

    private static string FullPath(Picture picture, string contentRoot) =>
        Path.Combine(contentRoot, picture.Path.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>A picture being read, or read and not yet uploaded.</summary>
    private sealed class Decoding(Task<Decoded> reading)
    {
        public bool Done => reading.IsCompleted;

        public Decoded Result => reading.GetAwaiter().GetResult();

        public void FreeWhenRead() => reading.ContinueWith(static t => t.Result.Free(), TaskContinuationOptions.ExecuteSynchronously);
    }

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
