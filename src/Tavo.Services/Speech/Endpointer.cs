namespace Tavo.Services.Speech;

/// <summary>
/// Decides, block by block of microphone samples, when a child has started and stopped speaking:
/// speech is a block well above the room's own level; the listening ends after a pause following
/// speech, after a time limit, or when nothing but the room was heard for a while. Times are in
/// samples heard, not in wall-clock time, so a recording fed faster than real time ends the same way.
/// </summary>
internal sealed class Endpointer
{
    public const double PauseSeconds = 0.8;
    public const double NothingHeardSeconds = 5;
    public const double LimitSeconds = 8;
    // Below this an utterance is a click or a breath, not a word.
    private const double ShortestSpeechSeconds = 0.12;
    private const double QuietestSpeech = 300;

    private readonly int _rate;
    private double _room = -1;
    private long _heard, _speechSamples, _silenceAfter;

    public Endpointer(int sampleRate) => _rate = sampleRate;

    public bool SpeechStarted => _speechSamples >= ShortestSpeechSeconds * _rate;

    /// <summary>How loud the last block was, 0 (silence) to 1 (full scale), on a decibel scale a meter can show.</summary>
    public float Level { get; private set; }

    /// <summary>Takes one block; true when the listening should end now.</summary>
    public bool Add(ReadOnlySpan<short> block)
    {
        if (block.IsEmpty) return false;
        double sum = 0;
        foreach (var s in block) sum += (double)s * s;
        double rms = Math.Sqrt(sum / block.Length);
        Level = (float)Math.Clamp((20 * Math.Log10(Math.Max(rms, 1) / 32768.0) + 60) / 60, 0, 1);

        // The room is learnt from the quiet blocks; a recording that starts with the word itself
        // must not teach it that speech is the room's level.
        if (_room < 0) _room = Math.Min(rms, QuietestSpeech / 4);
        bool loud = rms > Math.Max(QuietestSpeech, _room * 4);
        if (!loud) _room = _room * 0.9 + rms * 0.1;
        _heard += block.Length;

        if (loud)
        {
            _speechSamples += block.Length;
            _silenceAfter = 0;
        }
        else if (_speechSamples > 0) _silenceAfter += block.Length;

        if (_heard >= LimitSeconds * _rate) return true;
        if (SpeechStarted && _silenceAfter >= PauseSeconds * _rate) return true;
        if (!SpeechStarted && _heard >= NothingHeardSeconds * _rate) return true;
        // A short noise long ago is forgotten: only speech keeps the listening open past the pause.
        if (!SpeechStarted && _silenceAfter >= PauseSeconds * _rate) { _speechSamples = 0; _silenceAfter = 0; }
        return false;
    }
}
