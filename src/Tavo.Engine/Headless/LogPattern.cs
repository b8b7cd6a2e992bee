namespace Tavo.Engine.Headless;

/// <summary>A whole-line match where <c>*</c> stands for any run of characters (none included); nothing else is special.</summary>
public static class LogPattern
{
    public static bool Matches(string pattern, string line)
    {
        // Greedy-free matching with one backtrack point: the classic wildcard walk, linear in practice.
        int p = 0, s = 0, starP = -1, starS = 0;
        while (s < line.Length)
        {
            if (p < pattern.Length && pattern[p] == '*') { starP = p++; starS = s; }
            else if (p < pattern.Length && pattern[p] == line[s]) { p++; s++; }
            else if (starP >= 0) { p = starP + 1; s = ++starS; }
            else return false;
        }
        while (p < pattern.Length && pattern[p] == '*') p++;
        return p == pattern.Length;
    }
}
