namespace Tavo.Engine.SceneFiles;

/// <summary>"Did you mean …?" for a misspelt name: the closest known names by edit distance, ignoring case.</summary>
public static class NameSuggestions
{
    /// <summary>The known name closest to <paramref name="written"/>, or null when none is close enough to be a typo.</summary>
    public static string? Closest(string written, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue, bestExact = int.MaxValue;
        foreach (var k in known)
        {
            var d = Distance(written.ToLowerInvariant(), k.ToLowerInvariant());
            // On a tie, the name with the same capitals wins: "lable" suggests "label", not "Label".
            var exact = d <= bestDistance ? Distance(written, k) : int.MaxValue;
            if (d < bestDistance || (d == bestDistance && exact < bestExact)) { best = k; bestDistance = d; bestExact = exact; }
        }
        if (best == null) return null;
        // A third of the longer name, at least two: "qtdPerguntaz" finds "qtdPerguntas", "x" finds nothing far.
        var allowed = Math.Max(2, Math.Max(written.Length, best.Length) / 3);
        return bestDistance <= allowed ? best : null;
    }

    /// <summary>A fix text: "did you mean "x"?" or the list of valid names.</summary>
    public static string Fix(string written, IReadOnlyCollection<string> known, string what)
    {
        var near = Closest(written, known);
        if (near != null) return $"did you mean \"{near}\"?";
        if (known.Count == 0) return $"there is no {what} to choose from here";
        var shown = known.Take(12).Select(k => $"\"{k}\"");
        return $"use one of the {what}s: {string.Join(", ", shown)}{(known.Count > 12 ? ", …" : "")}";
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
