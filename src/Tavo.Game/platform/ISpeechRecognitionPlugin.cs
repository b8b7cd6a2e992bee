namespace Tavo.Game.Platform;

/// <summary>
/// The speech-recognition plugin. It may work on threads of its own; what it has to tell the game
/// (a final result, the supported languages, the end of a listening) it hands to the main thread
/// with <c>Runtime.Post</c>, and raises there (<see cref="Told"/>), where the frame runs what other
/// threads handed over.
/// </summary>
public interface ISpeechRecognitionPlugin
{
    /// <summary>Recognition exists on this device: the recogniser and at least one language model are installed.</summary>
    bool RecognitionExists { get; }

    /// <summary>Asks for what recognition needs (the microphone permission); the player may be asked, nothing is awaited.</summary>
    void RequestAccess();

    /// <summary>Whether the player has allowed the microphone.</summary>
    bool HasAccess { get; }

    /// <summary>Answers later with a <see cref="SpeechEvent.SupportedLanguages"/> event.</summary>
    void GetSupportedLanguages();

    /// <summary>The language recognised from now on, by its <see cref="LanguageOption.id"/>.</summary>
    void SetDetectionLanguage(string id);

    string DetectionLanguage { get; }

    /// <summary>The phrases the next listening can hear: the right answer and the likely wrong ones, as the scene wrote them.</summary>
    void SetPhrases(IReadOnlyList<string> phrases);

    /// <summary>Starts listening to the microphone; it stops by itself after a silence or its time limit.</summary>
    void StartListening();

    /// <summary>Stops listening now; what was heard so far is still recognised.</summary>
    void StopListening();

    /// <summary>Forgets the listening in progress, if any, and every event not yet raised (the scene that wanted them has gone).</summary>
    void Cancel();

    bool IsListening { get; }

    /// <summary>How loud the microphone is right now, 0 to 1, while listening.</summary>
    float Level { get; }

    /// <summary>Raised on the main thread with each event, in the order the plugin made them.</summary>
    event Action<SpeechEvent>? Told;
}
