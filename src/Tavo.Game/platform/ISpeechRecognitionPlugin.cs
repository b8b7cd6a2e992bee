namespace Tavo.Game.Platform;

/// <summary>
/// The speech-recognition plugin. It may work on threads of its own; what it has to tell the game
/// (a final result, the supported languages, the end of a listening) waits in its queue until the
/// scene's speech listener takes it on the main thread (<see cref="TryTakeEvent"/>).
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

    /// <summary>Forgets the listening in progress, if any, and every event not yet taken (the scene that wanted them has gone).</summary>
    void Cancel();

    bool IsListening { get; }

    /// <summary>How loud the microphone is right now, 0 to 1, while listening.</summary>
    float Level { get; }

    /// <summary>The oldest event not yet taken; call on the main thread.</summary>
    bool TryTakeEvent(out SpeechEvent speechEvent);
}
