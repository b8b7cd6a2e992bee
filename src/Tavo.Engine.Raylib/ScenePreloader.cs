namespace Tavo.Engine.Raylib;

/// <summary>
/// Uploads a freshly loaded scene's pictures right after the load, and has its sounds decoded on
/// workers, so the load's measured time is honest and the first frame does not stall. The scene names them itself
/// (<see cref="Scene.Media"/>, gathered when its file was read). Before the window exists (the first
/// scenes load while it opens) it only reads: pictures are decoded into memory, to be uploaded by
/// the window's own preloader, side by side, each on one thread, as reading a PNG and making its
/// mipmaps needs nothing shared.
/// </summary>
public sealed class ScenePreloader
{
    private readonly string _contentRoot;
    private readonly Log _log;
    private readonly RaylibAudioDevice? _audio;
    private readonly bool _upload;
    private readonly HashSet<Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SoundClip> _clips = new(ReferenceEqualityComparer.Instance);

    /// <param name="upload">False off the window's thread: pictures are decoded, not uploaded.</param>
    public ScenePreloader(string contentRoot, Log log, IAudioDevice audio, bool upload = true)
    {
        _contentRoot = contentRoot;
        _log = log;
        _audio = audio as RaylibAudioDevice;
        _upload = upload;
    }

    /// <summary>Loads <paramref name="scene"/>'s pictures and sounds now.</summary>
    public void Preload(Scene scene)
    {
        Take(scene);
        LoadTaken();
    }

    /// <summary>Notes <paramref name="scene"/>'s pictures and sounds, to be loaded by <see cref="LoadTaken"/> (the first scenes are taken as each loads, then loaded together).</summary>
    public void Take(Scene scene)
    {
        foreach (var p in scene.Media.Pictures) _pictures.Add(p);
        foreach (var c in scene.Media.Clips) _clips.Add(c);
    }

    public void LoadTaken()
    {
        foreach (var c in _clips) _audio?.PreloadInBackground(c);
        _clips.Clear();
        if (_upload)
            foreach (var p in _pictures) PictureTexture.Of(p, _contentRoot, _log);
        else if (_pictures.Count > 0)
            Parallel.ForEach(_pictures, p => PictureTexture.Decode(p, _contentRoot));
        _pictures.Clear();
    }
}
