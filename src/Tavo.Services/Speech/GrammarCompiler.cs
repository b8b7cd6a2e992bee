using System.Text;

namespace Tavo.Services;

/// <summary>
/// Turns the phrases a question accepts (the right one and the likely wrong ones) into a closed
/// JSGF grammar. Each word becomes a token made of its UTF-8 bytes in hexadecimal, so accents,
/// case and punctuation never reach the grammar's syntax; the decoder's answer maps back to the
/// phrase as written, which is what the quiz compares.
/// </summary>
internal static class GrammarCompiler
{
    /// <summary>The words of <paramref name="phrase"/> the recogniser hears: letters (and inner apostrophes), lower case.</summary>
    public static IReadOnlyList<string> Words(string phrase)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        for (int i = 0; i < phrase.Length; i++)
        {
            char c = phrase[i];
            bool inner = c == '\'' && current.Length > 0 && i + 1 < phrase.Length && char.IsLetter(phrase[i + 1]);
            if (char.IsLetter(c) || inner) current.Append(char.ToLowerInvariant(c));
            else if (char.IsDigit(c)) current.Append(c);
            else Flush();
        }
        Flush();
        return words;

        void Flush()
        {
            if (current.Length > 0) words.Add(current.ToString());
            current.Clear();
        }
    }

    public static string TokenOf(string word) => "w" + Convert.ToHexStringLower(Encoding.UTF8.GetBytes(word));

    /// <exception cref="GrammarException">A phrase has no words, a word has no pronunciation, or two phrases sound alike.</exception>
    public static CompiledGrammar Compile(IReadOnlyList<string> phrases, IPronunciations pronunciations)
    {
        if (phrases.Count == 0) throw new GrammarException("the grammar has no phrase");
        var byTokens = new Dictionary<string, string>(StringComparer.Ordinal);
        var entries = new List<WordPronunciation>();
        var seenWords = new HashSet<string>(StringComparer.Ordinal);
        var unknown = new List<string>();
        var alternatives = new List<string>();
        pronunciations.Prepare(phrases.SelectMany(Words).Distinct());
        foreach (var phrase in phrases)
        {
            var words = Words(phrase);
            if (words.Count == 0) throw new GrammarException($"the phrase \"{phrase}\" has no word to say");
            foreach (var word in words)
            {
                if (!seenWords.Add(word)) continue;
                var said = pronunciations.Of(word);
                if (said.Count == 0) { unknown.Add(word); continue; }
                var token = TokenOf(word);
                for (int v = 0; v < said.Count; v++)
                    entries.Add(new WordPronunciation(word, v == 0 ? token : $"{token}({v + 1})", said[v]));
            }
            var sequence = string.Join(' ', words.Select(TokenOf));
            if (byTokens.TryGetValue(sequence, out var other))
            {
                if (other == phrase) continue;
                throw new GrammarException($"\"{other}\" and \"{phrase}\" are said the same way; the recogniser cannot tell them apart");
            }
            byTokens[sequence] = phrase;
            alternatives.Add(sequence);
        }
        if (unknown.Count > 0)
            throw new GrammarException($"no pronunciation for {string.Join(", ", unknown.Select(u => $"\"{u}\""))}");
        var jsgf = $"#JSGF V1.0;\ngrammar frases;\npublic <frase> = {string.Join(" | ", alternatives)};\n";
        return new CompiledGrammar(jsgf, entries, byTokens);
    }
}
