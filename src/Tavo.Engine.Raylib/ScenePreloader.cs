using System.Diagnostics;
using Tavo.Engine.Audio;
using Tavo.Engine.Content;
using Tavo.Engine.Graphics;
using Tavo.Engine.Loading;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Gets a scene's pictures and sounds (<see cref="Scene.Media"/>, gathered when its file was read)
/// loaded without stalling its load or its frames. Pictures are read on the host's loader (a PNG's
/// pixels and mipmaps need nothing shared) as early as they are known: when a load is expected
/// (<see cref="Expect"/>, a screen fading out towards it) or the scene loads, what its first frame
/// draws before the rest. A load then uploads the pictures its first frame draws, waiting for those
/// alone, and <see cref="Step"/> uploads the others one a frame as their reading ends; a picture
/// drawn before its turn is uploaded as it is drawn. Pictures read for a scene that did not come
/// are freed again. Short sounds are decoded on the loader; the long ones are streamed from their
/// first play. The first scenes load before the window exists: for them <see cref="Take"/> and
/// <see cref="LoadTaken"/> only start the reading, and the window uploads through the same preloader.
/// </summary>
public sealed class ScenePreloader
{
    /// <summary>A picture read ahead for a scene that has not used it by then is freed again.</summary>
    private static readonly TimeSpan UnusedAfter = TimeSpan.FromSeconds(10);

    private readonly RaylibAudioDevice? _audio;
    private readonly Loader _loader;
    private readonly HashSet<Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SoundClip> _clips = new(ReferenceEqualityComparer.Instance);
    // The current scene's pictures not yet uploaded, in the order its file names them.
    private readonly List<Picture> _later = new();
    // Pictures read ahead of their scene's first frame, with when their reading began; those left
    // unused are freed. The first scenes' are added on the start's worker, the rest on the window's thread.
    private readonly Lock _aheadGate = new();
    private readonly List<ReadAhead> _ahead = new();
    private readonly List<Picture> _shown = new();

    public ScenePreloader(string contentRoot, Log log, IAudioDevice audio, Loader loader)
    {
        _audio = audio as RaylibAudioDevice;
        _loader = loader;
        Pictures = new PictureTextures(contentRoot, log, loader);
    }

    /// <summary>The window's textures, which the renderer draws from.</summary>
    public PictureTextures Pictures { get; }

    /// <summary>Starts reading what an expected scene names; any thread may call it.</summary>
    public void Expect(SceneMedia media)
    {
        foreach (var c in media.Clips) _audio?.PreloadInBackground(c, LoadPriority.Expected);
        ReadAheadOf(media.Pictures, LoadPriority.Expected);
    }

    /// <summary>
    /// Right after <paramref name="scene"/> loaded, on the window's thread: uploads the pictures it
    /// shows now and starts reading the rest, which <see cref="Step"/> uploads later.
    /// </summary>
    public void Preload(Scene scene, SceneManager scenes)
    {
        foreach (var c in scene.Media.Clips) _audio?.PreloadInBackground(c, LoadPriority.FirstFrame);
        _later.Clear();
        _shown.Clear();
        foreach (var top in scenes.TopObjects()) AddShown(top);
        // What the first frame draws is read first: the load waits for those alone.
        foreach (var p in _shown) Pictures.StartReading(p, LoadPriority.FirstFrame);
        foreach (var p in scene.Media.Pictures)
        {
            if (Pictures.IsUploaded(p)) continue;
            Pictures.StartReading(p, LoadPriority.Expected);
            _later.Add(p);
        }
        foreach (var p in _shown) Pictures.Of(p);
        _shown.Clear();
    }

    /// <summary>Once a frame, on the window's thread: uploads one picture of the scene whose reading has ended, and frees pictures read ahead for nothing.</summary>
    public void Step()
    {
        for (int i = 0; i < _later.Count; i++)
        {
            var p = _later[i];
            if (Pictures.IsUploaded(p))
            {
                _later.RemoveAt(i--);
                continue;
            }
            if (!Pictures.IsRead(p)) continue;
            Pictures.Of(p);
            _later.RemoveAt(i);
            break;
        }
        lock (_aheadGate)
            for (int i = _ahead.Count - 1; i >= 0; i--)
            {
                var (p, since) = (_ahead[i].Picture, _ahead[i].Since);
                if (Pictures.IsUploaded(p) || !Pictures.IsReading(p)) _ahead.RemoveAt(i);
                else if (Stopwatch.GetElapsedTime(since) > UnusedAfter && !_later.Contains(p))
                {
                    Pictures.Forget(p);
                    _ahead.RemoveAt(i);
                }
            }
    }

    /// <summary>Notes <paramref name="scene"/>'s pictures and sounds, to be started by <see cref="LoadTaken"/> (the first scenes are taken as each loads, then started together).</summary>
    public void Take(Scene scene)
    {
        foreach (var p in scene.Media.Pictures) _pictures.Add(p);
        foreach (var c in scene.Media.Clips) _clips.Add(c);
    }

    /// <summary>Starts reading what <see cref="Take"/> noted, on the loader; the window uploads it through <see cref="Preload"/>.</summary>
    public void LoadTaken()
    {
        var clips = _clips.ToArray();
        var pictures = _pictures.ToArray();
        _clips.Clear();
        _pictures.Clear();
        // Handed over whole, as one job: the load that hands it does not queue some thirty.
        _loader.Run(LoadPriority.FirstFrame, () =>
        {
            foreach (var c in clips) _audio?.PreloadInBackground(c, LoadPriority.FirstFrame);
            // The opening scene's, when another scene follows it at once, are never shown.
            ReadAheadOf(pictures, LoadPriority.FirstFrame);
        });
    }

    private void ReadAheadOf(IEnumerable<Picture> pictures, LoadPriority priority)
    {
        long now = Stopwatch.GetTimestamp();
        foreach (var p in pictures)
        {
            if (Pictures.IsUploaded(p)) continue;
            Pictures.StartReading(p, priority);
            lock (_aheadGate) _ahead.Add(new ReadAhead(p, now));
        }
    }

    private readonly record struct ReadAhead(Picture Picture, long Since);

    /// <summary>
    /// The pictures drawn now, those of shown images, walked as the renderer walks them.
    /// </summary>
    private void AddShown(SceneObject o)
    {
        if (!o.Active) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Image { Picture: { } p } && !_shown.Contains(p)) _shown.Add(p);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) AddShown(children[i]);
    }
}
