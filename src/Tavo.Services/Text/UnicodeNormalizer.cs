using System.Text;

namespace Tavo.Services.Text;

/// <summary>
/// Unicode normalisation form KC, from the tables <c>tools/unicode/make-tables.py</c> writes. The
/// game runs with invariant globalization, where <see cref="string.Normalize()"/> leaves
/// non-ASCII text as it is; addresses typed composed, decomposed or in fullwidth letters must
/// still come out as one text.
/// </summary>
public static class UnicodeNormalizer
{
    private const int SBase = 0xAC00, LBase = 0x1100, VBase = 0x1161, TBase = 0x11A7;
    private const int LCount = 19, VCount = 21, TCount = 28, NCount = VCount * TCount, SCount = LCount * NCount;

    private static readonly Lazy<Tables> Data = new(Tables.Load);

    /// <summary>The text in form NFKC: compatibility decomposition, canonical order, canonical composition.</summary>
    public static string ToFormKC(string text)
    {
        if (text.All(char.IsAscii)) return text;
        var data = Data.Value;
        var points = new List<int>(text.Length + 8);
        foreach (var rune in text.EnumerateRunes()) Decompose(rune.Value, points, data);
        Reorder(points, data);
        Compose(points, data);
        var result = new StringBuilder(points.Count);
        foreach (var cp in points) result.Append(char.ConvertFromUtf32(cp));
        return result.ToString();
    }

    private static void Decompose(int cp, List<int> into, Tables data)
    {
        var s = cp - SBase;
        if (s is >= 0 and < SCount)
        {
            into.Add(LBase + s / NCount);
            into.Add(VBase + s % NCount / TCount);
            if (s % TCount != 0) into.Add(TBase + s % TCount);
        }
        else if (data.Decompositions.TryGetValue(cp, out var parts)) into.AddRange(parts);
        else into.Add(cp);
    }

    /// <summary>Each run of combining marks sorted by class, keeping the order of equal classes.</summary>
    private static void Reorder(List<int> points, Tables data)
    {
        for (int i = 1; i < points.Count; i++)
        {
            var c = data.Class(points[i]);
            if (c == 0) continue;
            for (int j = i; j > 0 && data.Class(points[j - 1]) > c; j--)
                (points[j - 1], points[j]) = (points[j], points[j - 1]);
        }
    }

    /// <summary>Joins each starter with the marks and the starter that follow it where nothing blocks them.</summary>
    private static void Compose(List<int> points, Tables data)
    {
        if (points.Count < 2) return;
        int starter = 0, kept = 1;
        // A text that opens with a mark has no starter to join it to until the first one comes.
        var lastClass = data.Class(points[0]) == 0 ? 0 : 256;
        for (int i = 1; i < points.Count; i++)
        {
            var cp = points[i];
            var c = data.Class(cp);
            // Not blocked: the last one kept is the starter itself, or a mark of a lower class.
            if ((lastClass < c || lastClass == 0) && Join(points[starter], cp, data) is int joined)
            {
                points[starter] = joined;
                continue;
            }
            if (c == 0) starter = kept;
            lastClass = c;
            points[kept++] = cp;
        }
        points.RemoveRange(kept, points.Count - kept);
    }

    private static int? Join(int first, int second, Tables data)
    {
        var l = first - LBase;
        if (l is >= 0 and < LCount && second - VBase is >= 0 and < VCount and var v)
            return SBase + (l * VCount + v) * TCount;
        var s = first - SBase;
        if (s is >= 0 and < SCount && s % TCount == 0 && second - TBase is > 0 and < TCount and var t)
            return first + t;
        return data.Compositions.TryGetValue(((long)first << 21) | (uint)second, out var joined) ? joined : null;
    }

    private sealed class Tables
    {
        public readonly Dictionary<int, int[]> Decompositions = new();
        public readonly Dictionary<int, int> Classes = new();
        public readonly Dictionary<long, int> Compositions = new();

        public int Class(int cp) => Classes.TryGetValue(cp, out var c) ? c : 0;

        public static Tables Load()
        {
            var t = new Tables();
            var d = UnicodeTables.Decompositions;
            for (int i = 0; i < d.Length; i += 2 + d[i + 1]) t.Decompositions[d[i]] = d.Slice(i + 2, d[i + 1]).ToArray();
            var c = UnicodeTables.CombiningClasses;
            for (int i = 0; i < c.Length; i += 2) t.Classes[c[i]] = c[i + 1];
            var p = UnicodeTables.Compositions;
            for (int i = 0; i < p.Length; i += 3) t.Compositions[((long)p[i] << 21) | (uint)p[i + 1]] = p[i + 2];
            return t;
        }
    }
}
