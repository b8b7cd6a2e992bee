using System.Text;

namespace Tavo.Engine.Headless;

/// <summary>One word or quoted text of a script line, with where it sits in the line.</summary>
public readonly record struct ScriptToken(string Value, bool Quoted, int Start, int End);

/// <summary>
/// Splits a script line into words and quoted texts. A quoted text may hold spaces and <c>#</c>;
/// inside it <c>\"</c> is a quote and <c>\\</c> a backslash. Outside quotes, a <c>#</c> that begins a
/// word starts a comment that runs to the end of the line.
/// </summary>
public static class ScriptTokens
{
    /// <summary>The tokens of <paramref name="line"/>; on a malformed line, null and the reason.</summary>
    public static List<ScriptToken>? Split(string line, out string? error)
    {
        error = null;
        var tokens = new List<ScriptToken>();
        int i = 0;
        while (true)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length || line[i] == '#') return tokens;
            int start = i;
            if (line[i] == '"')
            {
                var text = new StringBuilder();
                i++;
                while (true)
                {
                    if (i >= line.Length)
                    {
                        error = $"the text that starts at column {start + 1} has no closing quote";
                        return null;
                    }
                    char c = line[i];
                    if (c == '"') { i++; break; }
                    if (c == '\\')
                    {
                        if (i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\')) { text.Append(line[i + 1]); i += 2; continue; }
                        error = i + 1 < line.Length
                            ? $"unknown escape \\{line[i + 1]} at column {i + 1}; inside quotes write \\\" for a quote and \\\\ for a backslash"
                            : $"a backslash ends the line at column {i + 1}; write \\\\ for a backslash";
                        return null;
                    }
                    text.Append(c);
                    i++;
                }
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                {
                    error = $"the text closed at column {i} runs straight into \"{line[i]}\"; put a space after the closing quote";
                    return null;
                }
                tokens.Add(new ScriptToken(text.ToString(), true, start, i));
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
                tokens.Add(new ScriptToken(line[start..i], false, start, i));
            }
        }
    }
}
