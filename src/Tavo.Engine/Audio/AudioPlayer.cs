using Tavo.Engine.Core;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;

namespace Tavo.Engine.Audio;

/// <summary>
/// A scene's audio player: a current clip, a volume from 0 to 1, a mute flag (a muted player keeps
/// playing without sound), play (the current clip from its beginning) and play once (a clip on top
/// of whatever the player already plays). Without an audio device it keeps its state silently.
/// </summary>
[SceneKey("audio")]
public sealed class AudioPlayer : Component
{
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;

    public SoundClip? Clip { get; set; }

    /// <summary>Starts the current clip when the scene starts.</summary>
    public bool PlayOnStart { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Device?.SettingsChanged(this); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; Device?.SettingsChanged(this); }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; Device?.SettingsChanged(this); }
    }

    public bool IsPlaying => Device?.IsPlaying(this) ?? false;

    /// <summary>Held where it is (something plays over the game, such as an advert); a paused player still counts as playing.</summary>
    public bool Paused { get; private set; }

    public void Pause() => SetPaused(true);
    public void Resume() => SetPaused(false);

    private void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Device?.SetPaused(this, paused);
    }

    private IAudioDevice? Device => Runtime?.Audio;

    /// <summary>Plays the current clip from its beginning, replacing what it played before.</summary>
    public void Play()
    {
        if (Clip == null) throw new EngineMisuseException($"audio player \"{Object?.Path}\" has no clip to play");
        // A new play starts a new sound, which is not held.
        SetPaused(false);
        Device?.Play(this, Clip, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this player already plays.</summary>
    public void PlayOneShot(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Device?.Play(this, clip, oneShot: true);
    }

    public void Stop() => Device?.Stop(this);

    protected internal override void OnStart()
    {
        if (PlayOnStart && Clip != null) Play();
    }

    protected internal override void OnDestroyed() => Device?.Release(this);
}
