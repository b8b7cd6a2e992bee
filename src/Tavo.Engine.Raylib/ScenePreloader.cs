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
/// loaded without stalling its load or its frames, holding only the pictures a player is about to
/// see. Pictures are read on the host's loader (a PNG's pixels and mipmaps need nothing shared) as
/// early as they are known: when a load is expected (<see cref="Expect"/>, a screen fading out
/// towards it) all that scene names, since which of them its first frame draws is known only once
/// it is built. A load then uploads the pictures its first frame draws, waiting for those alone,
/// and frees the others read ahead for it: a quiz names every question's picture, and each
/// question's is read while the one before it is answered (<see cref="ExpectPicture"/>) and
/// uploaded by <see cref="Step"/>, one a frame, as its reading ends. A picture drawn before it was
/// made ready is uploaded as it is drawn. Short sounds are decoded on the loader; the long ones are
/// streamed from their first play. The first scenes load before the window exists: for them
/// <see cref="Take"/> and <see cref="LoadTaken"/> only start the reading of what the last one
/// draws, and the window uploads through the same preloader.
/// </summary>
public sealed class ScenePreloader
{
    /// <summary>A picture read ahead for a scene that has not used it by then is freed again.</summary>
    private static readonly TimeSpan UnusedAfter = TimeSpan.FromSeconds(10);

    private readonly RaylibAudioDevice? _audio;
    private readonly Loader _loader;
    private readonly HashSet<SoundClip> _clips = new(ReferenceEqualityComparer.Instance);
    // Pictures the game expects to draw soon, not yet uploaded, in the order it named them.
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
    /// A picture the game will draw soon (<see cref="SceneManager.ExpectPicture"/>): read on the
    /// loader and uploaded by <see cref="Step"/> once read. Called on the thread that runs the
    /// runtime's frames (the start's worker while the window opens, then the window's).
    /// </summary>
    public void ExpectPicture(Picture picture)
    {
        if (Pictures.IsUploaded(picture) || _later.Contains(picture)) return;
        ReadAheadOf([picture], LoadPriority.Expected);
        _later.Add(picture);
    }

    /// <summary>
    /// Right after <paramref name="scene"/> loaded, on the window's thread: uploads the pictures it
    /// shows now, and frees those read ahead that it neither shows nor expects.
    /// </summary>
    public void Preload(Scene scene, SceneManager scenes)
    {
        foreach (var c in scene.Media.Clips) _audio?.PreloadInBackground(c, LoadPriority.FirstFrame);
        _shown.Clear();
        foreach (var top in scenes.TopObjects()) AddShown(top);
        // What the first frame draws is read first: the load waits for those alone.
        foreach (var p in _shown) Pictures.StartReading(p, LoadPriority.FirstFrame);
        foreach (var p in _shown) Pictures.Of(p);
        lock (_aheadGate)
            for (int i = _ahead.Count - 1; i >= 0; i--)
            {
                var p = _ahead[i].Picture;
                if (Pictures.IsUploaded(p) || _later.Contains(p)) continue;
                Pictures.Forget(p);
                _ahead.RemoveAt(i);
            }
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

    /// <summary>Notes <paramref name="scene"/>'s sounds, to be started by <see cref="LoadTaken"/> (the first scenes are taken as each loads, then started together).</summary>
    public void Take(Scene scene)
    {
        foreach (var c in scene.Media.Clips) _clips.Add(c);
    }

    /// <summary>
    /// Starts decoding what <see cref="Take"/> noted and reading the pictures the current scene of
    /// <paramref name="scenes"/> draws, on the loader; the window uploads them through <see cref="Preload"/>.
    /// The opening scene's, when another scene follows it at once, are never shown, so are not read.
    /// </summary>
    public void LoadTaken(SceneManager scenes)
    {
        var clips = _clips.ToArray();
        _clips.Clear();
        _shown.Clear();
        foreach (var top in scenes.TopObjects()) AddShown(top);
        var pictures = _shown.ToArray();
        _shown.Clear();
        // Handed over whole, as one job: the load that hands it does not queue some thirty.
        _loader.Run(LoadPriority.FirstFrame, () =>
        {
            foreach (var c in clips) _audio?.PreloadInBackground(c, LoadPriority.FirstFrame);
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
