using Tavo.Engine.Logging;
using Tavo.Game.Platform;
using Tavo.Services.Audio;
using Tavo.Services.Speech;

namespace Tavo.Tests.Speech;

/// <summary>
/// The recogniser tells the game nothing on its own threads: each event is handed to the main
/// thread and raised when the main thread runs it, unless the scene cancelled the listening first.
/// </summary>
public class RecognizerDeliveryTests
{
    private static (PocketSphinxRecognizer Recogniser, List<Action> Posted, List<SpeechEvent> Told) WithoutModels()
    {
        var posted = new List<Action>();
        var microphone = new FedMicrophone();
        // No models in an empty folder: a listening ends at once, failed, saying why.
        var recogniser = PocketSphinxRecognizer.WithMicrophone(microphone, null, new Log(), posted.Add, modelRoot: TestPaths.NewTempFolder());
        var told = new List<SpeechEvent>();
        recogniser.Told += told.Add;
        return (recogniser, posted, told);
    }

    [Fact]
    public void An_event_is_raised_only_when_the_main_thread_runs_what_was_handed_to_it()
    {
        var (recogniser, posted, told) = WithoutModels();
        using var _ = recogniser;
        recogniser.StartListening();
        recogniser.GetSupportedLanguages();
        Assert.Empty(told);
        Assert.Equal(2, posted.Count);

        foreach (var action in posted) action();
        var ended = Assert.IsType<SpeechEvent.ListeningEnded>(told[0]);
        Assert.Equal(ListeningEnd.Failed, ended.Why);
        Assert.Equal(recogniser.WhyNoRecognition, ended.Detail);
        Assert.Empty(Assert.IsType<SpeechEvent.SupportedLanguages>(told[1]).Languages);
    }

    [Fact]
    public void What_was_handed_over_before_a_cancel_is_never_raised_and_what_comes_after_is()
    {
        var (recogniser, posted, told) = WithoutModels();
        using var _ = recogniser;
        recogniser.StartListening();
        recogniser.Cancel(); // the scene went before the main thread ran the event
        recogniser.StartListening();
        foreach (var action in posted) action();
        Assert.Single(told);
    }
}
