using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tavo.Services.Report;

namespace Tavo.Tests.Report;

/// <summary>What the page and the CSV say about the two players of <see cref="ReportFixture"/>, and that nothing a player typed can break either.</summary>
public partial class ReportContentTests
{
    private static readonly DateTimeOffset Now = new(2027, 1, 2, 15, 30, 0, TimeSpan.Zero);

    [Fact]
    public void The_page_shows_each_players_course_with_stars_per_level_and_unit_and_says_sem_dados_for_what_is_not_kept()
    {
        var reports = new ReportFixture().Reports();
        var html = ReportPage.Write(reports, "perfis deste computador", Now);
        var (ana, guest) = Sections(html);

        var english = ReportFixture.Courses.Single(c => c.Id == "ingles");
        var spanish = ReportFixture.Courses.Single(c => c.Id == "espanhol");
        // Unit 1: 3 + 2 + 1 + 0 stars of 12, three themes done; the spoken theme's 7 is one star.
        Assert.Contains($"4 de {english.Temas.Count()} temas feitos · 7 de {english.Temas.Count() * 3} estrelas", ana);
        Assert.Contains("6 de 12 ★<br><small>3 de 4 temas</small>", ana);
        Assert.Contains("1 de 3 ★<br><small>1 de 1 tema</small>", ana);
        Assert.Contains("<td>3. Números de 1 a 10</td><td class=\"n\">6</td><td class=\"estrelas\">★☆☆</td>", ana);
        Assert.DoesNotContain(">Espanhol<", ana);
        // The guest has begun only Spanish: their themes show the number their buttons show.
        Assert.Contains($"2 de {spanish.Temas.Count()} temas feitos · 5 de {spanish.Temas.Count() * 3} estrelas", guest);
        Assert.Contains("<td>2. ", guest);
        Assert.DoesNotContain(">Inglês<", guest);
        // Ana's two days (10 and 20.5 minutes) are in the class's last 7 days and in her plot; her
        // missed questions come most missed first, a picture by its name, the one never missed left out.
        Assert.Contains("<td>31</td></tr>", html);
        Assert.Contains("-minutos\" width=", ana);
        Assert.Matches("(?s)<td>red</td><td>vermelho</td><td class=\"n\">3</td>.*&lt;/script&gt;.*<td class=\"n\">2</td>.*<td>\\(figura: gato\\)</td><td>cat</td><td class=\"n\">1</td>", ana);
        Assert.DoesNotContain("<td>Hello</td>", ana);
        Assert.DoesNotContain("sem dados", ana);
        // The guest has neither.
        Assert.Equal(2, Regex.Count(guest, "sem dados"));
        Assert.Contains("<header><h1>Relatório de progresso</h1><p>Gerado em 02/01/2027 às 15:30 · perfis deste computador · 2 jogadores</p>", html);
    }

    [Fact]
    public void A_players_name_is_html_in_the_page_and_json_in_the_plots_data_and_never_markup()
    {
        var html = ReportPage.Write(new ReportFixture().Reports(), "perfis deste computador", Now);

        Assert.DoesNotContain("<script>alert", html);
        Assert.DoesNotContain(ReportFixture.HostileQuestion, html);
        // What a browser shows is the name as typed: its heading and its row in the class's table.
        var shown = Regex.Matches(html, "<h2>([^<]*)</h2>|<a href=\"#j\\d+\">([^<]*)</a>").Select(m => System.Net.WebUtility.HtmlDecode(m.Groups[1].Value + m.Groups[2].Value));
        Assert.Equal(2, shown.Count(n => n == ReportFixture.AnaName));
        // The page's own three scripts and no other: data, library, plots.
        Assert.Equal(3, Regex.Count(html, "<script"));
        Assert.Equal(3, Regex.Count(html, "</script>"));
        // The plots' data reads back as JSON, whatever the names held.
        var data = DataScript().Match(html).Groups[1].Value;
        using var doc = JsonDocument.Parse(data);
        Assert.Equal(2, doc.RootElement.GetProperty("jogadores").GetArrayLength());
        var notas = doc.RootElement.GetProperty("jogadores")[0].GetProperty("cursos")[0].GetProperty("notas");
        Assert.Equal(new int?[] { 10, 8, 6, 3 }, notas.EnumerateArray().Take(4).Select(n => n.ValueKind == JsonValueKind.Null ? (int?)null : n.GetInt32()));
    }

    [Fact]
    public void The_csv_has_one_row_a_theme_of_each_course_begun_with_every_cell_in_its_column()
    {
        var reports = new ReportFixture().Reports();
        var bytes = ReportCsv.Write(reports);
        Assert.Equal(Encoding.UTF8.GetPreamble(), bytes.Take(3));
        var rows = Parse(Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3));

        Assert.Equal(ReportCsv.Colunas, rows[0]);
        Assert.All(rows, r => Assert.Equal(ReportCsv.Colunas.Length, r.Count));
        var english = ReportFixture.Courses.Single(c => c.Id == "ingles").Temas.Count();
        var spanish = ReportFixture.Courses.Single(c => c.Id == "espanhol").Temas.Count();
        // A theme a row for each course begun; Ana's two days and three missed questions.
        Assert.Equal(1 + english + spanish + 2 + 3, rows.Count);

        var ana = rows.Where(r => r[2] == ReportFixture.AnaAddress && r[0] == "nota").ToList();
        Assert.Equal(english, ana.Count);
        Assert.Equal(new[] { ("2026-12-31", "21"), ("2027-01-01", "10") }, rows.Where(r => r[0] == "minutos").Select(r => (r[10], r[11])));
        Assert.Equal(new[] { ("red", "vermelho", "3"), (ReportFixture.HostileQuestion, "'" + ReportFixture.HostileAnswer, "2"), ("(figura: gato)", "cat", "1") },
            rows.Where(r => r[0] == "erro").Select(r => (r[12], r[13], r[14])));
        // Quotes, commas and the script come back whole; the formula is defused by its ' in front.
        Assert.All(ana, r => Assert.Equal("'" + ReportFixture.AnaName, r[1]));
        var three = ana[2];
        Assert.Equal(new[] { "nota", "Inglês", "Básico", "Unidade 1", "3", "Números de 1 a 10", "6", "1" },
            new[] { three[0], three[3], three[4], three[5], three[6], three[7], three[8], three[9] });
        // A theme never played: no grade, no star.
        Assert.Equal(("5", "", "0"), (ana[4][6], ana[4][8], ana[4][9]));
    }

    [Theory]
    [InlineData("Ana", "\"Ana\"")]
    [InlineData("Zé \"da\" Silva, 3º", "\"Zé \"\"da\"\" Silva, 3º\"")]
    [InlineData("=HYPERLINK(\"http://x\")", "\"'=HYPERLINK(\"\"http://x\"\")\"")]
    [InlineData("+55 11", "\"'+55 11\"")]
    [InlineData("-2+3", "\"'-2+3\"")]
    [InlineData("@SUM(A1)", "\"'@SUM(A1)\"")]
    [InlineData("\tcmd", "\"'\tcmd\"")]
    [InlineData("linha\r\noutra", "\"linha\r\noutra\"")]
    [InlineData("a=b", "\"a=b\"")]
    [InlineData("", "\"\"")]
    public void A_text_cell_is_quoted_and_a_formula_in_front_is_defused(string text, string cell) =>
        Assert.Equal(cell, ReportCsv.Texto(text));

    private static (string Ana, string Guest) Sections(string html)
    {
        var sections = Regex.Split(html, "<section class=\"jogador\"").Skip(1).ToList();
        Assert.Equal(2, sections.Count);
        // Players are listed by name: "=1+1…" before "Convidado".
        return (sections[0], sections[1]);
    }

    /// <summary>RFC 4180 as a spreadsheet reads it: quoted cells may hold commas, quotes (doubled) and line breaks.</summary>
    internal static List<List<string>> Parse(string csv)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < csv.Length; i++)
        {
            char c = csv[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < csv.Length && csv[i + 1] == '"') { cell.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else cell.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { row.Add(cell.ToString()); cell.Clear(); }
            else if (c == '\r' && i + 1 < csv.Length && csv[i + 1] == '\n')
            {
                row.Add(cell.ToString());
                cell.Clear();
                rows.Add(row);
                row = new List<string>();
                i++;
            }
            else cell.Append(c);
        }
        Assert.Empty(cell.ToString());
        return rows;
    }

    [GeneratedRegex("<script type=\"application/json\" id=\"dados\">(.*?)</script>", RegexOptions.Singleline)]
    private static partial Regex DataScript();
}
