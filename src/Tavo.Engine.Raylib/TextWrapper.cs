using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Breaks a text into lines no wider than a width: at spaces, at explicit line breaks, and inside a
/// word only when the word alone is wider than the line. Widths come from a measure of codepoints at
/// the text's size, so the layout matches what the font draws.
/// </summary>
public static class TextWrapper
{
    public delegate float Measure(ReadOnlySpan<int> codepoints, float size);

    /// <summary>
    /// The most letters laid out and drawn of one label, twice what any screen shows: a longer text
    /// (the validator warns of it) is cut here with "…", so laying it out and drawing it stay quick.
    /// </summary>
    public const int MaxCodepoints = 2 * LongLabelCheck.MaxText;

    public static List<TextLine> Wrap(string text, float size, float maxWidth, bool wrap, Measure measure)
    {
        var lines = new List<TextLine>();
        var all = Codepoints(text);
        if (all.Length > MaxCodepoints)
        {
            all = all[..MaxCodepoints];
            all[^1] = '…';
        }
        int start = 0;
        for (int i = 0; i <= all.Length; i++)
        {
            if (i < all.Length && all[i] != '\n') continue;
            var paragraph = all.AsSpan(start, i - start);
            if (paragraph.Length > 0 && paragraph[^1] == '\r') paragraph = paragraph[..^1];
            if (wrap && maxWidth > 0) WrapParagraph(paragraph, size, maxWidth, measure, lines);
            else lines.Add(Line(paragraph, size, measure));
            start = i + 1;
        }
        return lines;
    }

    private static void WrapParagraph(ReadOnlySpan<int> p, float size, float maxWidth, Measure measure, List<TextLine> lines)
    {
        int lineStart = 0;
        while (true)
        {
            var rest = p[lineStart..];
            // The longest run that fits, broken after its last space; a lone long word breaks where it must.
            // Grown from the line's start, never measured over the whole rest: a long paragraph stays linear.
            int fit = Math.Min(1, rest.Length);
            while (fit < rest.Length && measure(rest[..(fit + 1)], size) <= maxWidth) fit++;
            if (fit == rest.Length)
            {
                lines.Add(Line(rest, size, measure));
                return;
            }
            int cut = -1;
            for (int j = Math.Min(fit, rest.Length - 1); j > 0; j--)
                if (rest[j] == ' ') { cut = j; break; }
            if (cut > 0)
            {
                lines.Add(Line(TrimEnd(rest[..cut]), size, measure));
                lineStart += cut + 1;
            }
            else
            {
                lines.Add(Line(rest[..fit], size, measure));
                lineStart += fit;
            }
            while (lineStart < p.Length && p[lineStart] == ' ') lineStart++;
            if (lineStart >= p.Length) return;
        }
    }

    private static ReadOnlySpan<int> TrimEnd(ReadOnlySpan<int> s)
    {
        int n = s.Length;
        while (n > 0 && s[n - 1] == ' ') n--;
        return s[..n];
    }

    private static TextLine Line(ReadOnlySpan<int> codepoints, float size, Measure measure) =>
        new(codepoints.ToArray(), measure(codepoints, size));

    public static int[] Codepoints(string text)
    {
        var result = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes()) result.Add(rune.Value);
        return result.ToArray();
    }
}
