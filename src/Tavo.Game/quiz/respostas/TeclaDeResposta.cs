namespace Tavo.Game.Quiz.Respostas;

/// <summary>How typed keys answer by default: the digits count the buttons, the letter keys name them.</summary>
public static class TeclaDeResposta
{
    /// <summary>
    /// A digit from 1 answers the button at that place (where there are at most nine), a letter key
    /// the button of that letter in either case; anything else answers nothing (null).
    /// </summary>
    public static string? Padrao(IReadOnlyList<string> letras, char tecla)
    {
        if (tecla >= '1' && tecla <= '9')
        {
            int i = tecla - '1';
            return letras.Count <= 9 && i < letras.Count ? letras[i] : null;
        }
        var maiuscula = char.ToUpperInvariant(tecla).ToString();
        for (int i = 0; i < letras.Count; i++)
            if (letras[i] == maiuscula) return maiuscula;
        return null;
    }
}
