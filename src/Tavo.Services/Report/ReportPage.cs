/*
 * Builds the whole progress page as one string from a list of PlayerReport values. Write drives
 * it: the head with the content policy, a class table when there are several players, a section
 * for each player, then the data, the charting library and the drawing script. The C# side writes
 * only empty canvases; in the browser the script reads the JSON from Dados and draws into them.
 * Canvases and data meet through ids built from list positions, so the sections and Dados must
 * walk the same list in the same order. The helpers append to the StringBuilder they are handed,
 * and no state is kept between calls.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Tavo.Game.Course;

namespace Tavo.Services.Report;

/// <summary>
/// The report as one HTML file that needs nothing else: its style, its data and the charting
/// library are inline, and its content policy lets no request leave the page and runs only its own
/// two scripts (by their digests). Every text from a player's data is escaped where it goes: as
/// HTML in the tables, as JSON in the data the plots read.
/// </summary>
public static class ReportPage
{
    // The colours each plot draws in; the browser test looks for them in the page's picture.
    public const string CorNotas = "#1E88E5";
    /// <summary>
    /// This and CorFaltam colour the two parts of one stacked bar: stars won below, stars still to
    /// win above. The script template puts them between single quotes.
    /// </summary>
    public const string CorEstrelas = "#F9A825";
    public const string CorFaltam = "#CFD8DC";
    public const string CorMinutos = "#43A047";
    /// <summary>How many days back the minutes' plot shows; the CSV has every day.</summary>
    public const int DiasNoGrafico = 30;

    /// <summary>
    /// Allowing every Unicode range keeps accented letters readable in the markup instead of
    /// turning them into numeric entities; the characters HTML gives meaning to, such as &lt;,
    /// &amp; and quotes, are still escaped.
    /// </summary>
    private static readonly HtmlEncoder Html = HtmlEncoder.Create(UnicodeRanges.All);

    // Fixed text, so its digest is too. It draws what the data holds and marks the page once every
    // plot is made, which the browser test reads.
    private static readonly string Graficos = $$"""
        (function () {
          var dados = JSON.parse(document.getElementById('dados').textContent);
          Chart.defaults.animation = false;
          Chart.defaults.font.size = 13;
          function barras(id, rotulos, conjuntos, eixoY, titulos) {
            return new Chart(document.getElementById(id), {
              type: 'bar',
              data: { labels: rotulos, datasets: conjuntos },
              options: {
                responsive: false, animation: false,
                scales: { x: { stacked: true }, y: Object.assign({ stacked: true, beginAtZero: true }, eixoY) },
                plugins: { legend: { display: conjuntos.length > 1 }, tooltip: titulos ? { callbacks: { title: function (i) { return titulos[i[0].dataIndex]; } } } : {} }
              }
            });
          }
          dados.jogadores.forEach(function (j) {
            j.cursos.forEach(function (c) {
              barras(c.id + '-estrelas', c.niveis, [
                { label: 'Estrelas ganhas', data: c.estrelas, backgroundColor: '{{CorEstrelas}}' },
                { label: 'Estrelas por ganhar', data: c.faltam, backgroundColor: '{{CorFaltam}}' }]);
              barras(c.id + '-notas', c.temas, [{ label: 'Melhor nota', data: c.notas, backgroundColor: '{{CorNotas}}' }], { min: 0, max: 10 }, c.nomes);
            });
            if (j.minutos) barras(j.id + '-minutos', j.minutos.dias, [{ label: 'Minutos', data: j.minutos.valores, backgroundColor: '{{CorMinutos}}' }], { ticks: { precision: 0 } });
          });
          document.body.setAttribute('data-graficos', 'prontos');
        })();
        """;

    public static string Write(IReadOnlyList<PlayerReport> jogadores, string origem, DateTimeOffset geradoEm)
    {
        // The day comes from the clock reading carried by geradoEm, not from UTC: 23:30 at -03:00
        // on the 5th counts as the 5th, though UTC is already on the 6th. Both the 7-day sum and
        // the 30-day plot end on this day.
        var hoje = DateOnly.FromDateTime(geradoEm.DateTime);
        // Only a starting capacity, to spare regrowth: two players give 65,536 + 32,768 = 98,304
        // characters, and the builder grows past that when needed.
        var html = new StringBuilder(64 * 1024 + jogadores.Count * 16 * 1024);
        var biblioteca = ChartLibrary.Script;
        html.Append("<!DOCTYPE html>\n<html lang=\"pt-BR\">\n<head>\n<meta charset=\"utf-8\">\n");
        // The browser hashes the exact text between the script tags, so the strings digested here
        // must be the ones appended at the end of the page, without even a line break added around
        // them. A mismatch leaves the script unrun and the plots blank. The JSON block needs no
        // digest because its type makes it data, not code.
        html.Append("<meta http-equiv=\"Content-Security-Policy\" content=\"default-src 'none'; style-src 'unsafe-inline'; img-src data:; script-src ")
            .Append(Digest(biblioteca)).Append(' ').Append(Digest(Graficos)).Append("\">\n");
        html.Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n");
        html.Append("<title>Tavo — relatório de progresso</title>\n<style>\n").Append(Estilo).Append("</style>\n</head>\n<body>\n");

        html.Append("<header><h1>Relatório de progresso</h1><p>Gerado em ")
            .Append(geradoEm.ToString("dd/MM/yyyy 'às' HH:mm", CultureInfo.InvariantCulture))
            .Append(" · ").Append(Html.Encode(origem)).Append(" · ")
            .Append(jogadores.Count == 1 ? "1 jogador" : $"{jogadores.Count} jogadores").Append("</p></header>\n");
        if (jogadores.Count == 0) html.Append("<p class=\"sem-dados\">Nenhum jogador tem progresso guardado aqui.</p>\n");
        // The class table appears from two players up; for a single one it would only repeat their
        // section.
        if (jogadores.Count > 1) Turma(html, jogadores, hoje);
        for (int i = 0; i < jogadores.Count; i++) Jogador(html, jogadores[i], Id(i), hoje);

        // The order of these three blocks matters, since scripts run as the parser reaches them:
        // the drawing script needs the canvases above, the element "dados" and the global Chart to
        // exist already.
        html.Append("<script type=\"application/json\" id=\"dados\">").Append(Dados(jogadores, hoje)).Append("</script>\n");
        html.Append("<script>").Append(biblioteca).Append("</script>\n");
        html.Append("<script>").Append(Graficos).Append("</script>\n</body>\n</html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Position 0 gives "j1". The same id serves as the link target in Turma, the section's id and
    /// the prefix of the canvas ids, so it is made only here.
    /// </summary>
    private static string Id(int i) => "j" + (i + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A content policy source: the base64 SHA-256 of the script's UTF-8 bytes, with the single
    /// quotes that are part of the policy's syntax.
    /// </summary>
    private static string Digest(string script) => $"'sha256-{Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(script)))}'";

    /// <summary>The class at a glance: one row a player, each linking to their part of the page.</summary>
    private static void Turma(StringBuilder html, IReadOnlyList<PlayerReport> jogadores, DateOnly hoje)
    {
        html.Append("<section class=\"turma\"><h2>Turma</h2>\n<table><thead><tr><th>Jogador</th><th>Curso</th><th>Temas feitos</th><th>Estrelas</th><th>Minutos nos últimos 7 dias</th></tr></thead><tbody>\n");
        for (int i = 0; i < jogadores.Count; i++)
        {
            var j = jogadores[i];
            // A player with several courses gets comma-separated lists in three cells, all in the
            // order of Cursos, so the second figure belongs to the second name. The minutes cover
            // seven days including today: on the 10th, the 4th to the 10th. Null minutes read "sem
            // dados", while minutes kept only for older days sum to 0.
            html.Append("<tr><td><a href=\"#").Append(Id(i)).Append("\">").Append(Html.Encode(j.Jogador.Nome)).Append("</a></td><td>")
                .Append(Html.Encode(string.Join(", ", j.Cursos.Select(c => c.Curso.Nome)))).Append("</td><td>")
                .Append(string.Join(", ", j.Cursos.Select(c => $"{c.TemasFeitos} de {c.TotalDeTemas}"))).Append("</td><td>")
                .Append(string.Join(", ", j.Cursos.Select(c => $"{c.Estrelas} de {c.EstrelasPossiveis}"))).Append("</td><td>")
                .Append(j.MinutosPorDia is { } m ? m.Where(d => d.Dia > hoje.AddDays(-7) && d.Dia <= hoje).Sum(d => d.Minutos).ToString(CultureInfo.InvariantCulture) : "sem dados")
                .Append("</td></tr>\n");
        }
        html.Append("</tbody></table></section>\n");
    }

    private static void Jogador(StringBuilder html, PlayerReport j, string id, DateOnly hoje)
    {
        html.Append("<section class=\"jogador\" id=\"").Append(id).Append("\">\n<h2>").Append(Html.Encode(j.Jogador.Nome)).Append("</h2>\n");
        // The guest and a profile without a known account have no address, so the line is left
        // out.
        if (j.Jogador.Endereco is string endereco) html.Append("<p class=\"conta\">").Append(Html.Encode(endereco)).Append("</p>\n");
        // The first course of the first player becomes "j1-c1"; Dados builds the same id, and the
        // script adds "-estrelas" or "-notas" to find the canvas.
        for (int c = 0; c < j.Cursos.Count; c++) Curso(html, j.Cursos[c], $"{id}-c{c + 1}");

        html.Append("<h3>Minutos por dia</h3>\n");
        // Must stay the same test as the one in Dados: the script draws minutes whenever the data
        // has them, and would look for a canvas that is not there if this one were stricter.
        if (j.MinutosPorDia is { Count: > 0 })
            html.Append("<p class=\"nota\">Os últimos ").Append(DiasNoGrafico).Append(" dias até ").Append(hoje.ToString("dd/MM", CultureInfo.InvariantCulture))
                .Append(".</p>\n<canvas id=\"").Append(id).Append("-minutos\" width=\"900\" height=\"220\"></canvas>\n");
        else html.Append("<p class=\"sem-dados\">sem dados</p>\n");

        html.Append("<h3>Palavras mais erradas</h3>\n");
        // Three outcomes: a table when there are missed words, "sem dados" when the list is null
        // because no answer is kept, and a line saying none was missed when the list is empty.
        if (j.PalavrasMaisErradas is { Count: > 0 } erradas)
        {
            html.Append("<table><thead><tr><th>Pergunta</th><th>Resposta certa</th><th>Vezes errada</th></tr></thead><tbody>\n");
            foreach (var p in erradas.Take(PlayerReport.PalavrasListadas))
                html.Append("<tr><td>").Append(Html.Encode(p.Pergunta)).Append("</td><td>").Append(Html.Encode(p.RespostaCerta))
                    .Append("</td><td class=\"n\">").Append(p.Vezes).Append("</td></tr>\n");
            html.Append("</tbody></table>\n");
        }
        else html.Append(j.PalavrasMaisErradas == null ? "<p class=\"sem-dados\">sem dados</p>\n" : "<p>Nenhuma palavra errada até agora.</p>\n");
        html.Append("</section>\n");
    }

    private static void Curso(StringBuilder html, ProgressoNoCurso p, string id)
    {
        html.Append("<h3>").Append(Html.Encode(p.Curso.Nome)).Append("</h3>\n<p class=\"resumo\">")
            .Append(p.TemasFeitos).Append(" de ").Append(p.TotalDeTemas).Append(" temas feitos · ")
            .Append(p.Estrelas).Append(" de ").Append(p.EstrelasPossiveis).Append(" estrelas</p>\n");

        // A row a level, a column a unit: the units of every level line up under one heading.
        var colunas = p.Niveis.Select(n => n.Unidades.Count).DefaultIfEmpty(0).Max();
        // The headings come from the first level with the largest number of units, so they name
        // every column the table will have.
        var nomes = p.Niveis.First(n => n.Unidades.Count == colunas).Unidades.Select(u => u.Unidade.Nome);
        html.Append("<h4>Estrelas por nível e unidade</h4>\n<table class=\"niveis\"><thead><tr><th>Nível</th>");
        foreach (var nome in nomes) html.Append("<th>").Append(Html.Encode(nome)).Append("</th>");
        html.Append("<th>Nível todo</th></tr></thead><tbody>\n");
        foreach (var n in p.Niveis)
        {
            html.Append("<tr><td>").Append(Html.Encode(n.Nivel.Nome)).Append("</td>");
            for (int u = 0; u < colunas; u++)
            {
                if (u < n.Unidades.Count) Celula(html, n.Unidades[u].Estrelas, n.Unidades[u].EstrelasPossiveis, n.Unidades[u].TemasFeitos, n.Unidades[u].Temas.Count, "td");
                else html.Append("<td></td>");
            }
            Celula(html, n.Estrelas, n.EstrelasPossiveis, n.TemasFeitos, n.Temas, "th");
            html.Append("</tr>\n");
        }
        html.Append("</tbody></table>\n<canvas id=\"").Append(id).Append("-estrelas\" width=\"900\" height=\"220\"></canvas>\n");

        html.Append("<h4>Nota de cada tema</h4>\n<canvas id=\"").Append(id).Append("-notas\" width=\"900\" height=\"240\"></canvas>\n");
        html.Append("<table class=\"notas\"><thead><tr><th>Tema</th><th>Melhor nota</th><th>Estrelas</th></tr></thead><tbody>\n");
        // Only themes with a grade get a row, though the plot above keeps a place for each theme.
        // Stars are filled up to t.Estrelas and hollow up to Estrelas.Maximo; a count above the
        // maximum would make the second string's length negative, which throws.
        foreach (var t in p.Temas.Where(t => t.Nota != null))
            html.Append("<tr><td>").Append(t.Tema.NumeroMostrado).Append(". ").Append(Html.Encode(t.Tema.Nome))
                .Append("</td><td class=\"n\">").Append(t.Nota).Append("</td><td class=\"estrelas\">")
                .Append(new string('★', t.Estrelas)).Append(new string('☆', Estrelas.Maximo - t.Estrelas)).Append("</td></tr>\n");
        // Fills the otherwise bare table of a course not begun, which PlayerReport.De hands over
        // when the player has begun none.
        if (!p.Comecado) html.Append("<tr><td colspan=\"3\" class=\"sem-dados\">nenhum tema jogado ainda</td></tr>\n");
        html.Append("</tbody></table>\n");
    }

    /// <summary>
    /// Writes, for example, "5 de 9 ★" over "2 de 3 temas". The singular follows the total, so "0
    /// de 1 tema". The tag goes in unescaped and must be a plain element name.
    /// </summary>
    private static void Celula(StringBuilder html, int estrelas, int possiveis, int feitos, int temas, string tag) =>
        html.Append('<').Append(tag).Append(" class=\"n\">").Append(estrelas).Append(" de ").Append(possiveis).Append(" ★<br><small>")
            .Append(feitos).Append(" de ").Append(temas).Append(temas == 1 ? " tema" : " temas").Append("</small></").Append(tag).Append('>');

    /// <summary>What the plots read, as JSON: the writer escapes &lt;, &gt; and &amp;, so no text can close the script element.</summary>
    private static string Dados(IReadOnlyList<PlayerReport> jogadores, DateOnly hoje)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer before the buffer is read, which flushes its last
        // bytes; reading earlier could give cut-off JSON. The property names written below are the
        // ones the script reads, so rename them in both places.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.Default }))
        {
            json.WriteStartObject();
            json.WriteStartArray("jogadores");
            for (int i = 0; i < jogadores.Count; i++)
            {
                var j = jogadores[i];
                json.WriteStartObject();
                json.WriteString("id", Id(i));
                json.WriteStartArray("cursos");
                for (int c = 0; c < j.Cursos.Count; c++)
                {
                    var p = j.Cursos[c];
                    json.WriteStartObject();
                    json.WriteString("id", $"{Id(i)}-c{c + 1}");
                    Array(json, "niveis", p.Niveis.Select(n => n.Nivel.Nome));
                    Array(json, "estrelas", p.Niveis.Select(n => n.Estrelas));
                    // Won and missing stars add up to the possible ones, so the stacked bar is as
                    // tall as the level's total: 5 of 9 gives 5 and 4.
                    Array(json, "faltam", p.Niveis.Select(n => n.EstrelasPossiveis - n.Estrelas));
                    Array(json, "temas", p.Temas.Select(t => t.Tema.NumeroMostrado.ToString(CultureInfo.InvariantCulture)));
                    // Used as tooltip titles, looked up by bar index, so this array, "temas" and
                    // "notas" must keep the same length and order.
                    Array(json, "nomes", p.Temas.Select(t => $"{t.Tema.NumeroMostrado}. {t.Tema.Nome}"));
                    json.WriteStartArray("notas");
                    // A theme without a grade is written as null, not skipped or set to 0:
                    // skipping would shift later bars to the wrong theme, and 0 would pass for a
                    // real grade.
                    foreach (var t in p.Temas)
                        if (t.Nota is int n) json.WriteNumberValue(n); else json.WriteNullValue();
                    json.WriteEndArray();
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                if (j.MinutosPorDia is { Count: > 0 } minutos)
                {
                    // Days are summed first because ToDictionary throws on a repeated key.
                    var porDia = minutos.GroupBy(m => m.Dia).ToDictionary(g => g.Key, g => g.Sum(m => m.Minutos));
                    // Oldest first: d = 0 is 29 days ago and d = 29 is today, 30 days in all. Days
                    // without an entry become 0 below, so the axis has no gaps.
                    var dias = Enumerable.Range(0, DiasNoGrafico).Select(d => hoje.AddDays(d - DiasNoGrafico + 1)).ToList();
                    json.WriteStartObject("minutos");
                    Array(json, "dias", dias.Select(d => d.ToString("dd/MM", CultureInfo.InvariantCulture)));
                    Array(json, "valores", dias.Select(d => porDia.GetValueOrDefault(d)));
                    json.WriteEndObject();
                }
                else json.WriteNull("minutos");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Array(Utf8JsonWriter json, string name, IEnumerable<string> values)
    {
        json.WriteStartArray(name);
        foreach (var v in values) json.WriteStringValue(v);
        json.WriteEndArray();
    }

    /// <summary>
    /// Writes bare numbers, which the plots need as values; the overload above writes quoted,
    /// escaped text. The element type picks between them.
    /// </summary>
    private static void Array(Utf8JsonWriter json, string name, IEnumerable<int> values)
    {
        json.WriteStartArray(name);
        foreach (var v in values) json.WriteNumberValue(v);
        json.WriteEndArray();
    }

    /// <summary>
    /// Goes into the head as it stands; its selectors rely on the class names the methods above
    /// write. The 900-pixel canvases do not resize, and they fit: 960 of body width less 20 of
    /// section padding on each side leaves 920. When printed, each player starts a new sheet.
    /// </summary>
    private const string Estilo = """
        body { font-family: "DejaVu Sans", Arial, sans-serif; color: #263238; max-width: 960px; margin: 0 auto; padding: 16px 24px; background: #FAFAFA; }
        header { border-bottom: 4px solid #1565C0; margin-bottom: 16px; }
        h1 { color: #1565C0; margin: 8px 0; }
        h2 { color: #00695C; margin-top: 32px; }
        h3 { color: #1565C0; margin: 24px 0 4px; }
        h4 { margin: 16px 0 6px; }
        section.jogador { background: #FFFFFF; border-radius: 12px; padding: 4px 20px 20px; margin: 24px 0; box-shadow: 0 1px 3px #0002; }
        table { border-collapse: collapse; margin: 8px 0; min-width: 60%; }
        th, td { border-bottom: 1px solid #D5DCE0; padding: 4px 10px; text-align: left; }
        th { background: #ECEFF1; }
        td.n { text-align: right; }
        td.estrelas { color: #F57F17; letter-spacing: 2px; }
        table.niveis th:first-child, table.niveis td:first-child { text-align: left; }
        table.niveis small { color: #546E7A; }
        .conta { color: #546E7A; margin-top: -8px; }
        .nota { color: #546E7A; margin: 4px 0; }
        .sem-dados { color: #78909C; font-style: italic; }
        canvas { display: block; margin: 8px 0; }
        @media print { section.jogador { break-before: page; box-shadow: none; } }
        """;
}
