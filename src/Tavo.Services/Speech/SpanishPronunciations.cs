using System.Text;

namespace Tavo.Services.Speech;

/// <summary>
/// Spanish words in the English acoustic model's phones, written by rule from the spelling (no
/// Spanish model is packaged). Spanish spelling is regular enough for rules; where the English
/// phones fit a Spanish sound only roughly, each word gets variants: e as EH or EY, a single r
/// between vowels (a tap) as R or D, and j (or g before e and i) as HH or K. Seseo: c before e
/// and i, and z, sound S, as in Latin America.
/// </summary>
internal sealed class SpanishPronunciations : IPronunciations
{
    private const string Vowels = "aeiouáéíóúü";
    // Placeholders for the sounds that take variants.
    private const string E = "<e>", Tap = "<r>", Jota = "<j>";

    public IReadOnlyList<string> Of(string word)
    {
        var slots = Transcribe(word);
        if (slots.Count == 0) return [];
        var variants = new List<string>();
        foreach (var e in new[] { "EH", "EY" })
            foreach (var r in new[] { "R", "D" })
                foreach (var j in new[] { "HH", "K" })
                {
                    var phones = string.Join(' ', slots.Select(s => s switch { E => e, Tap => r, Jota => j, _ => s }));
                    if (!variants.Contains(phones)) variants.Add(phones);
                }
        return variants;
    }

    private static bool IsVowel(char c) => Vowels.Contains(c);

    private static List<string> Transcribe(string w)
    {
        var p = new List<string>();
        for (int i = 0; i < w.Length; i++)
        {
            char c = w[i];
            char next = i + 1 < w.Length ? w[i + 1] : '\0';
            char prev = i > 0 ? w[i - 1] : '\0';
            bool frontNext = next is 'e' or 'i' or 'é' or 'í';
            switch (c)
            {
                case 'a' or 'á': p.Add("AA"); break;
                case 'e' or 'é': p.Add(E); break;
                case 'o' or 'ó': p.Add("OW"); break;
                case 'í': p.Add("IY"); break;
                case 'ú': p.Add("UW"); break;
                case 'ü': p.Add("W"); break;
                case 'i':
                    // Before another vowel an unstressed i glides: "bien", "gracias".
                    p.Add(IsVowel(next) ? "Y" : "IY");
                    break;
                case 'u':
                    // Silent in "que", "qui", "gue", "gui"; a glide before a vowel: "bueno", "cuatro".
                    if ((prev is 'q' or 'g') && frontNext) break;
                    if (prev == 'q') break;
                    p.Add(IsVowel(next) ? "W" : "UW");
                    break;
                case 'b' or 'v': p.Add("B"); break;
                case 'c':
                    if (next == 'h') { p.Add("CH"); i++; }
                    else p.Add(frontNext ? "S" : "K");
                    break;
                case 'd': p.Add("D"); break;
                case 'f': p.Add("F"); break;
                case 'g': p.Add(frontNext ? Jota : "G"); break;
                case 'h': break;
                case 'j': p.Add(Jota); break;
                case 'k': p.Add("K"); break;
                case 'l':
                    if (next == 'l') { p.Add("Y"); i++; }
                    else p.Add("L");
                    break;
                case 'm': p.Add("M"); break;
                case 'n': p.Add("N"); break;
                case 'ñ': p.Add("N"); p.Add("Y"); break;
                case 'p': p.Add("P"); break;
                case 'q': p.Add("K"); break;
                case 'r':
                    if (next == 'r') { p.Add("R"); i++; }
                    // A trilled r at the start and after l, n or s; elsewhere a tap.
                    else if (i == 0 || prev is 'l' or 'n' or 's') p.Add("R");
                    else p.Add(Tap);
                    break;
                case 's': p.Add("S"); break;
                case 't': p.Add("T"); break;
                case 'w': p.Add("W"); break;
                case 'x': p.Add("K"); p.Add("S"); break;
                case 'y': p.Add(IsVowel(next) ? "Y" : "IY"); break;
                case 'z': p.Add("S"); break;
                default:
                    // Apostrophes and hyphens inside a word say nothing; any other letter is unknown.
                    if (c is '\'' or '-') break;
                    return [];
            }
        }
        return p;
    }
}
