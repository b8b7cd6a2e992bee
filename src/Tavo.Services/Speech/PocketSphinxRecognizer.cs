using System.Collections.Concurrent;
using System.Diagnostics;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Sequences;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Services.Audio;
using Tavo.Services.Native;

namespace Tavo.Services.Speech;

/// <summary>
/// The speech-recognition plugin on a desktop: pocketsphinx decoding the microphone against the
/// current question's closed grammar, with no network. Capture and decoding run on one worker
/// thread of its own, which owns the decoders; what the game must hear is handed to the main
/// thread (the runtime's <c>Post</c>) and raised there, unless the game has cancelled the
/// listening it came from by then.
/// </summary>
public sealed class PocketSphinxRecognizer : ISpeechRecognitionPlugin, IDisposable
{
    private const int BlockSamples = PulseCapture.SampleRate / 20;

    private readonly IReadOnlyList<SpeechLanguage> _languages;
    private readonly ICaptureDevice _microphone;
    private readonly IRuntimePermissions? _permissions;
    private readonly Log _log;
    private readonly string? _languageFile;
    private readonly BlockingCollection<Action> _jobs = new();
    private readonly Action<Action> _deliver;
    private readonly Dictionary<string, PocketSphinxDecoder> _decoders = new(StringComparer.Ordinal);
    private readonly Thread _worker;
    private int _workerStarted;
    private volatile int _generation;
    private volatile bool _listening, _stopAsked;
    private volatile float _level;
    private IReadOnlyList<string> _phrases = [];
    private string _language;
    private long _decodeTicks, _audioSamples;

    /// <param name="modelRoot">Where the pocketsphinx models are installed.</param>
    /// <param name="dataDir">Where the chosen detection language is kept between runs; null keeps it for this run only.</param>
    /// <param name="deliver">Runs an action on the main thread (the game's <c>Runtime.Post</c>): the events are raised there.</param>
    internal PocketSphinxRecognizer(string modelRoot, ICaptureDevice microphone, IRuntimePermissions? permissions, Log log, string? dataDir, Action<Action> deliver)
    {
        _deliver = deliver;
        _microphone = microphone;
        _permissions = permissions;
        _log = log;
        var languages = SpeechModels.Find(modelRoot, out var whyNone);
        if (languages.Count > 0 && !NativeLibraries.IsPresent(NativeLibraries.PocketSphinx, out var missing))
        {
            whyNone = $"the pocketsphinx library is not installed ({missing}; Debian's package libpocketsphinx3)";
            languages = [];
        }
        else if (languages.Count > 0 && !NativeLibraries.IsPresent(NativeLibraries.SphinxBase, out missing))
        {
            whyNone = $"the sphinxbase library is not installed ({missing}; Debian's package libsphinxbase3)";
            languages = [];
        }
        _languages = languages;
        WhyNoRecognition = whyNone;
        if (languages.Count == 0) log.Warning($"Speech recognition is off: {whyNone}.");

        _languageFile = dataDir == null ? null : LanguageFileIn(dataDir);
        _language = ReadChosenLanguage() ?? SpeechModels.English;
        _worker = new Thread(Work) { IsBackground = true, Name = "speech recognition" };
    }

    /// <summary>The recogniser on this machine's models, with PulseAudio's microphone and OpenAL's after it.</summary>
    public static PocketSphinxRecognizer ForDesktop(IRuntimePermissions? permissions, Log log, string? dataDir, Action<Action> deliver, string modelRoot = SpeechModels.DefaultRoot) =>
        new(modelRoot, new FirstWorkingCapture([new PulseCapture(), new OpenAlCapture()], log.Info), permissions, log, dataDir, deliver);

    /// <summary>The recogniser listening to <paramref name="microphone"/> instead (scripts, tests).</summary>
    public static PocketSphinxRecognizer WithMicrophone(FedMicrophone microphone, IRuntimePermissions? permissions, Log log, Action<Action> deliver, string modelRoot = SpeechModels.DefaultRoot) =>
        new(modelRoot, microphone, permissions, log, null, deliver);

    internal static PocketSphinxRecognizer WithCapture(ICaptureDevice microphone, IRuntimePermissions? permissions, Log log, Action<Action> deliver, string modelRoot = SpeechModels.DefaultRoot) =>
        new(modelRoot, microphone, permissions, log, null, deliver);

    public event Action<SpeechEvent>? Told;

    public bool RecognitionExists => _languages.Count > 0;

    /// <summary>Why <see cref="RecognitionExists"/> is false (empty when it is true).</summary>
    public string WhyNoRecognition { get; }

    public bool HasAccess => _permissions?.HasUserAuthorizedPermission(Permissions.Microphone) ?? true;

    public void RequestAccess()
    {
        if (!HasAccess) _permissions!.RequestUserPermission(Permissions.Microphone);
    }

    public void GetSupportedLanguages()
    {
        // The current language comes first, so the entry a picker shows before any choice is the one in use.
        var list = _languages.OrderBy(l => l.Option.Id == _language ? 0 : 1)
            .Select(l => new LanguageOption(l.Option.Id, l.Option.DisplayName)).ToList();
        Post(new SpeechEvent.SupportedLanguages(list));
    }

    public string DetectionLanguage => _language;

    public void SetDetectionLanguage(string id)
    {
        if (_languages.Count > 0 && _languages.All(l => l.Option.Id != id))
            throw new ArgumentException($"\"{id}\" is not a language this recogniser knows ({string.Join(", ", _languages.Select(l => l.Option.Id))})", nameof(id));
        _language = id;
        _log.Info($"Speech recognition language: {id}.");
        SaveChosenLanguage(id);
    }

    public void SetPhrases(IReadOnlyList<string> phrases)
    {
        _phrases = phrases.ToArray();
        // Loading the model takes a moment: do it now, before the player presses to speak.
        if (RecognitionExists)
        {
            var language = _language;
            var warm = _phrases;
            Enqueue(() => Warm(language, warm));
        }
    }

    public bool IsListening => _listening;

    public float Level => _listening ? _level : 0;

    public void StartListening()
    {
        if (_listening) return;
        if (!RecognitionExists) { Post(new SpeechEvent.ListeningEnded(ListeningEnd.Failed, WhyNoRecognition)); return; }
        if (!HasAccess)
        {
            Post(new SpeechEvent.ListeningEnded(ListeningEnd.NoPermission));
            RequestAccess();
            return;
        }
        _listening = true;
        _stopAsked = false;
        _level = 0;
        var phrases = _phrases;
        var language = _language;
        int generation = _generation;
        Enqueue(() => Listen(phrases, language, generation));
    }

    public void StopListening() => _stopAsked = true;

    public void Cancel()
    {
        _generation++;
        _stopAsked = true;
        // A recording waits for what is said to it; nothing more will be.
        if (_microphone is FedMicrophone fed) fed.CloseOpen();
    }

    /// <summary>Waits until no listening runs or is queued (scripts wait for what they said to be heard).</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var done = new ManualResetEventSlim();
        Enqueue(done.Set);
        return done.Wait(timeout);
    }

    /// <summary>Seconds spent decoding per second of speech heard, so far (the real-time factor).</summary>
    public double RealTimeFactor
    {
        get
        {
            long samples = Interlocked.Read(ref _audioSamples);
            return samples == 0 ? 0 : Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _decodeTicks)).TotalSeconds / (samples / (double)PulseCapture.SampleRate);
        }
    }

    /// <summary>Runs <paramref name="job"/> on the worker, which starts with the first job: a game that never listens keeps no thread for it.</summary>
    private void Enqueue(Action job)
    {
        _jobs.Add(job);
        if (Interlocked.Exchange(ref _workerStarted, 1) == 0) _worker.Start();
    }

    private void Post(SpeechEvent e) => Post(_generation, e);

    /// <summary>Hands <paramref name="e"/> to the main thread, where it is raised unless its listening was cancelled meanwhile.</summary>
    private void Post(int generation, SpeechEvent e) => _deliver(() =>
    {
        if (generation == _generation) Told?.Invoke(e);
    });

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try { job(); }
            catch (Exception e) { _log.Error($"Speech recognition failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    private PocketSphinxDecoder Decoder(SpeechLanguage language)
    {
        if (!_decoders.TryGetValue(language.Option.Id, out var decoder))
            _decoders[language.Option.Id] = decoder = new PocketSphinxDecoder(language.AcousticModel);
        return decoder;
    }

    /// <summary>Loads the language's model and looks up the phrases' words, so the first listening starts at once.</summary>
    private void Warm(string languageId, IReadOnlyList<string> phrases)
    {
        if (_languages.FirstOrDefault(l => l.Option.Id == languageId) is not { } language) return;
        Decoder(language);
        try { GrammarCompiler.Compile(phrases, language.Pronunciations(), language.Families()); }
        catch (GrammarException) { } // the listening reports it, when the player presses to speak
    }

    private void Listen(IReadOnlyList<string> phrases, string languageId, int generation)
    {
        try { ListenAndDecode(phrases, languageId, generation); }
        catch (Exception e) when (e is CaptureException or SpeechEngineException or GrammarException or DllNotFoundException or EntryPointNotFoundException)
        {
            _log.Warning($"Speech recognition: {e.Message}");
            Post(generation, new SpeechEvent.ListeningEnded(ListeningEnd.Failed, e.Message));
        }
        finally { _listening = false; }
    }

    private void ListenAndDecode(IReadOnlyList<string> phrases, string languageId, int generation)
    {
        var language = _languages.FirstOrDefault(l => l.Option.Id == languageId) ?? _languages[0];
        var grammar = GrammarCompiler.Compile(phrases, language.Pronunciations(), language.Families());
        var decoder = Decoder(language);
        decoder.UseGrammar(grammar);

        var end = new Endpointer(PulseCapture.SampleRate);
        var block = new short[BlockSamples];
        using (var stream = _microphone.Open())
        {
            decoder.StartUtterance();
            while (!_stopAsked && generation == _generation)
            {
                int n = stream.Read(block);
                if (n == 0) break;
                bool over = end.Add(block.AsSpan(0, n));
                _level = end.Level;
                long started = Stopwatch.GetTimestamp();
                decoder.Process(block.AsSpan(0, n));
                Interlocked.Add(ref _decodeTicks, Stopwatch.GetTimestamp() - started);
                Interlocked.Add(ref _audioSamples, n);
                if (over) break;
            }
        }
        long last = Stopwatch.GetTimestamp();
        var hypothesis = decoder.EndUtterance();
        Interlocked.Add(ref _decodeTicks, Stopwatch.GetTimestamp() - last);
        if (generation != _generation) return;

        var phrase = end.SpeechStarted ? grammar.PhraseFor(hypothesis) : null;
        if (phrase != null)
        {
            _log.Info($"Speech recognised: \"{phrase}\".");
            Post(generation, new SpeechEvent.FinalResult(phrase));
            Post(generation, new SpeechEvent.ListeningEnded(ListeningEnd.Recognised));
        }
        else
        {
            // Heard as other words of the phrases' families, or as nothing the grammar holds.
            if (end.SpeechStarted) _log.Info($"Speech not among the phrases: heard \"{CompiledGrammar.WordsOf(hypothesis)}\".");
            Post(generation, new SpeechEvent.ListeningEnded(end.SpeechStarted ? ListeningEnd.NotUnderstood : ListeningEnd.NothingHeard));
        }
    }

    /// <summary>Where the chosen speech language is kept in <paramref name="dataDir"/>.</summary>
    public static string LanguageFileIn(string dataDir) => Path.Combine(dataDir, "speech-language.txt");

    private string? ReadChosenLanguage()
    {
        try
        {
            if (_languageFile == null || !File.Exists(_languageFile)) return null;
            var id = File.ReadAllText(_languageFile).Trim();
            return _languages.Any(l => l.Option.Id == id) ? id : null;
        }
        catch (IOException) { return null; }
    }

    private void SaveChosenLanguage(string id)
    {
        if (_languageFile == null) return;
        try { AtomicFile.Write(_languageFile, id + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The speech language could not be kept in {_languageFile}: {e.Message}");
        }
    }

    public void Dispose()
    {
        Cancel();
        _jobs.CompleteAdding();
        if (_workerStarted == 1) _worker.Join(TimeSpan.FromSeconds(2));
        if (!_worker.IsAlive)
            foreach (var d in _decoders.Values) d.Dispose();
    }
}
