using Raylib_cs;
using Tavo.Engine.Graphics;
using Tavo.Engine.Loading;
using Tavo.Engine.Logging;
using Tavo.Engine.Widgets;
using static Raylib_cs.Raylib;
using RImage = Raylib_cs.Image;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The window's pictures, each uploaded once. Loading one has two halves: reading (the PNG decoded
/// and its mipmaps made, no graphics context needed, so it is a <see cref="Loader"/> job, started by
/// <see cref="StartReading"/> from any thread ahead of need) and the upload in <see cref="Of"/>, on
/// the window's thread, which waits for that picture's reading alone, or reads it there when no
/// worker has begun.
/// </summary>
public sealed class PictureTextures
{
    private readonly string _contentRoot;
    private readonly Log _log;
    private readonly Loader _loader;
    // Guards each picture's step from nothing to reading, and from reading to uploaded or
    // forgotten, which different threads may take.
    private readonly Lock _gate = new();
    private readonly Dictionary<Picture, Slot> _slots = new(ReferenceEqualityComparer.Instance);

    public PictureTextures(string contentRoot, Log log, Loader loader)
    {
        _contentRoot = contentRoot;
        _log = log;
        _loader = loader;
    }

    /// <summary>Starts reading the picture's file on the loader unless it is being read or is uploaded; asked again more urgently, it moves up. Any thread may call it.</summary>
    public void StartReading(Picture picture, LoadPriority priority)
    {
        lock (_gate)
        {
            if (_slots.TryGetValue(picture, out var slot))
            {
                slot.Reading?.Raise(priority);
                return;
            }
            var full = FullPath(picture);
            var made = new Slot();
            made.Reading = _loader.Run(priority, () => ReadFor(made, full));
            _slots[picture] = made;
        }
    }

    /// <summary>The reading job: the pixels of a picture forgotten while it was read are freed at once.</summary>
    private Decoded ReadFor(Slot slot, string full)
    {
        var decoded = Decoded.Read(full);
        lock (_gate)
        {
            if (!slot.Forgotten)
            {
                slot.Read = decoded;
                return decoded;
            }
        }
        decoded.Free();
        return decoded;
    }

    public bool IsUploaded(Picture picture)
    {
        lock (_gate) return _slots.TryGetValue(picture, out var slot) && slot.Texture != null;
    }

    /// <summary>True once the picture's reading has ended and it waits for its upload.</summary>
    public bool IsRead(Picture picture)
    {
        lock (_gate) return _slots.TryGetValue(picture, out var slot) && slot.Reading is { IsCompleted: true };
    }

    /// <summary>True while the picture is being read, or read and not uploaded.</summary>
    public bool IsReading(Picture picture)
    {
        lock (_gate) return _slots.TryGetValue(picture, out var slot) && slot.Reading != null;
    }

    /// <summary>
    /// The picture's texture, uploading it on first use (on the window's thread): read here when
    /// nobody started it or no worker has taken it, waited for when a worker is reading it. A file
    /// that cannot be read draws nothing and is logged once.
    /// </summary>
    public PictureTexture Of(Picture picture)
    {
        LoadJob<Decoded>? reading;
        lock (_gate)
        {
            if (_slots.TryGetValue(picture, out var known) && known.Texture is { } texture) return texture;
            reading = known?.Reading;
        }
        var full = FullPath(picture);
        var decoded = reading?.Result ?? Decoded.Read(full);
        Texture2D uploaded = default;
        if (decoded.Image.Width > 0)
        {
            uploaded = LoadTextureFromImage(decoded.Image);
            if (uploaded.Id != 0)
            {
                SetTextureFilter(uploaded, TextureFilter.Trilinear);
                // Filtering samples past the edges; repeating would bleed the opposite edge in as a thin line.
                SetTextureWrap(uploaded, TextureWrap.Clamp);
            }
        }
        decoded.Free();
        if (uploaded.Id == 0) _log.Error($"Picture \"{picture.Path}\" could not be loaded from {full}; it is not drawn.");
        var made = new PictureTexture(uploaded);
        lock (_gate) _slots[picture] = new Slot { Texture = made };
        return made;
    }

    /// <summary>
    /// Drops a picture read ahead for a scene that did not come (or no longer shows): its pixels
    /// are freed once its reading ends, and a later use reads it again. An uploaded one stays.
    /// </summary>
    public void Forget(Picture picture)
    {
        Decoded? read;
        lock (_gate)
        {
            if (!_slots.TryGetValue(picture, out var slot) || slot.Reading == null) return;
            _slots.Remove(picture);
            // Still being read: the job frees what it read (a continuation here would allocate in the frame).
            slot.Forgotten = true;
            read = slot.Read;
        }
        read?.Free();
    }

    private string FullPath(Picture picture) => Path.Combine(_contentRoot, picture.Path.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>A picture being read (or read and waiting for its upload), or uploaded.</summary>
    private sealed class Slot
    {
        public LoadJob<Decoded>? Reading;
        // Under the gate: what the reading made, and whether the picture was forgotten meanwhile.
        public Decoded? Read;
        public bool Forgotten;
        public PictureTexture? Texture;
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
