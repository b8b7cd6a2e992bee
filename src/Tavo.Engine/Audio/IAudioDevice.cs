namespace Tavo.Engine.Audio;

/// <summary>
/// Plays what the audio players ask for. The window host gives one backed by the sound card; the
/// headless host, and the window host on a machine without an audio device, give a
/// <see cref="SilentAudioDevice"/>, which keeps the same state and timing and makes no sound.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> on <paramref name="player"/>: as its main sound (replacing it) or once on top.</summary>
    void Play(AudioPlayer player, SoundClip clip, bool oneShot);
    void Stop(AudioPlayer player);
    bool IsPlaying(AudioPlayer player);
    /// <summary>The player's volume, mute or loop changed.</summary>
    void SettingsChanged(AudioPlayer player);
    /// <summary>Once per frame, on the main thread: feeds streams and retires finished sounds.</summary>
    void Update(float elapsed);
    /// <summary>Forget every sound of a player that leaves with its scene.</summary>
    void Release(AudioPlayer player);
    /// <summary>Holds every sound of the player where it is (<paramref name="paused"/>) or lets it go on from there.</summary>
    void SetPaused(AudioPlayer player, bool paused);
}
