using System.Globalization;

namespace Tavo.Game.Quiz.Historico;

/// <summary>
/// One question's history for one player: what it asked and what its right answer is (so the
/// progress screens show it without its scene), how often it was answered right and wrong, how it
/// ended the last time and when, and where it stands in the review (<see cref="AgendaDeRevisao"/>).
/// Pictures are content paths ("images/gato.png"), "" for none.
/// </summary>
public sealed record RegistroDeResposta(
    string Identidade,
    int Tema,
    string Pergunta,
    string FiguraDaPergunta,
    string Certa,
    string FiguraDaCerta,
    int Acertos,
    int Erros,
    Resultado Ultimo,
    DateTimeOffset Quando,
    int Passo,
    DateOnly? Revisar)
{
    /// <summary>The course the question belongs to, by its theme's number.</summary>
    public Curso Curso => Cursos.DoTema(Tema);

    /// <summary>The question as the progress screen and a parent's report say it: its text, or for a picture the picture's name.</summary>
    public string PerguntaLida => Lido(Pergunta, FiguraDaPergunta);

    /// <summary>The right answer as <see cref="PerguntaLida"/> says the question.</summary>
    public string CertaLida => Lido(Certa, FiguraDaCerta);

    private static string Lido(string texto, string figura) =>
        texto.Length > 0 ? texto : figura.Length > 0 ? $"(figura: {Path.GetFileNameWithoutExtension(figura)})" : "";

    /// <summary>Whether the review asks it on <paramref name="hoje"/>: it is in the review and its day has come.</summary>
    public bool Devida(DateOnly hoje) => Revisar is DateOnly dia && dia <= hoje;

    // Version 1: tab-separated fields in this order. Texts lose their tabs and line breaks.
    private const string Versao = "1";
    private const string Dia = "yyyy-MM-dd", Instante = "yyyy-MM-ddTHH:mm:ssZ";

    /// <summary>The stored text of the record (the value of its <see cref="Stored.StoredKeys.resposta"/> key).</summary>
    public string Texto() => string.Join('\t',
        Versao,
        Tema.ToString(CultureInfo.InvariantCulture),
        Passo.ToString(CultureInfo.InvariantCulture),
        Revisar?.ToString(Dia, CultureInfo.InvariantCulture) ?? "",
        Acertos.ToString(CultureInfo.InvariantCulture),
        Erros.ToString(CultureInfo.InvariantCulture),
        Nome(Ultimo),
        Quando.ToUniversalTime().ToString(Instante, CultureInfo.InvariantCulture),
        Limpo(Pergunta), Limpo(FiguraDaPergunta), Limpo(Certa), Limpo(FiguraDaCerta));

    /// <summary>The record stored as <paramref name="texto"/> under <paramref name="identidade"/>; null when it is not one this version reads.</summary>
    public static RegistroDeResposta? Ler(string identidade, string texto)
    {
        var f = texto.Split('\t');
        if (f.Length != 12 || f[0] != Versao) return null;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(f[1], NumberStyles.AllowLeadingSign, inv, out var tema)
            || !int.TryParse(f[2], NumberStyles.None, inv, out var passo)
            || !int.TryParse(f[4], NumberStyles.None, inv, out var acertos)
            || !int.TryParse(f[5], NumberStyles.None, inv, out var erros)
            || ResultadoDe(f[6]) is not Resultado ultimo
            || !DateTimeOffset.TryParseExact(f[7], Instante, inv, DateTimeStyles.AssumeUniversal, out var quando))
            return null;
        DateOnly? revisar = null;
        if (f[3].Length > 0)
        {
            if (!DateOnly.TryParseExact(f[3], Dia, inv, DateTimeStyles.None, out var dia)) return null;
            revisar = dia;
        }
        return new RegistroDeResposta(identidade, tema, f[8], f[9], f[10], f[11], acertos, erros, ultimo, quando, passo, revisar);
    }

    private static string Nome(Resultado r) => r switch
    {
        Resultado.Certa => "certa",
        Resultado.Errada => "errada",
        _ => "tempo",
    };

    private static Resultado? ResultadoDe(string nome) => nome switch
    {
        "certa" => Resultado.Certa,
        "errada" => Resultado.Errada,
        "tempo" => Resultado.TempoEsgotado,
        _ => null,
    };

    private static string Limpo(string texto) => texto.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');
}
