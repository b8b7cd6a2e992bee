namespace Tavo.Services;

/// <summary>
/// The English model's own dictionary (cmudict-en-us.dict: "word PH ON ES", alternates written
/// "word(2) ..."), read once when first asked.
/// </summary>
internal sealed class CmuPronunciations(string dictionaryFile) : IPronunciations
{
    private Dictionary<string, List<string>>? _entries;

    public IReadOnlyList<string> Of(string word)
    {
        _entries ??= Read(dictionaryFile);
        return _entries.TryGetValue(word, out var list) ? list : [];
    }

    private static Dictionary<string, List<string>> Read(string file)
    {
        var entries = new Dictionary<string, List<string>>(140_000, StringComparer.Ordinal);
        foreach (var line in File.ReadLines(file))
        {
            int space = line.IndexOf(' ');
            if (space <= 0) continue;
            var word = line[..space];
            int paren = word.IndexOf('(');
            if (paren > 0) word = word[..paren];
            var phones = line[(space + 1)..].Trim();
            if (phones.Length == 0) continue;
            if (!entries.TryGetValue(word, out var list)) entries[word] = list = new List<string>(1);
            list.Add(phones);
        }
        return entries;
    }
}
