namespace Tavo.Engine.Audio;

/// <summary>
/// An audio device without sound: each play is timed by the clip's length on the frame clock, so
/// "is it playing?" answers as it would with a sound card, and every request is recorded.
/// </summary>
public class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioPlayer, Voices> _voices = new();
    private double _now;

    public List<AudioEvent> Events { get; } = new();

    public virtual void Play(AudioPlayer player, SoundClip clip, bool oneShot)
    {
        Events.Add(new AudioEvent(player.Object?.Path ?? "", clip.Name, oneShot, player.Mute, player.Volume));
        var v = VoicesOf(player);
        var end = clip.Duration > 0 ? _now + clip.Duration : _now;
        if (oneShot) v.OneShotEnds.Add(end);
        else v.MainEnd = player.Loop ? double.PositiveInfinity : end;
    }

    public virtual void Stop(AudioPlayer player)
    {
        if (_voices.TryGetValue(player, out var v))
        {
            v.MainEnd = double.NegativeInfinity;
            v.OneShotEnds.Clear();
        }
    }

    public virtual bool IsPlaying(AudioPlayer player)
    {
        if (!_voices.TryGetValue(player, out var v)) return false;
        if (v.MainEnd > _now) return true;
        foreach (var end in v.OneShotEnds)
            if (end > _now) return true;
        return false;
    }

    public virtual void SettingsChanged(AudioPlayer player) { }

    public virtual void Update(float elapsed)
    {
        _now += elapsed;
        // Plain loops: a lambda over _now would allocate a delegate every frame.
        foreach (var v in _voices.Values)
        {
            if (v.Paused)
            {
                v.MainEnd += elapsed;
                for (int i = 0; i < v.OneShotEnds.Count; i++) v.OneShotEnds[i] += elapsed;
                continue;
            }
            for (int i = v.OneShotEnds.Count - 1; i >= 0; i--)
                if (v.OneShotEnds[i] <= _now) v.OneShotEnds.RemoveAt(i);
        }
    }

    public virtual void Release(AudioPlayer player) => _voices.Remove(player);

    /// <summary>A paused player's sounds keep the time they had left: their ends move on with the clock while it is held.</summary>
    public virtual void SetPaused(AudioPlayer player, bool paused)
    {
        var v = VoicesOf(player);
        v.Paused = paused;
    }

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>What a device that plays for real lets go of; a silent one holds nothing.</summary>
    protected virtual void Dispose(bool disposing) { }

    private Voices VoicesOf(AudioPlayer player)
    {
        if (!_voices.TryGetValue(player, out var v)) _voices[player] = v = new Voices();
        return v;
    }

    private sealed class Voices
    {
        public double MainEnd = double.NegativeInfinity;
        public bool Paused;
        public readonly List<double> OneShotEnds = new();
    }
}
