using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Logging;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Services;
using Tavo.Services.Audio;
using Tavo.Services.Speech;

namespace Tavo.Tests.Speech;

/// <summary>
/// Speech made by espeak-ng goes through a microphone (the test's own PulseAudio with a pipe
/// source) into the real recogniser, each phrase against a grammar of its theme's phrases, as a
/// spoken quiz asks. Totals are asserted, not each phrase: a synthetic voice is not a child, and
/// one miss in ten is within what the model does. A wrong answer is one a child might give
/// instead (another number, colour, pronoun or feeling); the question expects its grammar's first
/// phrase, as the shipped scenes write it, and what matters is that the answer is not taken as right.
/// </summary>
[Collection(nameof(SpeechCollection))]
public partial class RecognitionEndToEndTests
{
    private static readonly string[] EnglishColours = { "red", "blue", "green", "yellow", "black" };
    private static readonly string[] EnglishNumbers = { "one", "two", "three", "four", "five" };
    private static readonly string[] EnglishGreetings = { "Hello", "Good morning", "Thank you", "Goodbye", "Good night" };
    private static readonly string[] SpanishColours = { "rojo", "azul", "verde", "amarillo", "negro" };
    private static readonly string[] SpanishNumbers = { "uno", "dos", "tres", "cuatro", "cinco" };
    private static readonly string[] SpanishGreetings = { "Hola", "Buenos días", "Gracias", "Adiós", "Buenas noches" };

    private static readonly string[] HeIsTired = { "He is tired", "We are friends", "I am happy", "I like cats", "I am ten years old" };
    private static readonly string[] IAmHappy = { "I am happy", "I am ten years old", "She is my sister", "We are friends", "He is tired" };
    private static readonly string[] IHaveADog = { "I have a dog", "I am happy", "She is my sister", "I like pizza", "I like cats" };
    private static readonly string[] ILikeCats = { "I like cats", "I like pizza", "I have a dog", "I am happy", "I am ten years old" };
    private static readonly string[] TengoUnPerro = { "Tengo un perro", "Estoy feliz", "Tengo diez años", "Somos amigos", "Ella es mi hermana" };
    private static readonly string[] ElEstaCansado = { "Él está cansado", "Tengo diez años", "Ella es mi hermana", "Me gustan los gatos", "Me gusta la pizza" };

    public static IEnumerable<(string Said, string[] Grammar)> WrongEnglish() =>
        new[] { ("She is tired", HeIsTired), ("I am sad", IAmHappy), ("I have a cat", IHaveADog), ("I like dogs", ILikeCats), ("orange", EnglishColours),
                ("white", EnglishColours), ("banana", EnglishColours), ("six", EnglishNumbers), ("ten", EnglishNumbers), ("Good afternoon", EnglishGreetings) };

    public static IEnumerable<(string Said, string[] Grammar)> WrongSpanish() =>
        new[] { ("seis", SpanishNumbers), ("siete", SpanishNumbers), ("gato", SpanishGreetings), ("blanco", SpanishColours), ("rosa", SpanishColours),
                ("perro", SpanishColours), ("Buenas tardes", SpanishGreetings), ("Hasta luego", SpanishGreetings), ("Tengo un gato", TengoUnPerro), ("Ella está cansada", ElEstaCansado) };

    public static IEnumerable<(string Said, string[] Grammar)> English() =>
        new[] { ("red", EnglishColours), ("yellow", EnglishColours), ("green", EnglishColours), ("two", EnglishNumbers), ("three", EnglishNumbers),
                ("five", EnglishNumbers), ("Hello", EnglishGreetings), ("Good morning", EnglishGreetings), ("Thank you", EnglishGreetings), ("Good night", EnglishGreetings) };

    public static IEnumerable<(string Said, string[] Grammar)> Spanish() =>
        new[] { ("rojo", SpanishColours), ("amarillo", SpanishColours), ("verde", SpanishColours), ("dos", SpanishNumbers), ("tres", SpanishNumbers),
                ("cuatro", SpanishNumbers), ("Hola", SpanishGreetings), ("Buenos días", SpanishGreetings), ("Gracias", SpanishGreetings), ("Buenas noches", SpanishGreetings) };

    [SkippableFact]
    public void English_through_PulseAudio_is_recognised_nine_times_in_ten()
    {
        SpeechPrerequisites.Require();
        using var pulse = new PrivatePulseAudio();
        var (right, heard) = Run(pulse, new PulseCapture(pulse.Server), "en", SpeechModelsEnglish, English());
        Assert.True(right >= 9, $"{right} of 10 English phrases recognised:\n{heard}");
    }

    [SkippableFact]
    public void Spanish_through_PulseAudio_is_recognised_eight_times_in_ten()
    {
        SpeechPrerequisites.Require();
        using var pulse = new PrivatePulseAudio();
        var (right, heard) = Run(pulse, new PulseCapture(pulse.Server), "es", SpeechModelsSpanish, Spanish());
        Assert.True(right >= 8, $"{right} of 10 Spanish phrases recognised:\n{heard}");
    }

    [SkippableFact]
    public void Wrong_English_answers_are_never_taken_as_right()
    {
        SpeechPrerequisites.Require();
        using var pulse = new PrivatePulseAudio();
        var (taken, heard) = Run(pulse, new PulseCapture(pulse.Server), "en", SpeechModelsEnglish, WrongEnglish(), expected: g => g[0]);
        Assert.True(taken == 0, $"{taken} of 10 wrong English answers taken as right:\n{heard}");
    }

    [SkippableFact]
    public void Wrong_Spanish_answers_are_taken_as_right_at_most_once_in_ten()
    {
        SpeechPrerequisites.Require();
        using var pulse = new PrivatePulseAudio();
        var (taken, heard) = Run(pulse, new PulseCapture(pulse.Server), "es", SpeechModelsSpanish, WrongSpanish(), expected: g => g[0]);
        Assert.True(taken <= 1, $"{taken} of 10 wrong Spanish answers taken as right:\n{heard}");
    }

    [SkippableFact]
    public void English_through_OpenAL_is_recognised_nine_times_in_ten()
    {
        SpeechPrerequisites.Require(SpeechPrerequisites.OpenAl);
        using var pulse = new PrivatePulseAudio();
        // OpenAL finds its PulseAudio server through the process environment only.
        Assert.Equal(0, setenv("PULSE_SERVER", pulse.Server, 1));
        try
        {
            var (right, heard) = Run(pulse, new OpenAlCapture(), "en", SpeechModelsEnglish, English());
            Assert.True(right >= 9, $"{right} of 10 English phrases recognised through OpenAL:\n{heard}");
        }
        finally { _ = unsetenv("PULSE_SERVER"); } // fails only on a malformed name
    }

    private const string SpeechModelsEnglish = "en-US";
    private const string SpeechModelsSpanish = "es-419";

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    /// <summary>Says each item into the recogniser; how many were heard as the phrase <paramref name="expected"/> picks (by default the one said).</summary>
    private static (int Right, string Heard) Run(PrivatePulseAudio pulse, ICaptureDevice microphone, string voice, string language, IEnumerable<(string Said, string[] Grammar)> items,
        Func<string[], string>? expected = null)
    {
        var folder = TestPaths.NewTempFolder();
        var log = new Log();
        var recorder = new OpenedCapture(microphone);
        // The events come as the game gets them, handed to "the main thread": this one.
        var posted = new System.Collections.Concurrent.ConcurrentQueue<Action>();
        using var recogniser = PocketSphinxRecognizer.WithCapture(recorder, null, log, posted.Enqueue);
        var told = new Queue<SpeechEvent>();
        recogniser.Told += told.Enqueue;
        Assert.True(recogniser.RecognitionExists, recogniser.WhyNoRecognition);
        recogniser.SetDetectionLanguage(language);
        int right = 0;
        var heard = new System.Text.StringBuilder();
        foreach (var (said, grammar) in items)
        {
            var speech = Voices.Say(voice, said, folder);
            recogniser.SetPhrases(grammar);
            // A pipe source plays whether or not anyone records: what it played before the
            // recorder opened (the model still loading on a busy machine) was lost, and silence
            // played meanwhile counted against the time a listening waits for speech. The phrase
            // starts when the recorder has opened, on the recorder's own thread.
            var opened = recorder.ArmNext();
            recogniser.StartListening();
            pulse.Say(speech, opened.WaitHandle);
            var result = Await(posted, told);
            opened.Set(); // a listening that never opened its microphone holds up no later phrase
            var wanted = expected?.Invoke(grammar) ?? said;
            heard.AppendLine($"  said \"{said}\" for \"{wanted}\", heard {result}");
            if (result == $"\"{wanted}\"") right++;
        }
        Directory.Delete(folder, recursive: true);
        return (right, heard.ToString());
    }

    /// <summary>What one listening gave: the recognised phrase in quotes, or how it ended.</summary>
    private static string Await(System.Collections.Concurrent.ConcurrentQueue<Action> posted, Queue<SpeechEvent> told)
    {
        string? result = null;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            while (posted.TryDequeue(out var action)) action();
            while (told.TryDequeue(out var e))
            {
                if (e is SpeechEvent.FinalResult f) result = $"\"{f.Text}\"";
                if (e is SpeechEvent.ListeningEnded end) return result ?? $"nothing ({end.Why} {end.Detail})";
            }
            Thread.Sleep(10);
        }
        return "nothing within 30 s";
    }
}

/// <summary>A microphone that says when a recording has been opened and is capturing.</summary>
internal sealed partial class OpenedCapture(ICaptureDevice inner) : ICaptureDevice
{
    private ManualResetEventSlim? _next;

    public string Name => inner.Name;

    /// <summary>An event the next opening sets.</summary>
    public ManualResetEventSlim ArmNext()
    {
        var opened = new ManualResetEventSlim();
        Volatile.Write(ref _next, opened);
        return opened;
    }

    public ICaptureStream Open()
    {
        var stream = inner.Open();
        Interlocked.Exchange(ref _next, null)?.Set();
        return stream;
    }
}

/// <summary>The recognition tests run one at a time: each starts its own sound server and keeps a core busy.</summary>
[CollectionDefinition(nameof(SpeechCollection), DisableParallelization = true)]
public partial class SpeechCollection;
