using Raylib_cs;
using Tavo.Engine.Audio;
using Tavo.Engine.Input;
using Tavo.Engine.Loading;
using Tavo.Engine.Logging;
using Tavo.Engine.Sequences;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Audio through Raylib. Short clips are decoded once into a <see cref="Sound"/> and played through
/// aliases, so a clip can overlap itself (two button clicks make two clicks). Clips longer than
/// <see cref="StreamAbove"/> seconds (the music) are streamed as <see cref="Music"/>, fed every frame.
/// A muted player keeps playing at volume 0, so unmuting continues where the music is.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    public const float StreamAbove = 10f;

    private readonly Dictionary<AudioPlayer, PlayerVoices> _players = new();
    private readonly List<Voice> _finished = new();
    private readonly Log _log;
    private readonly Loader _loader;

    private RaylibAudioDevice(Log log, Loader loader)
    {
        _log = log;
        _loader = loader;
    }

    /// <summary>
    /// A Raylib device when the machine has a ready audio device, decoding and opening its clips
    /// on <paramref name="loader"/>; otherwise a silent one, said once in the log.
    /// </summary>
    public static IAudioDevice Open(Log log, Loader loader)
    {
        AlsaQuiet.Apply();
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudioDevice(log, loader);
        log.Warning("No audio device is ready; the game runs silent.");
        return new SilentAudioDevice();
    }

    public void Play(AudioPlayer player, SoundClip clip, bool oneShot)
    {
        if (clip.HostHandle == null && clip.Duration > StreamAbove && File.Exists(clip.FullPath))
        {
            // A long clip's stream is opened on a worker and starts in the first frame that finds
            // it open, rather than holding up the load or the frame that plays it (the opening
            // scene's music plays as its scene starts, a narration as its button is pressed). It
            // counts as playing meanwhile.
            OpenInBackground(clip, LoadPriority.FirstFrame);
            if (IsOpening(clip))
            {
                var held = VoicesOf(player);
                if (oneShot) held.OpeningOneShots.Add(clip);
                else
                {
                    held.Main?.Stop();
                    held.Main = null;
                    foreach (var s in held.OneShots) s.SetPaused(false);
                    held.Opening = clip;
                }
                return;
            }
        }
        var decoded = Decode(clip);
        if (decoded == null) return;
        var voices = VoicesOf(player);
        if (!oneShot)
        {
            voices.Opening = null;
            voices.Main?.Stop();
            foreach (var s in voices.OneShots) s.SetPaused(false);
            voices.Main = decoded.Start(player.Loop);
            voices.Main.Volume(player.Mute ? 0f : player.Volume);
        }
        else
        {
            var v = decoded.Start(loop: false);
            v.Volume(player.Mute ? 0f : player.Volume);
            voices.OneShots.Add(v);
        }
    }

    public void Stop(AudioPlayer player)
    {
        if (!_players.TryGetValue(player, out var v)) return;
        v.Opening = null;
        v.OpeningOneShots.Clear();
        v.Main?.Stop();
        v.Main = null;
        foreach (var s in v.OneShots) s.Stop();
        v.OneShots.Clear();
    }

    public bool IsPlaying(AudioPlayer player)
    {
        if (!_players.TryGetValue(player, out var v)) return false;
        if (v.Opening != null || v.OpeningOneShots.Count > 0 || v.Main != null && v.Main.Playing) return true;
        foreach (var s in v.OneShots)
            if (s.Playing) return true;
        return false;
    }

    public void SettingsChanged(AudioPlayer player)
    {
        if (!_players.TryGetValue(player, out var v)) return;
        float volume = player.Mute ? 0f : player.Volume;
        if (v.Main != null)
        {
            v.Main.Loop = player.Loop;
            v.Main.Volume(volume);
        }
        foreach (var s in v.OneShots) s.Volume(volume);
    }

    public void Update(float elapsed)
    {
        FinishOneDecoded();
        foreach (var (player, v) in _players)
        {
            if (v.Opening is { } opening && !IsOpening(opening)) StartOpened(player, v, opening);
            for (int i = v.OpeningOneShots.Count - 1; i >= 0; i--)
                if (!IsOpening(v.OpeningOneShots[i]))
                {
                    var clip = v.OpeningOneShots[i];
                    v.OpeningOneShots.RemoveAt(i);
                    StartOpenedOneShot(player, v, clip);
                }
            v.Main?.Update();
            for (int i = v.OneShots.Count - 1; i >= 0; i--)
            {
                v.OneShots[i].Update();
                if (!v.OneShots[i].Playing)
                {
                    v.OneShots[i].Release();
                    v.OneShots.RemoveAt(i);
                }
            }
        }
    }

    public void SetPaused(AudioPlayer player, bool paused)
    {
        if (!_players.TryGetValue(player, out var v)) return;
        v.HeldWhileOpening = paused;
        v.Main?.SetPaused(paused);
        foreach (var s in v.OneShots) s.SetPaused(paused);
    }

    public void Release(AudioPlayer player)
    {
        Stop(player);
        _players.Remove(player);
    }

    /// <summary>A player's music, played while its stream was still opening, now starts.</summary>
    private void StartOpened(AudioPlayer player, PlayerVoices voices, SoundClip clip)
    {
        voices.Opening = null;
        var decoded = Decode(clip);
        if (decoded == null) return;
        voices.Main = decoded.Start(player.Loop);
        voices.Main.Volume(player.Mute ? 0f : player.Volume);
        if (voices.HeldWhileOpening) voices.Main.SetPaused(true);
    }

    private void StartOpenedOneShot(AudioPlayer player, PlayerVoices voices, SoundClip clip)
    {
        var decoded = Decode(clip);
        if (decoded == null) return;
        var v = decoded.Start(loop: false);
        v.Volume(player.Mute ? 0f : player.Volume);
        if (voices.HeldWhileOpening) v.SetPaused(true);
        voices.OneShots.Add(v);
    }

    private bool IsOpening(SoundClip clip)
    {
        lock (_decoding) return _opening.TryGetValue(clip, out var opening) && !opening.IsCompleted;
    }

    // Short clips whose files are being decoded on workers; any thread may start one.
    private readonly Dictionary<SoundClip, WaveReading> _decoding = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Starts decoding a short clip's file (an OGG Vorbis letter, a WAV click) on the loader, so
    /// neither the scene load that names it nor the frame waits for it. The frame loop turns each
    /// finished one into a sound; a play that comes first waits for that clip alone (decoding it
    /// itself when no worker has begun). Any thread may call it; a clip asked for again more urgently
    /// moves up. A long clip (music, a lesson's narration) is streamed: its stream is opened when it
    /// first plays, since a lesson names a dozen narrations and plays one at a time, if any.
    /// </summary>
    public void PreloadInBackground(SoundClip clip, LoadPriority priority = LoadPriority.FirstFrame)
    {
        if (clip.HostHandle != null || clip.Duration > StreamAbove || !File.Exists(clip.FullPath)) return;
        lock (_decoding)
        {
            if (_decoding.TryGetValue(clip, out var reading)) reading.Raise(priority);
            else _decoding[clip] = new WaveReading(_loader, clip.FullPath, priority);
        }
    }

    // Long clips whose streams are being opened on workers.
    private readonly Dictionary<SoundClip, MusicOpening> _opening = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Opens a long clip's stream on a worker ahead of its first play (the opening scene's music,
    /// while the window opens). A play that comes first does not wait: the music starts in the
    /// first frame that finds it open. Any thread may call it; a short clip is left to
    /// <see cref="PreloadInBackground"/>.
    /// </summary>
    public void OpenInBackground(SoundClip clip, LoadPriority priority = LoadPriority.FirstFrame)
    {
        if (clip.HostHandle != null || clip.Duration <= StreamAbove || !File.Exists(clip.FullPath)) return;
        lock (_decoding)
        {
            if (_opening.TryGetValue(clip, out var opening)) opening.Raise(priority);
            else _opening[clip] = new MusicOpening(_loader, clip.FullPath, priority);
        }
    }

    /// <summary>The length of a short clip as decoded into a sound, in seconds; null while it is not (or could not be) decoded.</summary>
    public static double? DecodedSeconds(SoundClip clip) => clip.HostHandle is Decoded { Empty: false } d && d.Seconds is { } s ? s : null;

    /// <summary>Turns one clip decoded on a worker into a sound: one a frame keeps each frame's share small.</summary>
    private void FinishOneDecoded()
    {
        SoundClip? done = null;
        lock (_decoding)
        {
            if (_decoding.Count == 0) return;
            foreach (var (clip, task) in _decoding)
                if (task.IsCompleted)
                {
                    done = clip;
                    break;
                }
        }
        if (done != null) Decode(done);
    }

    public void Dispose()
    {
        lock (_decoding)
        {
            foreach (var reading in _decoding.Values)
                if (reading.WaitOrDrop(TimeSpan.FromSeconds(10))) UnloadWave(reading.Result);
            _decoding.Clear();
            foreach (var opening in _opening.Values) opening.Unload();
            _opening.Clear();
        }
        foreach (var p in _players.Keys.ToList()) Release(p);
        foreach (var d in _decoded) d.Unload();
        _decoded.Clear();
        CloseAudioDevice();
    }

    private readonly List<Decoded> _decoded = new();

    private Decoded? Decode(SoundClip clip)
    {
        WaveReading? pending;
        MusicOpening? opening;
        lock (_decoding)
        {
            _decoding.Remove(clip, out pending);
            _opening.Remove(clip, out opening);
        }
        if (clip.HostHandle is Decoded known)
        {
            // A worker started on it just as it was decoded here: that second copy is not needed.
            if (pending != null) UnloadWave(pending.Result);
            opening?.Unload();
            return known.Empty ? null : known;
        }
        Decoded? made = null;
        if (opening != null)
        {
            var music = opening.Result;
            if (IsMusicValid(music)) made = new Decoded(music);
        }
        else if (pending != null)
        {
            var wave = pending.Result;
            if (IsWaveValid(wave))
            {
                var sound = LoadSoundFromWave(wave);
                if (IsSoundValid(sound)) made = new Decoded(sound);
            }
            UnloadWave(wave);
        }
        else if (File.Exists(clip.FullPath))
        {
            if (clip.Duration > StreamAbove)
            {
                var music = RaylibFileTypes.OpenMusic(clip.FullPath);
                if (IsMusicValid(music)) made = new Decoded(music);
            }
            else
            {
                var sound = LoadSound(clip.FullPath);
                if (IsSoundValid(sound)) made = new Decoded(sound);
            }
        }
        if (made == null)
        {
            _log.Error($"Sound \"{clip.Path}\" could not be loaded from {clip.FullPath}; it is not played.");
            made = new Decoded();
        }
        clip.HostHandle = made;
        _decoded.Add(made);
        return made.Empty ? null : made;
    }

    /// <summary>A clip's file being decoded on the loader.</summary>
    private sealed class WaveReading
    {
        private readonly LoadJob _reading;
        private Wave _wave;

        public WaveReading(Loader loader, string path, LoadPriority priority) => _reading = loader.Run(priority, () => _wave = LoadWave(path));

        public bool IsCompleted => _reading.IsCompleted;

        public void Raise(LoadPriority priority) => _reading.Raise(priority);

        /// <summary>Whether a decoded wave waits to be freed, once the reading has ended (or the loader closed without it).</summary>
        public bool WaitOrDrop(TimeSpan timeout)
        {
            try { return _reading.Task.Wait(timeout); }
            catch (AggregateException) { return false; }
        }

        /// <summary>The decoded wave, waiting for it (or decoding it here when no worker has begun).</summary>
        public Wave Result
        {
            get
            {
                _reading.Wait();
                return _wave;
            }
        }
    }

    /// <summary>A long clip's stream being opened on the loader.</summary>
    private sealed class MusicOpening
    {
        private readonly LoadJob _opening;
        private Music _music;

        public MusicOpening(Loader loader, string path, LoadPriority priority) => _opening = loader.Run(priority, () => _music = RaylibFileTypes.OpenMusic(path));

        public bool IsCompleted => _opening.IsCompleted;

        public void Raise(LoadPriority priority) => _opening.Raise(priority);

        public Music Result
        {
            get
            {
                _opening.Wait();
                return _music;
            }
        }

        /// <summary>Closes a stream opened for nothing (the device closes first, or the clip was loaded another way).</summary>
        public void Unload()
        {
            try
            {
                if (_opening.Task.Wait(TimeSpan.FromSeconds(10)) && IsMusicValid(_music)) UnloadMusicStream(_music);
            }
            catch (AggregateException) { /* it never opened: nothing to close */ }
        }
    }

    private PlayerVoices VoicesOf(AudioPlayer player)
    {
        if (!_players.TryGetValue(player, out var v)) _players[player] = v = new PlayerVoices();
        return v;
    }

    private sealed class PlayerVoices
    {
        public Voice? Main;
        /// <summary>The clip <see cref="Main"/> will play once its stream, opening on a worker, is open.</summary>
        public SoundClip? Opening;
        /// <summary>Long clips played once over the rest, to start once their streams are open.</summary>
        public readonly List<SoundClip> OpeningOneShots = new();
        public bool HeldWhileOpening;
        public readonly List<Voice> OneShots = new();
    }

    /// <summary>A decoded clip: the sound and its pool of aliases, or the music stream.</summary>
    private sealed class Decoded
    {
        private readonly Sound _sound;
        private readonly List<Sound> _freeAliases = new();
        private readonly List<Sound> _allAliases = new();
        private Music _music;
        private readonly bool _isMusic;

        public Decoded() => Empty = true;
        public Decoded(Sound sound) => _sound = sound;
        public Decoded(Music music)
        {
            _music = music;
            _isMusic = true;
        }

        public bool Empty { get; }

        public double? Seconds => _isMusic || Empty ? null : _sound.FrameCount / (double)_sound.Stream.SampleRate;

        public Voice Start(bool loop)
        {
            if (_isMusic)
            {
                _music.Looping = loop;
                StopMusicStream(_music);
                PlayMusicStream(_music);
                return new Voice(this, default, isMusic: true, loop);
            }
            Sound alias;
            if (_freeAliases.Count > 0)
            {
                alias = _freeAliases[^1];
                _freeAliases.RemoveAt(_freeAliases.Count - 1);
            }
            else
            {
                alias = LoadSoundAlias(_sound);
                _allAliases.Add(alias);
            }
            PlaySound(alias);
            return new Voice(this, alias, isMusic: false, loop);
        }

        public ref Music Music => ref _music;

        public void Return(Sound alias) => _freeAliases.Add(alias);

        public void Unload()
        {
            if (Empty) return;
            if (_isMusic) { UnloadMusicStream(_music); return; }
            foreach (var a in _allAliases) UnloadSoundAlias(a);
            UnloadSound(_sound);
        }
    }

    /// <summary>One playing instance of a clip.</summary>
    private sealed class Voice
    {
        private readonly Decoded _clip;
        private readonly Sound _alias;
        private readonly bool _isMusic;
        private bool _stopped;
        private bool _paused;

        public Voice(Decoded clip, Sound alias, bool isMusic, bool loop)
        {
            _clip = clip;
            _alias = alias;
            _isMusic = isMusic;
            Loop = loop;
        }

        public bool Loop { get; set; }

        // A looping sound counts as playing between its end and the frame that starts it again.
        // A held voice counts as playing, so it is neither retired nor started again while held.
        public bool Playing => !_stopped && (_paused || (_isMusic ? (bool)IsMusicStreamPlaying(_clip.Music) : Loop || IsSoundPlaying(_alias)));

        public void SetPaused(bool paused)
        {
            if (_stopped || _paused == paused) return;
            _paused = paused;
            if (_isMusic)
            {
                if (paused) PauseMusicStream(_clip.Music);
                else ResumeMusicStream(_clip.Music);
            }
            else if (paused) PauseSound(_alias);
            else ResumeSound(_alias);
        }

        public void Volume(float v)
        {
            if (_stopped) return;
            if (_isMusic) SetMusicVolume(_clip.Music, v);
            else SetSoundVolume(_alias, v);
        }

        public void Update()
        {
            if (_stopped || _paused) return;
            if (_isMusic)
            {
                _clip.Music.Looping = Loop;
                UpdateMusicStream(_clip.Music);
            }
            else if (Loop && !IsSoundPlaying(_alias)) PlaySound(_alias);
        }

        public void Stop()
        {
            if (_stopped) return;
            if (_isMusic) StopMusicStream(_clip.Music);
            else StopSound(_alias);
            Release();
        }

        public void Release()
        {
            if (_stopped) return;
            _stopped = true;
            if (!_isMusic) _clip.Return(_alias);
        }
    }
}
