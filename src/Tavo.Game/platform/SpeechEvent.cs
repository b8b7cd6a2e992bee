namespace Tavo.Game.Platform;

/// <summary>What the speech-recognition plugin tells the game, raised on the main thread.</summary>
public abstract record SpeechEvent
{
    /// <summary>The recognised text, exactly one of the phrases given (<see cref="ISpeechRecognitionPlugin.SetPhrases"/>).</summary>
    public sealed record FinalResult(string Text) : SpeechEvent;

    public sealed record SupportedLanguages(List<LanguageOption> Languages) : SpeechEvent;

    /// <summary>A listening ended; <paramref name="Why"/> says how.</summary>
    public sealed record ListeningEnded(ListeningEnd Why, string Detail = "") : SpeechEvent;
}

public enum ListeningEnd
{
    /// <summary>A final result came before this event.</summary>
    Recognised,
    /// <summary>Speech was heard but matched none of the phrases.</summary>
    NotUnderstood,
    /// <summary>Nothing louder than the room was heard before the time limit.</summary>
    NothingHeard,
    /// <summary>The player has not allowed the microphone.</summary>
    NoPermission,
    /// <summary>No microphone could be opened, or the recogniser failed; the detail says why.</summary>
    Failed,
}
