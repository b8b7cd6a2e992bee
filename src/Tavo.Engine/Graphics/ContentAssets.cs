using System.Buffers.Binary;

namespace Tavo.Engine;

/// <summary>
/// Resolves pictures and sound clips named in scene files. One instance per content folder; each
/// file is read once and shared by every scene that names it.
/// </summary>
public sealed class ContentAssets
{
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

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
        var picture = new Picture(relative, w, h);
        _pictures[relative] = picture;
        return picture;
    }

    /// <summary>The sound clip at <paramref name="relative"/>; throws <see cref="FileNotFoundException"/> when absent.</summary>
    public SoundClip Clip(string relative)
    {
        if (_clips.TryGetValue(relative, out var known)) return known;
        var full = FullPath(relative);
        if (!File.Exists(full)) throw new FileNotFoundException($"sound \"{relative}\" not found under {Root}", full);
        var clip = new SoundClip(relative, full, AudioFileInfo.Duration(full));
        _clips[relative] = clip;
        return clip;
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
