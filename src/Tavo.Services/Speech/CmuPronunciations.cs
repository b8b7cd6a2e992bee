using Tavo.Engine.Input;

namespace Tavo.Services.Speech;

/// <summary>
/// The English model's own dictionary (cmudict-en-us.dict: "word PH ON ES", alternates written
/// "word(2) ..."). It holds 134,000 words, of which a quiz needs a few dozen: each grammar's new
/// words are looked up in one pass over the file and kept, and nothing else is. Holding the whole
/// dictionary would make the collector move megabytes of strings while the game draws.
/// </summary>
internal sealed class CmuPronunciations(string dictionaryFile) : IPronunciations
{
    private readonly Dictionary<string, List<string>> _known = new(StringComparer.Ordinal);
    private readonly HashSet<string> _absent = new(StringComparer.Ordinal);

    public void Prepare(IEnumerable<string> words)
    {
        var wanted = words.Where(w => !_known.ContainsKey(w) && !_absent.Contains(w)).Distinct()
            .ToDictionary(w => w, w => System.Text.Encoding.UTF8.GetBytes(w));
        if (wanted.Count == 0) return;
        // The file is read as bytes, line by line in a reused buffer: only the lines of the wanted
        // words become strings, so a look-up leaves almost nothing for the collector.
        var buffer = new byte[1 << 16];
        int kept = 0;
        using var file = new FileStream(dictionaryFile, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        while (true)
        {
            int read = file.Read(buffer, kept, buffer.Length - kept);
            int end = kept + read;
            int start = 0;
            for (int nl; (nl = Array.IndexOf(buffer, (byte)'\n', start, end - start)) >= 0; start = nl + 1)
                Match(buffer.AsSpan(start, nl - start), wanted);
            if (read == 0)
            {
                if (end > start) Match(buffer.AsSpan(start, end - start), wanted);
                break;
            }
            kept = end - start;
            Buffer.BlockCopy(buffer, start, buffer, 0, kept);
            if (kept == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        }
        foreach (var w in wanted.Keys)
            if (!_known.ContainsKey(w)) _absent.Add(w);
    }

    private void Match(ReadOnlySpan<byte> line, Dictionary<string, byte[]> wanted)
    {
        int space = line.IndexOf((byte)' ');
        if (space <= 0) return;
        var word = line[..space];
        int paren = word.IndexOf((byte)'(');
        if (paren > 0) word = word[..paren];
        foreach (var (w, bytes) in wanted)
        {
            if (!word.SequenceEqual(bytes)) continue;
            var phones = System.Text.Encoding.UTF8.GetString(line[(space + 1)..]).Trim();
            if (phones.Length == 0) return;
            if (!_known.TryGetValue(w, out var list)) _known[w] = list = new List<string>(1);
            list.Add(phones);
            return;
        }
    }

    public IReadOnlyList<string> Of(string word)
    {
        if (!_known.ContainsKey(word) && !_absent.Contains(word)) Prepare([word]);
        return _known.TryGetValue(word, out var list) ? list : [];
    }
}
