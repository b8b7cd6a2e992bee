using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace Tavo.Game.Quiz.Historico;

/// <summary>
/// What a question is known by across course changes: its theme and its text, never its row in
/// the table, so a table that gains, loses or reorders rows keeps the history of the questions it
/// still asks, word for word. A picture question is known by its picture too, since its label (an
/// instruction such as "Que animal é este?") is the same for every question of the theme.
/// </summary>
public static class IdentidadeDaPergunta
{
    /// <summary>Sixteen hexadecimal digits of a hash of the theme, the normalised text and the picture's path.</summary>
    public static string De(int idTema, string texto, string? figura = null)
    {
        var chave = string.Concat(idTema.ToString(CultureInfo.InvariantCulture), "\u001F", Normalizar(texto), "\u001F", figura ?? "");
        return XxHash64.HashToUInt64(Encoding.UTF8.GetBytes(chave)).ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The text as the identity reads it: spaces collapsed, ends trimmed, lower case; a fix of
    /// spacing or capitals in the table is the same question.
    /// </summary>
    public static string Normalizar(string texto)
    {
        var sb = new StringBuilder(texto.Length);
        bool espaco = false;
        foreach (var c in texto.AsSpan().Trim())
        {
            if (char.IsWhiteSpace(c)) { espaco = true; continue; }
            if (espaco) sb.Append(' ');
            espaco = false;
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }
}
