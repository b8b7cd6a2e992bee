using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Tests.Speech;

/// <summary>A speech plugin the test speaks for: what it "hears" is queued as the real one queues it, and taken on the next frame.</summary>
internal sealed class FakeSpeechPlugin : ISpeechRecognitionPlugin
{
    private readonly Queue<SpeechEvent> _events = new();

    public bool RecognitionExists { get; set; } = true;
    public bool HasAccess { get; set; } = true;
    public int AccessRequests { get; private set; }
    public int LanguageRequests { get; private set; }
    public string DetectionLanguage { get; private set; } = "";
    public List<string> LanguagesSet { get; } = new();
    public IReadOnlyList<string> Phrases { get; private set; } = [];
    public bool IsListening { get; private set; }
    public float Level => IsListening ? 0.5f : 0;

    public void RequestAccess() => AccessRequests++;
    public void GetSupportedLanguages() => LanguageRequests++;

    public void SetDetectionLanguage(string id)
    {
        DetectionLanguage = id;
        LanguagesSet.Add(id);
    }

    public void SetPhrases(IReadOnlyList<string> phrases) => Phrases = phrases;
    public void StartListening() => IsListening = true;
    public void StopListening() => IsListening = false;
    public void Cancel() => _events.Clear();

    /// <summary>The recogniser "heard" <paramref name="text"/>.</summary>
    public void Hear(string text)
    {
        IsListening = false;
        _events.Enqueue(new SpeechEvent.FinalResult(text));
        _events.Enqueue(new SpeechEvent.ListeningEnded(ListeningEnd.Recognised));
    }

    public void Answer(params LanguageOption[] languages) => _events.Enqueue(new SpeechEvent.SupportedLanguages(languages.ToList()));

    public bool TryTakeEvent(out SpeechEvent speechEvent) => _events.TryDequeue(out speechEvent!);
}
