using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Game.Platform;

namespace Tavo.Game.Services.Speech;

/// <summary>
/// The speech-recognition plugin's listener object in a scene: screens find it by type and add
/// handlers to its events. Each frame it takes what the plugin has queued and raises it here, on
/// the main thread. When its scene goes, the plugin forgets the listening in progress.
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

    protected override void OnFrame(float elapsed)
    {
        var plugin = Plugin;
        if (plugin == null) return;
        while (plugin.TryTakeEvent(out var e))
        {
            switch (e)
            {
                case SpeechEvent.FinalResult r: onFinalResults?.Invoke(r.Text); break;
                case SpeechEvent.SupportedLanguages l: onSupportedLanguagesFetched?.Invoke(l.Languages); break;
                case SpeechEvent.ListeningEnded end: onListeningEnded?.Invoke(end.Why, end.Detail); break;
            }
        }
    }

    protected override void OnDestroyed() => Plugin?.Cancel();
}
