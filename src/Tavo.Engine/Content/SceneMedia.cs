using Tavo.Engine.Audio;
using Tavo.Engine.Graphics;

namespace Tavo.Engine.Content;

/// <summary>The pictures and sound clips a scene file names, each once, in the order first named.</summary>
public sealed class SceneMedia
{
    private readonly List<Picture> _pictures = new();
    private readonly List<SoundClip> _clips = new();
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

    public static readonly SceneMedia None = new();

    public IReadOnlyList<Picture> Pictures => _pictures;
    public IReadOnlyList<SoundClip> Clips => _clips;

    internal Picture Add(Picture picture)
    {
        if (_seen.Add(picture)) _pictures.Add(picture);
        return picture;
    }

    internal SoundClip Add(SoundClip clip)
    {
        if (_seen.Add(clip)) _clips.Add(clip);
        return clip;
    }
}
