using System.Runtime.InteropServices;
using Tavo.Engine;

namespace Tavo.Services.Speech;

/// <summary>
/// One pocketsphinx decoder over one acoustic model, searching one grammar at a time. Words are
/// added to its dictionary as grammars need them. Not thread-safe: one thread owns it.
/// </summary>
internal sealed class PocketSphinxDecoder : IDisposable
{
    private const string SearchName = "frases";
    private IntPtr _decoder;
    private readonly HashSet<string> _words = new(StringComparer.Ordinal);

    static PocketSphinxDecoder()
    {
        // The library writes its progress to stderr by default; the game has its own log.
        PocketSphinxApi.err_set_logfp(IntPtr.Zero);
    }

    public PocketSphinxDecoder(string acousticModelDir)
    {
        // ps_init reads a dictionary file before words can be added; one silence-like word will do.
        var seed = Path.Combine(Path.GetTempPath(), $"tavo-dict-{Environment.ProcessId}-{Guid.NewGuid():N}.dict");
        File.WriteAllText(seed, "sil SIL\n");
        IntPtr config = IntPtr.Zero;
        try
        {
            string[] args = ["-hmm", acousticModelDir, "-dict", seed, "-samprate", "16000"];
            config = PocketSphinxApi.cmd_ln_parse_r(IntPtr.Zero, PocketSphinxApi.ps_args(), args.Length, args, 1);
            if (config == IntPtr.Zero) throw new SpeechEngineException($"pocketsphinx refused its configuration (model \"{acousticModelDir}\")");
            _decoder = PocketSphinxApi.ps_init(config);
            if (_decoder == IntPtr.Zero) throw new SpeechEngineException($"pocketsphinx could not load the acoustic model in \"{acousticModelDir}\"");
        }
        finally
        {
            // The decoder keeps its own reference to the configuration.
            // It returns the references left, which the decoder's own one keeps above zero.
            if (config != IntPtr.Zero) _ = PocketSphinxApi.cmd_ln_free_r(config);
            File.Delete(seed);
        }
        _words.Add("sil");
    }

    /// <summary>Makes <paramref name="grammar"/> the one searched by the next utterances.</summary>
    public void UseGrammar(CompiledGrammar grammar)
    {
        var fresh = grammar.Pronunciations.Where(p => !_words.Contains(p.Token)).ToList();
        for (int i = 0; i < fresh.Count; i++)
        {
            // Only the last word asks the active search to refresh itself.
            if (PocketSphinxApi.ps_add_word(_decoder, fresh[i].Token, fresh[i].Phones, i == fresh.Count - 1 ? 1 : 0) < 0)
                throw new SpeechEngineException($"pocketsphinx refused the pronunciation \"{fresh[i].Phones}\" of \"{fresh[i].Word}\"");
            _words.Add(fresh[i].Token);
        }
        if (PocketSphinxApi.ps_set_jsgf_string(_decoder, SearchName, grammar.Jsgf) < 0)
            throw new SpeechEngineException("pocketsphinx refused the grammar:\n" + grammar.Jsgf);
        if (PocketSphinxApi.ps_set_search(_decoder, SearchName) < 0)
            throw new SpeechEngineException("pocketsphinx could not switch to the grammar");
    }

    public void StartUtterance()
    {
        if (PocketSphinxApi.ps_start_utt(_decoder) < 0) throw new SpeechEngineException("pocketsphinx could not start an utterance (no grammar set?)");
    }

    /// <summary>Feeds 16 kHz, 16-bit mono samples of the current utterance.</summary>
    public unsafe void Process(ReadOnlySpan<short> samples)
    {
        if (samples.IsEmpty) return;
        fixed (short* p = samples)
            if (PocketSphinxApi.ps_process_raw(_decoder, p, (nuint)samples.Length, 0, 0) < 0)
                throw new SpeechEngineException("pocketsphinx failed while decoding");
    }

    /// <summary>Ends the utterance; the best path's tokens, or null when nothing was recognised.</summary>
    public string? EndUtterance()
    {
        if (PocketSphinxApi.ps_end_utt(_decoder) < 0) throw new SpeechEngineException("pocketsphinx failed while ending the utterance");
        var hyp = PocketSphinxApi.ps_get_hyp(_decoder, out _);
        var text = hyp == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(hyp);
        return string.IsNullOrWhiteSpace(text) ? null : text;
    }

    public void Dispose()
    {
        if (_decoder == IntPtr.Zero) return;
        _ = PocketSphinxApi.ps_free(_decoder); // the references left: none once the decoder is ours alone
        _decoder = IntPtr.Zero;
    }
}
