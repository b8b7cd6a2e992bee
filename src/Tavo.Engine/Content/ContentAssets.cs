using System.Collections.Concurrent;
using Tavo.Engine.Audio;
using Tavo.Engine.Graphics;

namespace Tavo.Engine.Content;

/// <summary>
/// Resolves pictures and sound clips named in scene files. One instance per content folder; each
/// file is read once and shared by every scene that names it. Scene files may be read on a worker
/// thread while the main thread reads others, so the caches are safe to share between threads.
///
/// Only files inside the content folder are taken, after following links (<see cref="ContentPath"/>):
/// a scene file is content anyone may hand the player, and must not read the rest of the disk.
/// </summary>
public sealed class ContentAssets
{
    private readonly ConcurrentDictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    public ContentAssets(string contentRoot)
    {
        Root = Path.GetFullPath(contentRoot);
        RealRoot = ContentPath.RealPath(Root);
    }

    /// <summary>The content folder as given (messages show it).</summary>
    public string Root { get; }
    /// <summary>The content folder with its own links followed: every file taken lies under it.</summary>
    public string RealRoot { get; }

    /// <summary>The real path of <paramref name="relative"/> inside the content folder, or null when it leads outside.</summary>
    public string? Inside(string relative) => ContentPath.Resolve(RealRoot, relative);

    public bool Exists(string relative) => Inside(relative) is string full && File.Exists(full);

    /// <summary>The picture at <paramref name="relative"/>; throws <see cref="FileNotFoundException"/> when absent or outside, <see cref="MediaFileException"/> when not a PNG.</summary>
    public Picture Picture(string relative)
    {
        if (_pictures.TryGetValue(relative, out var known)) return known;
        var full = Existing(relative, "picture");
        var (w, h) = PngHeader.ReadSize(full);
        // Two threads may read the same file at once; both then share the first one stored.
        return _pictures.GetOrAdd(relative, new Picture(relative, w, h));
    }

    /// <summary>The sound clip at <paramref name="relative"/>; throws <see cref="FileNotFoundException"/> when absent or outside, <see cref="MediaFileException"/> when its header is broken.</summary>
    public SoundClip Clip(string relative)
    {
        if (_clips.TryGetValue(relative, out var known)) return known;
        var full = Existing(relative, "sound");
        return _clips.GetOrAdd(relative, new SoundClip(relative, full, AudioFileInfo.Duration(full)));
    }

    public IEnumerable<Picture> LoadedPictures => _pictures.Values;
    public IEnumerable<SoundClip> LoadedClips => _clips.Values;

    private string Existing(string relative, string what)
    {
        // One message for both: whether a file exists outside the folder is not for scene files to learn.
        var full = Inside(relative);
        if (full == null || !File.Exists(full)) throw new FileNotFoundException($"{what} \"{relative}\" not found inside the content folder");
        return full;
    }
}
