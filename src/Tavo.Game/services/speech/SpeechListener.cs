using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Game.Platform;

namespace Tavo.Game.Services.Speech;

/// <summary>
/// The speech-recognition plugin's listener object in a scene: screens find it by type and add
/// handlers to its events. What the plugin tells, it raises here, on the main thread where the
/// plugin handed it over. When its scene goes, the plugin forgets the listening in progress.
/// Without a plugin (a host that gave none) recognition does not exist and nothing is raised.
/// </summary>
public sealed class SpeechListener : Component
{
    /// <summary>A final result: the recognised text.</summary>
    public event Action<string>? onFinalResults;

    /// <summary>The plugin's answer to <see cref="GetSupportedLanguages"/>.</summary>
    public event Action<List<LanguageOption>>? onSupportedLanguagesFetched;

    /// <summary>A listening ended, and how.</summary>
    public event Action<ListeningEnd, string>? onListeningEnded;

    private ISpeechRecognitionPlugin? Plugin => Runtime.Services.Find<ISpeechRecognitionPlugin>();

    // The plugin this listener hears from, from its creation to its scene's end.
    private ISpeechRecognitionPlugin? _heard;

    /// <summary>Whether speech recognition exists on this device.</summary>
    public static bool RecognitionExists(Runtime runtime) => runtime.Services.Find<ISpeechRecognitionPlugin>()?.RecognitionExists ?? false;

    public bool IsListening => Plugin?.IsListening ?? false;

    public float Level => Plugin?.Level ?? 0;

    public string DetectionLanguage => Plugin?.DetectionLanguage ?? "";

    public void RequestAccess() => Plugin?.RequestAccess();

    public void GetSupportedLanguages() => Plugin?.GetSupportedLanguages();

    public void SetDetectionLanguage(string id) => Plugin?.SetDetectionLanguage(id);

    public void SetPhrases(IReadOnlyList<string> phrases) => Plugin?.SetPhrases(phrases);

    public void StartListening() => Plugin?.StartListening();

    public void StopListening() => Plugin?.StopListening();

    protected override void OnCreated()
    {
        _heard = Plugin;
        if (_heard != null) _heard.Told += Raise;
    }

    private void Raise(SpeechEvent e)
    {
        switch (e)
        {
            case SpeechEvent.FinalResult r: onFinalResults?.Invoke(r.Text); break;
            case SpeechEvent.SupportedLanguages l: onSupportedLanguagesFetched?.Invoke(l.Languages); break;
            case SpeechEvent.ListeningEnded end: onListeningEnded?.Invoke(end.Why, end.Detail); break;
        }
    }

    protected override void OnDestroyed()
    {
        if (_heard == null) return;
        _heard.Told -= Raise;
        _heard.Cancel();
        _heard = null;
    }
}
