using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Tavo.Engine;

/// <summary>
/// Resolves pictures and sound clips named in scene files. One instance per content folder; each
/// file is read once and shared by every scene that names it. Scene files may be read on a worker
/// thread while the main thread reads others, so the caches are safe to share between threads.
/// </summary>
public sealed class ContentAssets
{
    private readonly ConcurrentDictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    public ContentAssets(string contentRoot) => Root = Path.GetFullPath(contentRoot);

    public string Root { get; }

    public string FullPath(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    public bool Exists(string relative) => File.Exists(FullPath(relative));

    /// <summary>The picture at <paramref name="relative"/>; throws <see cref="FileNotFoundException"/> when absent or not a PNG.</summary>
    public Picture Picture(string relative)
    {
        if (_pictures.TryGetValue(relative, out var known)) return known;
        var full = FullPath(relative);
        if (!File.Exists(full)) throw new FileNotFoundException($"picture \"{relative}\" not found under {Root}", full);
        var (w, h) = ReadPngSize(full);
        // Two threads may read the same file at once; both then share the first one stored.
        return _pictures.GetOrAdd(relative, new Picture(relative, w, h));
    }

    /// <summary>The sound clip at <paramref name="relative"/>; throws <see cref="FileNotFoundException"/> when absent.</summary>
    public SoundClip Clip(string relative)
    {
        if (_clips.TryGetValue(relative, out var known)) return known;
        var full = FullPath(relative);
        if (!File.Exists(full)) throw new FileNotFoundException($"sound \"{relative}\" not found under {Root}", full);
        return _clips.GetOrAdd(relative, new SoundClip(relative, full, AudioFileInfo.Duration(full)));
    }

    public IEnumerable<Picture> LoadedPictures => _pictures.Values;
    public IEnumerable<SoundClip> LoadedClips => _clips.Values;

    private static (int, int) ReadPngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using var f = File.OpenRead(path);
        if (f.Read(header) < 24 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
            throw new FileNotFoundException($"\"{path}\" is not a PNG file", path);
        return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }
}
