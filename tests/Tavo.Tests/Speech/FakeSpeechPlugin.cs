using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Tests.Speech;

/// <summary>
/// A speech plugin the test speaks for: what it "hears" is handed to the main thread as the real
/// one hands it (<see cref="Deliver"/>, the runtime's Post), and raised in the next frame.
/// </summary>
internal sealed class FakeSpeechPlugin : ISpeechRecognitionPlugin
{
    // Bumped by Cancel: what was handed over before it is not raised, as the real plugin does.
    private int _generation;

    /// <summary>The runtime's Post; set before anything is heard.</summary>
    public Action<Action>? Deliver { get; set; }

    public event Action<SpeechEvent>? Told;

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
        // The list keeps repeats and order, which DetectionLanguage, holding just the latest,
        // cannot show.
        LanguagesSet.Add(id);
    }

    public void SetPhrases(IReadOnlyList<string> phrases) => Phrases = phrases;
    public void StartListening() => IsListening = true;
    public void StopListening() => IsListening = false;
    public void Cancel() => _generation++;

    /// <summary>The recogniser "heard" <paramref name="text"/>.</summary>
    public void Hear(string text)
    {
        IsListening = false;
        Tell(new SpeechEvent.FinalResult(text));
        Tell(new SpeechEvent.ListeningEnded(ListeningEnd.Recognised));
    }

    public void Answer(params LanguageOption[] languages) => Tell(new SpeechEvent.SupportedLanguages(languages.ToList()));

    private void Tell(SpeechEvent e)
    {
        var deliver = Deliver ?? throw new InvalidOperationException("set Deliver to the runtime's Post first");
        int generation = _generation;
        deliver(() =>
        {
            if (generation == _generation) Told?.Invoke(e);
        });
    }
}
