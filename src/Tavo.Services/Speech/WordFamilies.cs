namespace Tavo.Services.Speech;

/// <summary>
/// Words that can stand in one another's place in a child's answer: the numbers, the colours, the
/// animals, the pronouns… One family a line, words apart by spaces; "#" starts a comment.
/// </summary>
internal sealed class WordFamilies
{
    private readonly Dictionary<string, string[]> _families = new(StringComparer.Ordinal);

    public WordFamilies(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            var text = line.Split('#')[0];
            var words = text.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries).Select(w => w.ToLowerInvariant()).Distinct().ToArray();
            foreach (var w in words)
                _families[w] = _families.TryGetValue(w, out var before) ? before.Union(words).ToArray() : words;
        }
    }

    /// <summary>The families shipped with the recogniser for a language ("en", "es").</summary>
    public static WordFamilies Shipped(string language)
    {
        var name = $"Tavo.Services.Speech.families-{language}.txt";
        using var stream = typeof(WordFamilies).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the recogniser's word families {name} are not built into {typeof(WordFamilies).Assembly.GetName().Name}");
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is string line) lines.Add(line);
        return new WordFamilies(lines);
    }

    /// <summary>The other words of <paramref name="word"/>'s families; none when it has none.</summary>
    public IEnumerable<string> Of(string word) =>
        _families.TryGetValue(word, out var family) ? family.Where(w => w != word) : [];
}
