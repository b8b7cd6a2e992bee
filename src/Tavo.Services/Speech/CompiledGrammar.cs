namespace Tavo.Services.Speech;

/// <summary>One word's pronunciation as the decoder takes it: an ASCII token ("w726f6a6f", "w726f6a6f(2)") and its phones.</summary>
internal sealed record WordPronunciation(string Word, string Token, string Phones);

/// <summary>
/// A closed grammar ready for the decoder: its JSGF text, the dictionary entries its tokens need,
/// and the way back from a recognised token sequence to the phrase exactly as the author wrote it.
/// </summary>
internal sealed class CompiledGrammar(string jsgf, IReadOnlyList<WordPronunciation> pronunciations, IReadOnlyDictionary<string, string> phraseByTokens)
{
    public string Jsgf { get; } = jsgf;
    public IReadOnlyList<WordPronunciation> Pronunciations { get; } = pronunciations;

    /// <summary>The words of the decoder's hypothesis, whatever they stand for: "she is tired".</summary>
    public static string WordsOf(string? hypothesis) => hypothesis == null ? "" : string.Join(' ',
        hypothesis.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t.StartsWith('w'))
            .Select(t => System.Text.Encoding.UTF8.GetString(Convert.FromHexString(t[1..(t.IndexOf('(') is int p and > 0 ? p : t.Length)]))));

    /// <summary>The phrase the decoder's hypothesis stands for, or null when it stands for none.</summary>
    public string? PhraseFor(string? hypothesis)
    {
        if (hypothesis == null) return null;
        var tokens = hypothesis.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Where(t => t.StartsWith('w'))
            .Select(t => t.IndexOf('(') is int p and > 0 ? t[..p] : t);
        return phraseByTokens.TryGetValue(string.Join(' ', tokens), out var phrase) ? phrase : null;
    }
}
