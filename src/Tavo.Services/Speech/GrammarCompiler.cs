using System.Text;

namespace Tavo.Services.Speech;

/// <summary>
/// Turns the phrases a question accepts (the right one and the likely wrong ones) into a closed
/// JSGF grammar. With the language's word families it also holds each phrase with one word swapped
/// for another of its family, which stand for no phrase: a closed grammar always answers with its
/// nearest phrase, and without them "she is tired" came back as "He is tired". Each word becomes a token made of its UTF-8 bytes in hexadecimal, so accents,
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
    public static CompiledGrammar Compile(IReadOnlyList<string> phrases, IPronunciations pronunciations, WordFamilies? families = null)
    {
        if (phrases.Count == 0) throw new GrammarException("the grammar has no phrase");
        var byTokens = new Dictionary<string, string>(StringComparer.Ordinal);
        var entries = new List<WordPronunciation>();
        var seenWords = new HashSet<string>(StringComparer.Ordinal);
        var unknown = new List<string>();
        var alternatives = new List<string>();
        var phraseWords = phrases.SelectMany(Words).Distinct().ToList();
        pronunciations.Prepare(families == null ? phraseWords : phraseWords.Concat(phraseWords.SelectMany(families.Of)).Distinct());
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
        var rules = new List<string>();
        if (families != null)
        {
            // Each listed phrase also with one word said as another of its family ("she is tired"
            // beside "he is tired", "seis" beside "tres"): such an answer is heard as what it is,
            // which is none of the listed phrases, instead of as the nearest of them.
            var listedSounds = entries.Select(e => e.Phones).ToHashSet(StringComparer.Ordinal);
            var listedWords = seenWords.ToHashSet(StringComparer.Ordinal);
            var ruleOf = new Dictionary<string, string?>(StringComparer.Ordinal);
            var near = new List<string>();
            foreach (var phrase in byTokens.Values.Distinct())
            {
                var words = Words(phrase);
                for (int i = 0; i < words.Count; i++)
                {
                    if (!ruleOf.TryGetValue(words[i], out var rule))
                    {
                        var others = new List<string>();
                        foreach (var other in families.Of(words[i]))
                        {
                            if (listedWords.Contains(other) || listedWords.Any(w => InflectionOf(w, other))) continue;
                            var said = pronunciations.Of(other);
                            // A word said as a listed one ("to" beside "two") is that word to the recogniser.
                            if (said.Count == 0 || said.Any(listedSounds.Contains)) continue;
                            var token = TokenOf(other);
                            others.Add(token);
                            if (!seenWords.Add(other)) continue;
                            for (int v = 0; v < said.Count; v++)
                                entries.Add(new WordPronunciation(other, v == 0 ? token : $"{token}({v + 1})", said[v]));
                        }
                        rule = others.Count == 0 ? null : $"<outra{ruleOf.Count}>";
                        ruleOf[words[i]] = rule;
                        if (rule != null) rules.Add($"{rule} = {string.Join(" | ", others)};");
                    }
                    if (rule != null) near.Add(string.Join(' ', words.Select((w, j) => j == i ? rule : TokenOf(w))));
                }
            }
            alternatives.AddRange(near);
        }
        var jsgf = $"#JSGF V1.0;\ngrammar frases;\npublic <frase> = {string.Join(" | ", alternatives)};\n" + string.Concat(rules.Select(r => r + "\n"));
        return new CompiledGrammar(jsgf, entries, byTokens);
    }

    /// <summary>Whether <paramref name="other"/> is <paramref name="word"/> with a plural or a gender ending: a child's slip, not another answer.</summary>
    private static bool InflectionOf(string word, string other) =>
        other == word + "s" || word == other + "s" || other == word + "es" || word == other + "es"
        || (word.Length > 2 && other.Length == word.Length && word[..^1] == other[..^1] && "oa".Contains(word[^1]) && "oa".Contains(other[^1]));
}
