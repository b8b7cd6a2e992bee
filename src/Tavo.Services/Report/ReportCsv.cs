using System.Globalization;
using System.Text;

namespace Tavo.Services.Report;

/// <summary>
/// The report's data as one table for a spreadsheet (RFC 4180: commas, CRLF, every text quoted,
/// UTF-8 with the mark spreadsheets look for). Each row is one fact, named in its first column:
/// a theme's grade ("nota"), a day's minutes ("minutos") or a missed word ("erro"). A text that
/// a spreadsheet would take for a formula (=, +, -, @, a tab or a return in front) gets a ' in
/// front, so a name a child typed can never run as one.
/// </summary>
public static class ReportCsv
{
    public static readonly string[] Colunas =
    {
        "dado", "jogador", "endereço", "curso", "nível", "unidade", "tema", "nome do tema", "melhor nota", "estrelas",
        "dia", "minutos", "pergunta", "resposta certa", "vezes errada",
    };

    public static byte[] Write(IReadOnlyList<PlayerReport> jogadores)
    {
        var csv = new StringBuilder();
        csv.AppendJoin(',', Colunas.Select(Texto)).Append("\r\n");
        foreach (var j in jogadores)
        {
            var quem = new[] { Texto(j.Jogador.Nome), Texto(j.Jogador.Endereco ?? "") };
            foreach (var curso in j.Cursos)
                foreach (var nivel in curso.Niveis)
                    foreach (var unidade in nivel.Unidades)
                        foreach (var t in unidade.Temas)
                            Linha(csv, "nota", quem, Texto(curso.Curso.Nome), Texto(nivel.Nivel.Nome), Texto(unidade.Unidade.Nome),
                                Numero(t.Tema.NumeroMostrado), Texto(t.Tema.Nome), t.Nota is int n ? Numero(n) : "", Numero(t.Estrelas), "", "", "", "", "");
            foreach (var m in j.MinutosPorDia ?? Array.Empty<MinutosDoDia>())
                Linha(csv, "minutos", quem, "", "", "", "", "", "", "", m.Dia.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), Numero(m.Minutos), "", "", "");
            foreach (var p in j.PalavrasMaisErradas ?? Array.Empty<PalavraErrada>())
                Linha(csv, "erro", quem, "", "", "", "", "", "", "", "", "", Texto(p.Pergunta), Texto(p.RespostaCerta), Numero(p.Vezes));
        }
        var bom = Encoding.UTF8.GetPreamble();
        var body = Encoding.UTF8.GetBytes(csv.ToString());
        return [.. bom, .. body];
    }

    private static void Linha(StringBuilder csv, string dado, string[] quem, params string[] resto)
    {
        csv.Append(Texto(dado)).Append(',').AppendJoin(',', quem).Append(',').AppendJoin(',', resto).Append("\r\n");
    }

    private static string Numero(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A text cell: quoted, its quotes doubled, and defused when a spreadsheet would read it as a formula.</summary>
    public static string Texto(string value)
    {
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r') value = "'" + value;
        return "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }
}
